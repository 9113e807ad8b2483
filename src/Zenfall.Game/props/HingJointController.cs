using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Props;

/// <summary>Keeps the own character joint's connected anchor where the scene put it.</summary>
public sealed class HingJointController : Component
{
    protected override void Start()
    {
        var joint = GetComponent<CharacterJoint>();
        if (joint != null) joint.autoConfigureConnectedAnchor = false;
    }
}
