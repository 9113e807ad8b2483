using System.Numerics;

namespace Zenfall.Engine.Physics;

/// <summary>A wheel's contact with the ground, as of the last substep.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    /// <summary>The wheel's rolling direction along the ground.</summary>
    public Vector3 forwardDir;
    /// <summary>Across the wheel along the ground, to its right.</summary>
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pushing the body up, newtons.</summary>
    public float force;
    /// <summary>Slip ratio: positive while the tyre spins faster than the road (wheelspin), −1 when locked.</summary>
    public float forwardSlip;
    /// <summary>Slip angle in radians: positive while the tyre slides to its right.</summary>
    public float sidewaysSlip;
    /// <summary>The tyre's push on the body across the wheel, newtons, along <see cref="sidewaysDir"/>.</summary>
    public float sidewaysForce;
    /// <summary>The most grip the tyre has on this ground, along and across, as friction coefficients (times the load).</summary>
    public float forwardGrip, sidewaysGrip;
    public Collider collider;
}
