using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.WorldObjects;

/// <summary>
/// When a wheel leaves a mark, how dark it is and where it goes: the rule the skid-mark wheel
/// components share, apart from the world so it can be checked case by case.
/// </summary>
public static class SkidSlip
{
    /// <summary>Wheelspin or locking beyond this ratio marks the road whatever the sideways slip.</summary>
    public const float ForwardSlipLimit = 0.5f;
    /// <summary>Metres per second; slower than this a car only scuffs.</summary>
    public const float MinimumSpeed = 1f;

    public static bool IsSliding(float forwardSlip, float sidewaysSlip, float startSlipValue, float speed) =>
        (forwardSlip > ForwardSlipLimit || sidewaysSlip > startSlipValue) && speed > MinimumSpeed;

    public static float Intensity(float forwardSlip, float sidewaysSlip) => forwardSlip / 2.5f + sidewaysSlip * 0.5f;

    /// <summary>
    /// The contact is a step old by the time the mesh shows it; laying the section two steps ahead
    /// keeps the mark under the tyre rather than trailing behind it.
    /// </summary>
    public static Vector3 LeadPoint(Vector3 contact, Vector3 velocity, float stepSeconds) => contact + velocity * (2f * stepSeconds);

    /// <summary>
    /// One physics step of a wheel on a car: adds a section while it slides and returns the wheel's
    /// new last section number, or -1 when the trail breaks.
    /// </summary>
    public static int Sample(Skidmarks marks, in WheelHit hit, Vector3 carVelocity, float stepSeconds, float startSlipValue,
        int lastSkidmark, out float forwardSlip, out float sidewaysSlip)
    {
        sidewaysSlip = MathF.Abs(hit.sidewaysSlip);
        forwardSlip = MathF.Abs(hit.forwardSlip);
        if (!IsSliding(forwardSlip, sidewaysSlip, startSlipValue, carVelocity.Length())) return -1;
        return marks.AddSkidMark(LeadPoint(hit.point, carVelocity, stepSeconds), hit.normal,
            Intensity(forwardSlip, sidewaysSlip), lastSkidmark);
    }

    internal const string MissingNotice =
        "No Skidmarks object found: skid marks will not be drawn. Add the skid-mark manager object to the scene.";
}
