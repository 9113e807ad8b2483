using System.Diagnostics;
using Zenfall.Engine;

namespace Zenfall.Desktop;

/// <summary>Times every frame of the host it wraps into a <see cref="FrameStats"/>.</summary>
public sealed class StatsFrameHost : IFrameHost
{
    private readonly IFrameHost _inner;
    private long _last;

    public StatsFrameHost(IFrameHost inner)
    {
        _inner = inner;
        _last = Stopwatch.GetTimestamp();
    }

    public FrameStats Stats { get; } = new();
    public World World => _inner.World;
    public bool DrawsFrames => _inner.DrawsFrames;

    public bool StepFrame()
    {
        long start = Stopwatch.GetTimestamp();
        if (!_inner.StepFrame()) return false;
        long end = Stopwatch.GetTimestamp();
        // In a window a frame lasts from one frame's end to the next (drawing and the wait for the
        // screen included); headless it is the step alone, since nothing waits between frames.
        long from = _inner.DrawsFrames ? _last : start;
        _last = end;
        Stats.Record(World.Clock.UnscaledDeltaTime, Stopwatch.GetElapsedTime(from, end).TotalSeconds);
        return true;
    }

    public void PressKeyNextFrame(Engine.Key key) => _inner.PressKeyNextFrame(key);
    public void CaptureNextFrame(string path, Action<string?> done) => _inner.CaptureNextFrame(path, done);
}
