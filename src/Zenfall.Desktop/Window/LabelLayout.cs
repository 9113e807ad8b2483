using System.Numerics;

namespace Zenfall.Desktop.Window;

/// <summary>Where a label's text goes on a window of any size. Labels are laid out for 1280 x 720.</summary>
public static class LabelLayout
{
    public const float DesignHeight = 720f;

    /// <summary>Font size in window pixels: the label's size scales with the window's height.</summary>
    public static float FontSize(float designSize, float windowHeight) => MathF.Max(1f, designSize * windowHeight / DesignHeight);

    /// <summary>
    /// Top-left corner of the text: the anchor is a share of the window; the alignment puts the
    /// anchor at the text's left edge (0), middle (0.5) or right edge (1); the text is centred on
    /// the anchor vertically. Whole pixels keep the glyphs sharp.
    /// </summary>
    public static Vector2 TopLeft(Vector2 anchor, float alignment, Vector2 textSize, Vector2 window)
    {
        var at = anchor * window;
        return new Vector2(MathF.Round(at.X - alignment * textSize.X), MathF.Round(at.Y - textSize.Y / 2f));
    }
}
