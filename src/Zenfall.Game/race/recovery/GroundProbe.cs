using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Race;

/// <summary>Where a car put back on the road stands: the top of whatever is there, looked for from well above.</summary>
public static class GroundProbe
{
    /// <summary>How high above the point the look down starts, metres: above any ramp built over a road.</summary>
    public const float Height = 40f;

    /// <summary>The top of the road, or of a ramp over it, at <paramref name="point"/>'s x and z; the point itself over nothing.</summary>
    public static Vector3 Under(World world, Vector3 point, Rigidbody? ignore) =>
        world.Physics.Raycast(point with { Y = point.Y + Height }, -Vector3.UnitY, out var hit, Height + 10f,
            PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, ignore) ? hit.point : point;
}
