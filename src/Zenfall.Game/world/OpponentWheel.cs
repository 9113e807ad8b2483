using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>Lays skid marks for one wheel of a computer-driven car while the wheel slides.</summary>
public sealed class OpponentWheel : Component
{
    /// <summary>The opponent car's driver; its object carries the car's rigid body.</summary>
    public Component? carController;

    private Rigidbody? carRigid;
    private float startSlipValue = 0.25f;
    private Skidmarks? skidmarks;
    private int lastSkidmark = -1;
    private WheelCollider? wheelCollider;
    private float wheelSlipAmountSideways;
    private float wheelSlipAmountForward;

    /// <summary>Number of this wheel's latest section, -1 while its trail is broken.</summary>
    public int lastMark => lastSkidmark;
    public float slipSideways => wheelSlipAmountSideways;
    public float slipForward => wheelSlipAmountForward;

    protected override void Start()
    {
        wheelCollider = GetComponent<WheelCollider>();
        carRigid = carController?.GetComponent<Rigidbody>();
        skidmarks = FindObjectOfType<Skidmarks>();
        if (skidmarks == null) Log.Warning(SkidSlip.MissingNotice);
    }

    protected override void FixedUpdate()
    {
        if (skidmarks == null || wheelCollider == null) return;
        wheelCollider.GetGroundHit(out var hit);
        Sample(hit, carRigid?.velocity ?? Vector3.Zero, Time.FixedDeltaTime);
    }

    internal void Sample(in WheelHit hit, Vector3 carVelocity, float stepSeconds)
    {
        if (skidmarks == null) return;
        lastSkidmark = SkidSlip.Sample(skidmarks, hit, carVelocity, stepSeconds, startSlipValue, lastSkidmark,
            out wheelSlipAmountForward, out wheelSlipAmountSideways);
    }
}
