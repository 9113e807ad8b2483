using Zenfall.Engine.UI;

namespace Zenfall.Game.UI;

/// <summary>
/// The game's one palette and type scale. Every screen takes its colours and sizes from here, so
/// the next checkpoint is always the same green, danger the same red-orange and money the same gold.
/// </summary>
public static class Palette
{
    public static readonly Color Night = new(18, 21, 34);          // backgrounds
    public static readonly Color Panel = new(31, 37, 56);          // panels and cards
    public static readonly Color PanelRaised = new(45, 53, 80);    // rows, secondary buttons
    public static readonly Color Line = new(74, 86, 122);          // borders and empty bars
    public static readonly Color Text = new(242, 244, 250);
    public static readonly Color TextMuted = new(154, 163, 191);
    public static readonly Color Action = new(61, 139, 255);       // the main button of a screen
    public static readonly Color Go = new(61, 220, 132);           // checkpoints, confirm, owned
    public static readonly Color Danger = new(255, 90, 54);        // hazards, locks, cancel
    public static readonly Color Gold = new(255, 197, 61);         // gold, stars
    public static readonly Color Cash = new(98, 213, 138);         // cash notes
    public static readonly Color Rank = new(167, 123, 255);        // rank and experience
    public static readonly Color Dim = new(8, 10, 18, 190);        // the backdrop behind popups

    /// <summary>The same colour a little lighter (t > 0) or darker (t &lt; 0).</summary>
    public static Color Shade(Color c, float t)
    {
        static byte Ch(byte v, float t) => (byte)Math.Clamp(t >= 0 ? v + (255 - v) * t : v * (1 + t), 0, 255);
        return new Color(Ch(c.R, t), Ch(c.G, t), Ch(c.B, t), c.A);
    }
}

/// <summary>Type sizes in canvas units (a 1280 x 720 screen).</summary>
public static class TypeScale
{
    public const float Title = 64f;
    public const float Heading = 36f;
    public const float Body = 26f;
    public const float Caption = 19f;
}

/// <summary>The one corner radius and border width of every panel and button.</summary>
public static class Shape
{
    public const float CornerRadius = 14f;
    public const float Border = 3f;
}
