using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A ball and socket with limits, for hanging and dangling things: twist about
/// <see cref="Joint.axis"/> between the low and high twist limits, and swing of that axis up to
/// <see cref="swing1Limit"/> about <see cref="swingAxis"/> and <see cref="swing2Limit"/> about the
/// axis across both. Degrees, local axes.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _swingAxis = Vector3.UnitY;
    private float _lowTwist = -20f, _highTwist = 70f, _swing1 = 40f, _swing2 = 40f;
    private TwistAngle? _twist;

    public Vector3 swingAxis { get => _swingAxis; set { if (_swingAxis == value) return; _swingAxis = value; Changed(); } }
    public float lowTwistLimit { get => _lowTwist; set { if (_lowTwist == value) return; _lowTwist = value; Changed(); } }
    public float highTwistLimit { get => _highTwist; set { if (_highTwist == value) return; _highTwist = value; Changed(); } }
    public float swing1Limit { get => _swing1; set { if (_swing1 == value) return; _swing1 = value; Changed(); } }
    public float swing2Limit { get => _swing2; set { if (_swing2 == value) return; _swing2 = value; Changed(); } }

    internal override void Build(Jitter2.World j, RigidBody connected, RigidBody own, Vector3 axisWorld, List<Constraint> into)
    {
        _twist = j.CreateConstraint<TwistAngle>(connected, own);
        _twist.Initialize(axisWorld.J(), axisWorld.J(), AngularLimit.FromDegree(_lowTwist, _highTwist));
        into.Add(_twist);

        var swing = transform.TransformDirection(_swingAxis);
        swing -= axisWorld * Vector3.Dot(swing, axisWorld);
        swing = PhysicsMath.SafeNormalize(swing, Vector3.Cross(axisWorld, MathF.Abs(axisWorld.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var cone = j.CreateConstraint<EllipticalConeLimit>(connected, own);
        // Tilting the axis towards the swing axis is a turn about the third axis: swing 2.
        cone.Initialize(axisWorld.J(), swing.J(), AngularLimit.FromDegree(0f, MathF.Max(0.1f, _swing2)), AngularLimit.FromDegree(0f, MathF.Max(0.1f, _swing1)));
        into.Add(cone);
    }

    private protected override void Dropped() => _twist = null;
}
