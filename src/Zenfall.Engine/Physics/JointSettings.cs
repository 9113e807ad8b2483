namespace Zenfall.Engine.Physics;

/// <summary>A spring towards a target: newtons per metre (or per radian) and a damper per unit of speed.</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    /// <summary>Joints: the target angle in degrees. Wheels: the rest point, 0 fully extended to 1 fully compressed.</summary>
    public float targetPosition;
}

/// <summary>Angle limits of a hinge, degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;
}

/// <summary>Drives a hinge at a speed (degrees per second) with at most a torque (newton metres).</summary>
public struct JointMotor
{
    public float targetVelocity;
    public float force;
}
