using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Opponents;

/// <summary>
/// What a lap race's opponent heads for instead of the player: it stands on the waypoint the car
/// is making for, so the car's path-finding follows the lap, moved across the road into the car's
/// own lane so that rivals side by side keep apart instead of leaning on each other.
/// </summary>
public sealed class LapHare : Component
{
    public OpponentCar car = null!;
    /// <summary>How far right of the road's centre line the car drives, metres (negative is left).</summary>
    public float lane;

    protected override void FixedUpdate()
    {
        var points = car?.waypointsContainer?.waypoints;
        if (points == null || points.Count == 0) return;
        int next = Math.Clamp(car!.currentWaypoint, 0, points.Count - 1);
        var at = points[next].position;
        var way = at - points[(next - 1 + points.Count) % points.Count].position;
        way.Y = 0f;
        var right = way.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, way));
        transform.position = at + right * lane;
    }
}
