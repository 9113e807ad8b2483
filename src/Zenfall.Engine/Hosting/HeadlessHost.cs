namespace Zenfall.Engine.Hosting;

/// <summary>
/// Runs a world without a window at a fixed frame time: tests, scripts and benchmarks see the
/// same frame loop the window runs, frame for frame.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<Key> _pressNextFrame = new();

    public HeadlessHost(World world, float frameSeconds = 1f / 60f)
    {
        if (frameSeconds <= 0 || float.IsNaN(frameSeconds)) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; }
    /// <summary>Real seconds the host has run.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Holds the key down for the next frame only.</summary>
    public void PressKey(Key key) => _pressNextFrame.Add(key);

    public void RunFrame()
    {
        World.Input.BeginFrame(_pressNextFrame, default);
        _pressNextFrame.Clear();
        World.Step(FrameSeconds);
        Elapsed += FrameSeconds;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; stops early when the game quits.</summary>
    public int RunFrames(int frames)
    {
        int run = 0;
        for (; run < frames && !World.App.QuitRequested; run++) RunFrame();
        return run;
    }

    /// <summary>Runs frames until that many real seconds have passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Elapsed + seconds - FrameSeconds * 0.5;
        while (Elapsed < end && !World.App.QuitRequested) RunFrame();
    }

    /// <summary>Runs frames until that much scaled game time has passed, or <paramref name="maxFrames"/> ran.</summary>
    public bool RunGameSeconds(double seconds, int maxFrames = 1_000_000)
    {
        double end = World.Clock.Time + seconds - 1e-5;
        for (int i = 0; i < maxFrames && !World.App.QuitRequested; i++)
        {
            if (World.Clock.Time >= end) return true;
            RunFrame();
        }
        return World.Clock.Time >= end;
    }

    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !World.App.QuitRequested; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }
}
