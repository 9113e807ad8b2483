using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>
/// A line of text on screen. Its position is a share of the screen (0,0 top left, 1,1 bottom
/// right) and its size is in pixels of a 1280 x 720 screen, so it scales with the window.
/// </summary>
public sealed class Label : Component
{
    public string text = "";
    public Vector2 anchor = new(0.5f, 0.5f);
    public float fontSize = 32f;
    public Color color = Color.White;
    /// <summary>0 left, 0.5 centred, 1 right of the anchor.</summary>
    public float alignment = 0.5f;
}
