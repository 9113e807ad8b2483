using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Race;

namespace Zenfall.Game.Hazards;

/// <summary>
/// A pickup that gives the player one health step back. Taken, it hides and stops sensing for
/// 8 s of game time, then comes back; it is used up even at full health.
/// </summary>
public class HealthKit : Component
{
    public const float ReturnSeconds = 8f;

    /// <summary>Handed to the HUD, which heals by its own fixed step.</summary>
    public float healthToIncrease = 30f;
    /// <summary>The kit's visible body.</summary>
    public SceneObject? Inner;
    /// <summary>The kit's trigger.</summary>
    public CapsuleCollider? capCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player") && !other.gameObject.CompareTag("PlayerCollider")) return;
        HudMenuManager.instance!.AddHealth(healthToIncrease);
        Inner?.SetActive(false);
        if (capCollider != null) capCollider.enabled = false;
        Invoke(Reactive, ReturnSeconds);
    }

    public void Reactive()
    {
        Inner?.SetActive(true);
        if (capCollider != null) capCollider.enabled = true;
    }
}
