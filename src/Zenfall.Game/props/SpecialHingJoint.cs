using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Props;

/// <summary>Pins the own hinge to the connected body's origin (or the world's), every frame.</summary>
public sealed class SpecialHingJoint : Component
{
    protected override void Update()
    {
        var hinge = GetComponent<HingeJoint>();
        if (hinge == null) return;
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedAnchor = Vector3.Zero;
    }
}
