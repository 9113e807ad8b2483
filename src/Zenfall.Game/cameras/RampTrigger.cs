using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Cameras;

/// <summary>A trigger on a jump's run-up: the player's car passing through it switches the ramp camera.</summary>
public sealed class RampTrigger : Component
{
    public const string PlayerTag = "PlayerCollider";

    public RampController? ramp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag(PlayerTag)) ramp?.SwitchCamera(other.gameObject);
    }
}
