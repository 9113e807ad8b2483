using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Hazards;

/// <summary>
/// Makes an obstacle deadly: a car that hits it faster than 3 m/s is watched by the crash camera,
/// blown apart, and the race is lost 2 s later. Every such hit does it again.
/// </summary>
public class HurdleCollision : Component
{
    /// <summary>Up to this speed (m/s) a touch is harmless.</summary>
    public const float HarmlessSpeed = 3f;
    public const float GameOverDelay = 2f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        var root = other.transform.root.gameObject;
        if (other.GetComponent<CarController>() == null && root.GetComponent<CarController>() == null) return;
        // The speed at which the car met the obstacle. The body's own velocity, read now, is the
        // velocity after the contact has already stopped it.
        if (!(collision.relativeVelocity.Length() > HarmlessSpeed)) return;

        HudMenuManager.instance!.ShowStoryCamera(root.transform.position);
        root.GetComponentInChildren<ExplosionController>()?.Explode();
        Invoke(ShowGameOver, GameOverDelay);
    }

    public void ShowGameOver()
    {
        MConstants.isPlayerWin = false;
        HudMenuManager.instance!.GameOver();
    }
}
