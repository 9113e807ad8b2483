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
    /// <summary>The car's body, whose speed is the road speed under the tyres.</summary>
    public Rigidbody? body;
    /// <summary>Slip angle (radians, about 17 degrees) past which a tyre smokes.</summary>
    public float sidewaysSlip = 0.3f;
    /// <summary>Slip ratio past which a spinning or locked tyre smokes.</summary>
    public float forwardSlip = 0.6f;
    /// <summary>
    /// How fast the tyre's face must rub over the road for smoke, m/s: a slip ratio alone is large
    /// for a tyre barely turning near a standstill, which makes no smoke on a road.
    /// </summary>
    public float slipSpeed = 2.5f;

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
        float speed = body != null ? body.velocity.Length() : 0f;
        foreach (var w in wheels)
            if (w != null && w.GetGroundHit(out var hit) && IsRealSlip(hit.forwardSlip, hit.sidewaysSlip, speed))
                return true;
        return false;
    }

    /// <summary>
    /// Whether a tyre with these slips (the solver's ratio and angle, both measured against the
    /// road speed, at least 1 m/s) on a car going <paramref name="roadSpeed"/> m/s rubs hard enough
    /// to smoke: past the ratio or the angle, and with its face rubbing over the road fast enough.
    /// </summary>
    public bool IsRealSlip(float ratio, float angle, float roadSpeed)
    {
        float reference = MathF.Max(MathF.Abs(roadSpeed), 1f);
        return (MathF.Abs(ratio) > forwardSlip && MathF.Abs(ratio) * reference > slipSpeed)
            || (MathF.Abs(angle) > sidewaysSlip && MathF.Abs(MathF.Tan(angle)) * reference > slipSpeed);
    }
}
