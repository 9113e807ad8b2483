using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Effects;

/// <summary>
/// Replays the car's smoke burst while its tyres slide: when a grounded wheel's slip passes a
/// threshold it re-enables the <see cref="SmokeIntanition"/>, at most once per burst, so a long
/// slide smokes on in bursts and a short one gives a single puff.
/// </summary>
public sealed class SlipSmoke : Component
{
    public SmokeIntanition? smoke;
    public WheelCollider[] wheels = [];
    /// <summary>Slip angle (radians, about 17 degrees) past which a tyre smokes.</summary>
    public float sidewaysSlip = 0.3f;
    /// <summary>Slip ratio past which a spinning or locked tyre smokes.</summary>
    public float forwardSlip = 0.6f;

    private double _burstEnds = double.NegativeInfinity;

    /// <summary>Bursts started so far.</summary>
    public int bursts { get; private set; }

    protected override void FixedUpdate()
    {
        if (smoke == null || Time.FixedTime < _burstEnds || !AnySliding()) return;
        _burstEnds = Time.FixedTime + SmokeIntanition.BurstSeconds;
        bursts++;
        // Any enabling replays the burst.
        smoke.enabled = false;
        smoke.enabled = true;
    }

    private bool AnySliding()
    {
        foreach (var w in wheels)
            if (w != null && w.GetGroundHit(out var hit)
                && (MathF.Abs(hit.sidewaysSlip) > sidewaysSlip || MathF.Abs(hit.forwardSlip) > forwardSlip))
                return true;
        return false;
    }
}
