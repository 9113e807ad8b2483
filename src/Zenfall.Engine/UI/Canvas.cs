using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>
/// The root of a UI tree. It is laid out for a reference resolution and scaled with the window,
/// matching width and height half and half by default (the geometric mean of the two ratios), so a
/// wide or a tall window keeps the layout usable. Higher <see cref="sortingOrder"/> draws on top.
/// A canvas placed under another is a root of its own: it covers the screen and sorts by its own order.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales by width alone, 1 by height alone.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>Drawn at the player's UI scale (<see cref="Screen.UiScale"/>): for the race's readouts and controls.</summary>
    public bool followsUiScale;
    /// <summary>The most of the UI scale this canvas takes: a crowded layout may shrink but not grow.</summary>
    public float largestUiScale = float.MaxValue;

    public static Canvas Create(World world, string name, int sortingOrder = 0)
    {
        var o = new SceneObject(world, name);
        return o.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFor(World.Screen.Width, World.Screen.Height, referenceResolution, matchWidthOrHeight)
                                * (followsUiScale ? MathF.Min(World.Screen.UiScale, largestUiScale) : 1f);

    public static float ScaleFor(float width, float height, Vector2 reference, float match = 0.5f)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log(width / reference.X), logH = MathF.Log(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Exp(logW + (logH - logW) * m);
    }

    /// <summary>The whole window, in canvas units.</summary>
    public Rect GetRect()
    {
        float s = scaleFactor;
        return new Rect(0, 0, World.Screen.Width / s, World.Screen.Height / s);
    }

    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / scaleFactor;
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * scaleFactor;
}
