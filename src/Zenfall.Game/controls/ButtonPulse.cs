using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Controls;

/// <summary>
/// Draws the eye to a tutorial button: while enabled it swings the button's scale from
/// <see cref="scaleVal"/> up by (<see cref="length"/> − 1) and back, once a second of real time,
/// so it keeps pulsing while the game is frozen behind a prompt.
/// </summary>
public sealed class ButtonPulse : Component
{
    public float t;
    public float length = 1.1f;
    public float scaleVal = 1.3f;

    protected override void Update()
    {
        t = Time.RealTime * 0.2f;
        float p = PingPong(t, length - 1f);
        transform.localScale = new Vector3(scaleVal + p, scaleVal + p, 1f);
    }

    /// <summary>Runs 0 up to <paramref name="range"/> and back down, over and over.</summary>
    public static float PingPong(float value, float range)
    {
        if (range <= 0f) return 0f;
        float m = value % (2f * range);
        if (m < 0f) m += 2f * range;
        return range - MathF.Abs(m - range);
    }
}
