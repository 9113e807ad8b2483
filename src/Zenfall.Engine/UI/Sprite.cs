using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>Texels kept from each edge of a sprite when it is drawn sliced.</summary>
public readonly record struct SpriteBorder(float left, float top, float right, float bottom)
{
    public bool IsZero => left <= 0 && top <= 0 && right <= 0 && bottom <= 0;

    public static SpriteBorder All(float texels) => new(texels, texels, texels, texels);
}

/// <summary>A rectangle of a texture (texels, from its top-left corner) with a border for slicing.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, SpriteBorder border = default, string? name = null)
    {
        var r = rect ?? new Rect(0, 0, texture.width, texture.height);
        if (r.width <= 0 || r.height <= 0 || r.xMin < 0 || r.yMin < 0 || r.xMax > texture.width || r.yMax > texture.height)
            throw new ArgumentException($"the sprite's rectangle {r} does not lie inside the {texture.width} x {texture.height} texture", nameof(rect));
        this.texture = texture;
        this.rect = r;
        this.border = border;
        this.name = name ?? texture.name;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public SpriteBorder border { get; }
    public string name { get; }

    /// <summary>Its size in texels: its proportions, for images that keep them.</summary>
    public Vector2 size => rect.size;
}
