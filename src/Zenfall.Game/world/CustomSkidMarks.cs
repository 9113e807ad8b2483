using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>
/// Draws an unbroken trail under a wheel on every physics step, slipping or not, and logs where:
/// for laying out and checking marks in a level, not for cars in a race.
/// </summary>
public sealed class CustomSkidMarks : Component
{
    private static readonly Vector3 Lead = new(2f, 2f, 2f);

    private Skidmarks? skidmarks;
    private int lastSkidmark = -1;
    private WheelCollider? wheelCollider;
    private float wheelSlipAmountSideways;
    private float wheelSlipAmountForward;

    public int lastMark => lastSkidmark;
    public float slipSideways => wheelSlipAmountSideways;
    public float slipForward => wheelSlipAmountForward;

    protected override void Start()
    {
        wheelCollider = GetComponent<WheelCollider>();
        skidmarks = FindObjectOfType<Skidmarks>();
        if (skidmarks == null) Log.Warning(SkidSlip.MissingNotice);
    }

    protected override void FixedUpdate()
    {
        if (skidmarks == null || wheelCollider == null) return;
        wheelCollider.GetGroundHit(out var hit);
        Sample(hit, Time.FixedDeltaTime);
    }

    internal void Sample(in WheelHit hit, float stepSeconds)
    {
        if (skidmarks == null) return;
        wheelSlipAmountSideways = 1f;
        wheelSlipAmountForward = 1f;
        var point = hit.point + Lead * stepSeconds;
        Log.Info("Point " + point);
        lastSkidmark = skidmarks.AddSkidMark(point, hit.normal,
            SkidSlip.Intensity(wheelSlipAmountForward, wheelSlipAmountSideways), lastSkidmark);
    }
}
