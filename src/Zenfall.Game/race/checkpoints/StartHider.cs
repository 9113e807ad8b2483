using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Race;

/// <summary>Hides its object when the player's car drives into its trigger (a start banner, a hint).</summary>
public class StartHider : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.CompareTag("PlayerCollider")) gameObject.SetActive(false);
    }
}
