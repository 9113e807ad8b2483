using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>
/// Lays skid marks for the wheel on its object while that wheel slides; the car's body (for its
/// speed) is found by the subclass from whatever reference the scene gives it.
/// </summary>
public abstract class SlidingWheelMarks : Component
{
    private Rigidbody? carBody;
    private float startSlipValue = 0.25f;
    private Skidmarks? skidmarks;
    private int lastSkidmark = -1;
    private WheelCollider? wheel;
    private float wheelSlipAmountSideways;
    private float wheelSlipAmountForward;

    /// <summary>Number of this wheel's latest section, -1 while its trail is broken.</summary>
    public int lastMark => lastSkidmark;
    public float slipSideways => wheelSlipAmountSideways;
    public float slipForward => wheelSlipAmountForward;

    /// <summary>The rigid body of the car this wheel belongs to.</summary>
    protected abstract Rigidbody? FindCarBody();

    protected override void Start()
    {
        wheel = GetComponent<WheelCollider>();
        carBody = FindCarBody();
        skidmarks = FindObjectOfType<Skidmarks>();
        if (skidmarks == null) Log.Warning(SkidSlip.MissingNotice);
    }

    protected override void FixedUpdate()
    {
        if (skidmarks == null || wheel == null) return;
        wheel.GetGroundHit(out var hit);
        Sample(hit, carBody?.velocity ?? Vector3.Zero, Time.FixedDeltaTime);
    }

    internal void Sample(in WheelHit hit, Vector3 carVelocity, float stepSeconds)
    {
        if (skidmarks == null) return;
        lastSkidmark = SkidSlip.Sample(skidmarks, hit, carVelocity, stepSeconds, startSlipValue, lastSkidmark,
            out wheelSlipAmountForward, out wheelSlipAmountSideways);
    }
}
