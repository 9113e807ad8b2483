using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Turns about one axis through the anchor, as a door or a swinging sign. Angles are in degrees
/// from the pose the joint was made in, positive turning about the axis the right-hand way.
/// Limits are held softly (a few degrees past under load).
/// </summary>
public sealed class HingeJoint : Joint
{
    private bool _useLimits;
    private JointLimits _limits = new() { min = -90f, max = 90f };
    private bool _useMotor;
    private JointMotor _motor;
    private bool _useSpring;
    private JointSpring _spring;
    private HingeAngle? _hinge;
    private AngularMotor? _drive;
    private Vector3 _axisLocal; // in the own body's frame, for the spring

    public bool useLimits { get => _useLimits; set { if (_useLimits == value) return; _useLimits = value; UpdateLimits(); } }
    public JointLimits limits { get => _limits; set { _limits = value; UpdateLimits(); } }
    public bool useMotor { get => _useMotor; set { if (_useMotor == value) return; _useMotor = value; Changed(); } }
    public JointMotor motor { get => _motor; set { _motor = value; UpdateMotor(); } }
    public bool useSpring { get => _useSpring; set => _useSpring = value; }
    /// <summary>Newton metres per radian towards <see cref="JointSpring.targetPosition"/> degrees, damped per radian per second.</summary>
    public JointSpring spring { get => _spring; set => _spring = value; }

    /// <summary>Degrees from the starting pose.</summary>
    public float angle => _hinge is { IsValid: true } h ? h.Angle.Degree : 0f;

    /// <summary>Degrees per second about the axis, this body relative to the connected one.</summary>
    public float velocity => Vector3.Dot(RelativeSpin(), AxisWorld) * 180f / MathF.PI;

    private Vector3 AxisWorld => Vector3.Transform(_axisLocal, OwnRotation);

    internal override void Build(Jitter2.World j, RigidBody connected, RigidBody own, Vector3 axisWorld, List<Constraint> into)
    {
        _axisLocal = Vector3.Transform(axisWorld, Quaternion.Conjugate(own.Orientation.Q()));
        _hinge = j.CreateConstraint<HingeAngle>(connected, own);
        _hinge.Initialize(axisWorld.J(), Limit());
        into.Add(_hinge);
        if (_useMotor)
        {
            _drive = j.CreateConstraint<AngularMotor>(connected, own);
            _drive.Initialize(axisWorld.J());
            into.Add(_drive);
            UpdateMotor();
        }
    }

    private protected override void Dropped()
    {
        _hinge = null;
        _drive = null;
    }

    private AngularLimit Limit() => _useLimits ? AngularLimit.FromDegree(_limits.min, _limits.max) : AngularLimit.Full;

    private void UpdateLimits()
    {
        if (_hinge is { IsValid: true }) _hinge.Limit = Limit();
    }

    private void UpdateMotor()
    {
        if (_drive is not { IsValid: true }) return;
        _drive.TargetVelocity = _motor.targetVelocity * MathF.PI / 180f;
        _drive.MaximumTorque = MathF.Max(0f, _motor.force);
    }

    internal override void SubStep(float h)
    {
        if (!_useSpring || _hinge is not { IsValid: true }) return;
        float error = (_spring.targetPosition - angle) * MathF.PI / 180f;
        var axis = AxisWorld;
        float spin = Vector3.Dot(RelativeSpin(), axis);
        Twist(axis * ((_spring.spring * error - _spring.damper * spin) * h));
    }

    private protected override Vector3 AngularImpulse() => _hinge is { IsValid: true } h ? h.Impulse.V() : Vector3.Zero;
}
