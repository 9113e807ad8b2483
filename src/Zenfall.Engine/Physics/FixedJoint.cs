using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Zenfall.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) in their present relative pose, until it breaks.</summary>
public sealed class FixedJoint : Joint
{
    private FixedAngle? _fixed;

    internal override void Build(Jitter2.World j, RigidBody connected, RigidBody own, Vector3 axisWorld, List<Constraint> into)
    {
        _fixed = j.CreateConstraint<FixedAngle>(connected, own);
        _fixed.Initialize();
        into.Add(_fixed);
    }

    private protected override void Dropped() => _fixed = null;

    private protected override Vector3 AngularImpulse() => _fixed is { IsValid: true } f ? f.Impulse.V() : Vector3.Zero;
}
