using Zenfall.Engine;
using Zenfall.Engine.Hosting;

namespace Zenfall.Desktop;

/// <summary>
/// What scripts need of whatever runs the frames: the window or the headless runner. Keeping it
/// this small lets the script runner stay clear of raylib and run in tests.
/// </summary>
public interface IFrameHost
{
    World World { get; }
    /// <summary>Runs one frame; false, without running one, once the run is over.</summary>
    bool StepFrame();
    /// <summary>Holds the key down for the next frame only.</summary>
    void PressKeyNextFrame(Key key);
    /// <summary>Whether frames are drawn at all (headless runs draw nothing).</summary>
    bool DrawsFrames { get; }
    /// <summary>Saves the next drawn frame as PNG; <paramref name="done"/> gets null, or why it failed.</summary>
    void CaptureNextFrame(string path, Action<string?> done);
}

/// <summary>Where a run stops by itself: after so many frames, or so many seconds of play.</summary>
public sealed record RunLimits(int? Frames = null, double? Seconds = null)
{
    public static readonly RunLimits None = new();

    /// <summary>For a fixed frame time the seconds become frames too, so `--seconds 1` is exactly 60 frames.</summary>
    public long? FrameLimit(double frameSeconds)
    {
        long? bySeconds = Seconds is double s ? Math.Max(1, (long)Math.Round(s / frameSeconds)) : null;
        if (Frames is int f) return bySeconds is long b ? Math.Min(f, b) : f;
        return bySeconds;
    }

    public bool Reached(long frames, double seconds) => frames >= Frames || seconds >= Seconds;
}

/// <summary>Runs the frames of a headless run, at a fixed frame time, up to its limits.</summary>
public sealed class HeadlessFrameHost : IFrameHost
{
    private readonly HeadlessHost _host;
    private readonly long? _frameLimit;
    private long _frames;

    public HeadlessFrameHost(HeadlessHost host, RunLimits limits)
    {
        _host = host;
        _frameLimit = limits.FrameLimit(host.FrameSeconds);
    }

    public World World => _host.World;
    public long FramesRun => _frames;
    public bool DrawsFrames => false;

    public bool StepFrame()
    {
        if (World.App.QuitRequested || _frames >= _frameLimit) return false;
        _host.RunFrame();
        _frames++;
        return true;
    }

    public void PressKeyNextFrame(Key key) => _host.PressKey(key);

    public void CaptureNextFrame(string path, Action<string?> done) => done("a headless run draws nothing");
}
