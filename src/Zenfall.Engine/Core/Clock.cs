namespace Zenfall.Engine;

/// <summary>
/// Game time. Scaled time stops at a time scale of 0; real time always runs.
/// Fixed steps follow scaled time, so a frozen game takes no physics steps.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public float Time { get; internal set; }
    /// <summary>Real seconds since start; keeps running while the game is frozen.</summary>
    public float RealTime { get; internal set; }
    /// <summary>Scaled length of this frame, or of the fixed step while fixed steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled length of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }
    /// <summary>Real length of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds between fixed steps.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Scaled time of the last fixed step.</summary>
    public float FixedTime { get; internal set; }
    /// <summary>A long real frame (a stall, a breakpoint) counts as at most this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Fixed steps in one frame stop here so a slow machine cannot spiral.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be zero or more");
            _timeScale = value;
        }
    }
}
