namespace Zenfall.Engine;

/// <summary>
/// The window's size in pixels. The host sets it before each frame; without a window it stays at
/// the size the UI is laid out for, so headless runs and tests see a 1280 x 720 screen.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Sets the size; a minimised window reports 0, which is kept at 1 so layouts never divide by zero.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
