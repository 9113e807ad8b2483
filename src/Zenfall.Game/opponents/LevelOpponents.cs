using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Physics;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

namespace Zenfall.Game.Opponents;

/// <summary>
/// Puts the listed opponents into their levels, with the route's waypoints and brake zones before
/// its sharp bends: a lap race's cars switched off, in the level's list, to race the lap; a
/// free-drive map's cars running, outside any list, after the player. It also bakes a level's ground for them.
/// </summary>
public static class LevelOpponents
{
    /// <summary>A road turning more than this, degrees, within <see cref="BendWindow"/> metres is a sharp bend.</summary>
    public const float SharpBendDegrees = 45f;
    public const float BendWindow = 50f;
    /// <summary>The speed a brake zone holds, speed units (about 60 km/h).</summary>
    public const float BendSpeed = 45f;
    /// <summary>A brake zone's length along the road, centred on the bend's way in, metres.</summary>
    public const float ZoneLength = 40f;

    /// <summary>Registers the builder with the levels; calling it again changes nothing.</summary>
    public static void UseInLevels() => LevelBuilder.OpponentBuilder = BuildAt;

    private static void BuildAt(SceneObject marker, LevelData level, OpponentData data, int number)
    {
        var root = marker.transform.parent!.gameObject;
        var waypoints = root.GetComponentInChildren<WaypointsContainer>(includeInactive: true) ?? Route(root, level);
        // A lap race's car follows the lap and waits for the start; a free map's comes after the player at once.
        var hare = LevelBuilder.Child(root, $"{(level.FreeDrive ? "Player" : "Lap")}Hare{number}", marker.transform.position, Quaternion.Identity);
        var car = OpponentCars.Build(root.World, Math.Clamp(data.Car, 1, CarTemplates.Count), marker.transform.position + new Vector3(0f, 0.6f, 0f),
            marker.transform.rotation, hare, waypoints, enabled: level.FreeDrive);
        car.transform.SetParent(root.transform, worldPositionStays: true);
        car.currentWaypoint = FirstAhead(level.RoadPoints.ToList(), marker.transform.position, marker.transform.forward);
        if (level.FreeDrive) hare.AddComponent<PlayerHare>(h => h.car = car);
        else hare.AddComponent<LapHare>(h => { h.car = car; h.lane = Lane(number, level.RoadWidth); });
    }

    /// <summary>
    /// The lane of a lap race's car <paramref name="number"/> (from 1), metres right of the centre
    /// line: left, right, middle and round again, so the cars the start sends off one after
    /// another keep apart; kept clear of the kerbs.
    /// </summary>
    public static float Lane(int number, float roadWidth)
    {
        float room = MathF.Min(3.5f, MathF.Max(0f, roadWidth / 2f - 2f));
        return ((number - 1) % 3) switch { 0 => -room, 1 => room, _ => 0f };
    }

