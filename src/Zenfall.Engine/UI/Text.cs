namespace Zenfall.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in the element's rectangle. Sizes are canvas units, so text scales with the canvas. Lines
/// wider than the rectangle wrap at spaces unless <see cref="wrap"/> is off. Text lets the pointer
/// through by default: a label on a button must not steal the button's clicks.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 32f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    /// <summary>A thin dark rim that keeps the text legible over bright sky and dark tunnels alike.</summary>
    public bool outline;
    public Color outlineColor = new(10, 10, 16, 220);
    public bool wrap = true;
    /// <summary>Distance between baselines, in multiples of the font size.</summary>
    public float lineSpacing = 1.15f;

    public Text() => raycastTarget = false;
}
