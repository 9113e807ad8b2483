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

    /// <summary>Whether the window has the keyboard; the host says when it loses it. Headless runs always have it.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>
    /// How big the canvases that follow it are drawn, 0.75 to 1.5 (the player's setting);
    /// canvases that follow it lay out for a reference this much smaller.
    /// </summary>
    public float UiScale { get => _uiScale; set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.75f, 1.5f) : 1f; }
    private float _uiScale = 1f;

    private readonly List<ScreenCaptureRequest> _captures = new();

    /// <summary>
    /// Asks the host to save the next drawn frame as a PNG at <paramref name="path"/>, at
    /// <paramref name="superSize"/> times the window's resolution. A host that draws nothing drops it.
    /// </summary>
    public void CaptureScreenshot(string path, int superSize = 1) => _captures.Add(new ScreenCaptureRequest(path, Math.Max(1, superSize)));

    /// <summary>The captures asked for since the host last took them, oldest first.</summary>
    public IReadOnlyList<ScreenCaptureRequest> PendingCaptures => _captures;

    /// <summary>Hands the pending captures to the host and forgets them.</summary>
    public ScreenCaptureRequest[] TakeCaptures()
    {
        var taken = _captures.ToArray();
        _captures.Clear();
        return taken;
    }
}

/// <summary>A picture of the screen to save: where, and at how many times the window's resolution.</summary>
public readonly record struct ScreenCaptureRequest(string path, int superSize);
