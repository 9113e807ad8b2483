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
        var car = other.GetComponent<CarController>() ?? root.GetComponent<CarController>();
        if (car == null) return;
        if (!(ImpactSpeed(collision, car) > HarmlessSpeed)) return;

        HudMenuManager.instance!.ShowStoryCamera(root.transform.position);
        root.GetComponentInChildren<ExplosionController>()?.Explode();
        Invoke(ShowGameOver, GameOverDelay);
    }

    /// <summary>
    /// How fast the car met the obstacle, m/s. Its body's velocity read now is the velocity after
    /// the contact has already stopped it; the car's speed reading is taken before each physics
    /// step, so it is the speed it arrived with. A car standing still that a moving obstacle
    /// strikes counts by the speed they met at.
    /// </summary>
    public static float ImpactSpeed(Collision collision, CarController car) =>
        MathF.Max(collision.relativeVelocity.Length(), car.speed / 3.6f);

    public void ShowGameOver()
    {
        MConstants.isPlayerWin = false;
        HudMenuManager.instance!.GameOver();
    }
}
