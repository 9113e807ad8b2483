using Zenfall.Engine;

namespace Zenfall.Game.Opponents;

/// <summary>
/// What a lap race's opponent heads for instead of the player: it stands on the waypoint the car
/// is making for, so the car's path-finding follows the lap.
/// </summary>
public sealed class LapHare : Component
{
    public OpponentCar car = null!;

    protected override void FixedUpdate()
    {
        var points = car?.waypointsContainer?.waypoints;
        if (points == null || points.Count == 0) return;
        transform.position = points[Math.Clamp(car!.currentWaypoint, 0, points.Count - 1)].position;
    }
}