    /// <summary>The lap's waypoints on the road's centre line, and its brake zones.</summary>
    private static WaypointsContainer Route(SceneObject root, LevelData level)
    {
        var line = level.RoadPoints.Select(p => p with { Y = 0f }).ToList();
        var holder = LevelBuilder.Child(root, "Waypoints", Vector3.Zero, Quaternion.Identity);
        var container = holder.AddComponent<WaypointsContainer>();
        for (int i = 0; i < line.Count; i++)
        {
            // Laid out 8 m the other way, as the container moves them when the race begins.
            var p = LevelBuilder.Child(holder, $"Waypoint{i + 1}", line[i] - new Vector3(WaypointsContainer.Shift, 0f, 0f), Quaternion.Identity);
            container.waypoints.Add(p.transform);
        }

        var zones = LevelBuilder.Child(root, "BrakeZones", Vector3.Zero, Quaternion.Identity);
        var list = zones.AddComponent<BrakeZonesContainer>();
        foreach (var (at, heading, size) in BendZones(line, level.RoadWidth))
        {
            var z = LevelBuilder.Child(zones, $"BrakeZone{list.brakeZones.Count + 1}", at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
            z.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = size; c.center = new Vector3(0f, 1f, 0f); });
            z.AddComponent<BrakeZone>(b => b.targetSpeed = BendSpeed);
            list.brakeZones.Add(z);
        }
        return container;
    }

    /// <summary>
    /// Where the road starts turning sharply: the first point of each run of points from which it
    /// turns more than <see cref="SharpBendDegrees"/> within <see cref="BendWindow"/> metres, with the way in.
    /// </summary>
    public static IEnumerable<(Vector3 At, Vector3 Heading)> SharpBends(IReadOnlyList<Vector3> line)
    {
        bool inBend = false;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float turned = 0f, walked = 0f;
            for (int k = i + 1; k + 1 < line.Count && walked < BendWindow; k++)
            {
                var a = line[k] - line[k - 1];
                var b = line[k + 1] - line[k];
                walked += b.Length();
                if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) continue;
                turned += MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
            }
            bool sharp = turned * 180f / MathF.PI > SharpBendDegrees;
            if (sharp && !inBend && (line[i + 1] - line[i]).LengthSquared() > 1e-4f)
                yield return (line[i + 1], Vector3.Normalize(line[i + 1] - line[i]));
            inBend = sharp;
        }
    }

    /// <summary>
    /// One brake zone a sharp bend, over the whole of it: from <see cref="ZoneLength"/> / 2 before
    /// the way in to where the road stops turning, as wide as the bend with the road's width to
    /// spare, so a car holds the bend's speed until it is out of it rather than only on the way in.
    /// Each zone is its centre, the way-in heading it is turned to and its size.
    /// </summary>
    public static IEnumerable<(Vector3 At, Vector3 Heading, Vector3 Size)> BendZones(IReadOnlyList<Vector3> line, float roadWidth)
    {
        foreach (var (at, heading) in SharpBends(line))
        {
            var side = Vector3.Cross(Vector3.UnitY, heading);
            float near = -ZoneLength / 2f, far = ZoneLength / 2f, left = 0f, right = 0f;
            int start = 0;
            for (int i = 0; i < line.Count; i++) if (Vector3.DistanceSquared(line[i], at) < 1e-4f) { start = i; break; }
            // Along the bend until the road runs straight again.
            for (int k = start; k + 1 < line.Count; k++)
            {
                var p = line[k + 1] - at;
                far = MathF.Max(far, Vector3.Dot(p, heading));
                left = MathF.Min(left, Vector3.Dot(p, side));
                right = MathF.Max(right, Vector3.Dot(p, side));
                var a = line[k + 1] - line[k];
                var b = k + 2 < line.Count ? line[k + 2] - line[k + 1] : a;
                bool straight = a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f
                    || Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)) > MathF.Cos(2f * MathF.PI / 180f);
                if (straight && k > start) break;
            }
            float pad = roadWidth / 2f + 3f;
            var centre = at + heading * ((near + far) / 2f) + side * ((left + right) / 2f);
            yield return (centre, heading, new Vector3(right - left + 2f * pad, 4f, far - near));
        }
    }

    /// <summary>The nearest point of the route in front of a car standing at <paramref name="at"/> facing <paramref name="forward"/>.</summary>
    public static int FirstAhead(IReadOnlyList<Vector3> route, Vector3 at, Vector3 forward)
    {
        int best = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            var to = route[i] - at;
            to.Y = 0f;
            if (Vector3.Dot(to, forward) <= 0f) continue;
            if (to.Length() < nearest) { nearest = to.Length(); best = i; }
        }
        return best;
    }

    /// <summary>
    /// The grid the computer's cars plan on: metre cells, fine beside a car two metres wide, and a
    /// quarter of the work of half-metre ones, which took a free map's load past half a second.
    /// </summary>
    public static NavMeshBuildSettings NavigationSettings() => new() { cellSize = 1f };

    /// <summary>
    /// Bakes the navigation mesh of an active level's ground, loose bodies left out. Call it while
    /// the scene is built or loading, not on a race frame: a free map takes about a tenth of a second.
    /// <paramref name="inBackground"/> bakes on the thread pool while the scene goes on building.
    /// </summary>
    public static NavMeshData BakeNavigation(World world, SceneObject level, bool inBackground = false)
    {
        NavMeshData data = null!;
        world.Build(() =>
        {
            if (level.GetComponent<NavMeshSurface>() == null) level.AddComponent<NavMeshSurface>();
            foreach (var body in level.GetComponentsInChildren<Rigidbody>(includeInactive: true))
                if (body.gameObject.GetComponent<NavMeshSurface>() == null)
                    body.gameObject.AddComponent<NavMeshSurface>(s => s.enabled = false);
            data = NavMeshBuilder.Build(world, NavigationSettings(), inBackground);
        });
        return data;
    }

    /// <summary>
    /// Bakes a small yard with a block in it, so the bake's code is compiled before a race with
    /// rivals needs it (a fresh bake's compiling was a third of a free map's).
    /// </summary>
    public static void WarmUpNavigation()
    {
        static void Quad(List<NavTriangle> to, Vector3 a, Vector3 b, Vector3 c, Vector3 d, int source)
        {
            to.Add(new NavTriangle(a, b, d, NavAreas.Walkable, source));
            to.Add(new NavTriangle(d, b, c, NavAreas.Walkable, source));
        }
        var yard = new List<NavTriangle>();
        Quad(yard, new(-40, 0, -40), new(-40, 0, 40), new(40, 0, 40), new(40, 0, -40), 0);
        Quad(yard, new(-5, 3, -5), new(-5, 3, 5), new(5, 3, 5), new(5, 3, -5), 1);
        Quad(yard, new(-5, 0, -5), new(-5, 3, -5), new(5, 3, -5), new(5, 0, -5), 1);
        Quad(yard, new(5, 0, 5), new(5, 3, 5), new(-5, 3, 5), new(-5, 0, 5), 1);
        _ = NavMeshBuilder.Build(yard, NavigationSettings());
    }
}
