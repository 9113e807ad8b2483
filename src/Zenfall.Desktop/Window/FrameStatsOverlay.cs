using System.Diagnostics;
using System.Globalization;

namespace Zenfall.Desktop.Window;

/// <summary>
/// The figures of the window's frame-rate overlay: frames a second and the time the game spent on
/// a frame (stepping and drawing, without the wait for the screen). They are averaged over a
/// quarter of a second and the line is made anew only then, and only when it is shown, so the
/// overlay costs no string a frame and none at all while it is off.
/// </summary>
public sealed class FrameStatsOverlay
{
    public const double Period = 0.25;

    private long _periodStart = Stopwatch.GetTimestamp();
    private int _frames;
    private double _work;
    private double _fps, _frameMs;
    private string? _line = "-- fps";

    /// <summary>What the overlay shows: "60 fps  4.2 ms".</summary>
    public string Line => _line ??= Format(_fps, _frameMs);

    /// <summary>Counts a frame that took <paramref name="workSeconds"/> of the game's own time.</summary>
    public void Frame(double workSeconds, long now)
    {
        _frames++;
        _work += workSeconds;
        double elapsed = Stopwatch.GetElapsedTime(_periodStart, now).TotalSeconds;
        if (elapsed < Period) return;
        _fps = _frames / elapsed;
        _frameMs = _work / _frames * 1000;
        _line = null;
        _periodStart = now;
        _frames = 0;
        _work = 0;
    }

    public static string Format(double fps, double frameMs) =>
        string.Create(CultureInfo.InvariantCulture, $"{fps:0} fps  {frameMs:0.0} ms");
}
