using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>Lays skid marks for one wheel of any car a level puts one on, while the wheel slides.</summary>
public sealed class WheelSkidmarks : Component
{
    /// <summary>The car's root object, which carries its rigid body.</summary>
    public SceneObject? vehicle;

    private Rigidbody? vehicleRigid;
    private float startSlipValue = 0.25f;
    private Skidmarks? skidmarks;
    private int lastSkidmark = -1;
    private WheelCollider? wheel_col;
    private float wheelSlipAmountSideways;
    private float wheelSlipAmountForward;

    /// <summary>Number of this wheel's latest section, -1 while its trail is broken.</summary>
    public int lastMark => lastSkidmark;
    public float slipSideways => wheelSlipAmountSideways;
    public float slipForward => wheelSlipAmountForward;

    protected override void Start()
    {
        wheel_col = GetComponent<WheelCollider>();
        vehicleRigid = vehicle?.GetComponent<Rigidbody>();
        skidmarks = FindObjectOfType<Skidmarks>();
        if (skidmarks == null) Log.Warning(SkidSlip.MissingNotice);
    }

    protected override void FixedUpdate()
    {
        if (skidmarks == null || wheel_col == null) return;
        wheel_col.GetGroundHit(out var hit);
        Sample(hit, vehicleRigid?.velocity ?? Vector3.Zero, Time.FixedDeltaTime);
    }

    internal void Sample(in WheelHit hit, Vector3 carVelocity, float stepSeconds)
    {
        if (skidmarks == null) return;
        lastSkidmark = SkidSlip.Sample(skidmarks, hit, carVelocity, stepSeconds, startSlipValue, lastSkidmark,
            out wheelSlipAmountForward, out wheelSlipAmountSideways);
    }
}
