using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>An axis-aligned rectangle; (x, y) is its top-left corner, y grows downwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Left and top edges are inside, right and bottom edges are not, so two controls that touch
    /// never both claim the pixel between them.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public Rect Scaled(float factor) => new(x * factor, y * factor, width * factor, height * factor);

    /// <summary>The point at fractions (0,0 top-left, 1,1 bottom-right) of the rectangle.</summary>
    public Vector2 PointAt(Vector2 fraction) => min + fraction * size;
}
