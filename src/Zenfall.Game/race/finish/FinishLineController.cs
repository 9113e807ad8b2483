using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;

namespace Zenfall.Game.Race;

/// <summary>
/// The finish line's guard, with a trigger the car reaches just before the line. Reaching it while
/// the line is not armed (the wrong way round, or without passing the checker) blows the car up
/// and loses the race: the result shows 5 s later, or 1 s later when there is nothing to blow up.
/// </summary>
public class FinishLineController : Component
{
    public const float BlastGameOverDelay = 5f, GameOverDelay = 1f;
    /// <summary>Seconds on the armed line after which <see cref="cylinder"/> goes.</summary>
    public const float CylinderSeconds = 3f;

    public static FinishLineController? instance;

    /// <summary>The line is armed: the checker has been passed since the last crossing.</summary>
    public bool isValidFinishLineCrossing;
    /// <summary>Hidden once the player has stayed on the armed line a while; may be empty.</summary>
    public SceneObject? cylinder;
    /// <summary>Game clock when the player last came onto the line.</summary>
    private float enterTime;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerVehicleManager.PlayerColliderTag)) return;
        enterTime = Time.Time;
        if (isValidFinishLineCrossing) return;
        var blast = World.FindObjectOfType<ExplosionController>();
        if (blast != null)
        {
            blast.Explode();
            Invoke(gameOver, BlastGameOverDelay);
        }
        else
        {
            Invoke(gameOver, GameOverDelay);
        }
        MConstants.isPlayerWin = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.gameObject.CompareTag(PlayerVehicleManager.PlayerColliderTag) && isValidFinishLineCrossing
            && cylinder != null && Time.Time > enterTime + CylinderSeconds)
            cylinder.SetActive(false);
    }

    public void gameOver() => HudMenuManager.instance!.GameOver();
}
