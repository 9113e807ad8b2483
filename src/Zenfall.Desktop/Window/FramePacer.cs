using System.Diagnostics;

namespace Zenfall.Desktop.Window;

/// <summary>
/// Holds the window to a frame rate by deadlines, not by a wait after each frame: a frame that ran
/// late is made up by a shorter wait after the next one, so slow frames here and there do not
/// pull the rate below the target. More than <see cref="MaxBehind"/> frames behind (a load, a
/// stall), it starts counting afresh instead of rushing frames out to catch up. It sleeps most of the way and spins the last two milliseconds,
/// as a sleep may wake late.
/// </summary>
public sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;
    /// <summary>How many frames' time a run of slow frames may owe and still make up.</summary>
    public const int MaxBehind = 3;
    private long _due;

    /// <summary>Frames a second to hold; 0 runs as fast as the frames go.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Waits until the next frame is due. Call once a frame, after drawing it.</summary>
    public void Wait()
    {
        if (TargetFps <= 0) { _due = 0; return; }
        long now = Stopwatch.GetTimestamp();
        _due = NextDue(_due, now, Stopwatch.Frequency / TargetFps);
        if (now >= _due) return;
        long sleepTicks = _due - SpinTicks - now;
        if (sleepTicks > 0) Thread.Sleep(TimeSpan.FromSeconds((double)sleepTicks / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < _due) Thread.SpinWait(16);
    }

    /// <summary>
    /// When the next frame may start, given when this one was due (0 before the first), the time
    /// now and the frame's length, in the same ticks.
    /// </summary>
    public static long NextDue(long due, long now, long period)
    {
        if (due == 0) return now + period;
        long next = due + period;
        return now - next > MaxBehind * period ? now : next;
    }
}
