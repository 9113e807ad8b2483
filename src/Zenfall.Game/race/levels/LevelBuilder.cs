using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// Builds a level's root from its data, inactive, for the levels manager to show: flat ground
/// tagged "Land", the road, the spawn marker, the cameras and the chain of checkpoint gates whose
/// last gate is the finish (or a lap race's checker and finish line), with the level's obstacles,
/// health kits, crates, ramps, barriers, water, moving props, tutorial points and opponents'
/// start markers, dressed beside the road in the colours and shapes of its environment's look.
/// Call it inside a scene builder or <see cref="World.Build"/>.
/// </summary>
public static class LevelBuilder
{
    public const float GroundMargin = 150f;
    private static readonly Color Paint = new(236, 236, 232);

    /// <summary>The shared looks of a scene's gates.</summary>
    public sealed record Materials(Material Waiting, Material Road, Material Ground)
    {
        public static Materials Default() => new(CheckpointArt.WaitingMaterial(), new Material("Road"), new Material("Ground"));
    }

    /// <param name="look">The environment's look; the first environment's when not given.</param>
    public static Level Build(World world, LevelData data, Materials materials, Transform? parent = null, EnvironmentLook? look = null)
    {
        look ??= EnvironmentLook.City;
        var root = new SceneObject(world, $"Level{data.Number}");
        root.transform.SetParent(parent, worldPositionStays: false);
        root.SetActive(false);

        var (min, max) = Ground(root, data, materials, look);
        LevelBounds.Build(root, min, max, look);

        var spawn = Child(root, "Spawn", data.Spawn.Point, data.Spawn.Heading);
        var story = data.StoryCamera is { } s ? FixedCamera(root, "StoryCamera", s) : null;
        var cameras = data.Cameras.Select((c, i) => FixedCamera(root, $"Camera{i + 1}", c)).ToArray();
        if (data.Checkpoints.Length > 0) Gates(root, data, materials.Waiting);
        LevelPieces.Build(root, data, materials.Waiting);
        LevelStructures.Build(root, data);
        LevelProps.Build(root, data);
        Roadside.Build(root, data, look);
        Opponents(root, data);

        return root.AddComponent<Level>(l =>
        {
            l.LastKnownPosition = spawn;
            l.storyCamera = story;
            l.CamerasList = cameras;
            l.isTimedMission = data.IsTimedMission;
            l.isSurvivalMission = data.IsSurvivalMission;
            l.time = data.Time;
            l.mission = data.Mission;
            // A free map's opponents drive outside the list: the list's switching is for lap races.
            l.smartCarList = data.FreeDrive ? [] : root.GetComponentsInChildren<Opponents.OpponentCar>(includeInactive: true).ToArray();
        });
    }

    /// <summary>
    /// Builds a lap race's opponent at its start marker (the marker, the level's data for its route,
    /// the opponent's data, its number from 1). The opponents' own code registers it; while none is
    /// registered the markers stand empty and the race runs without them.
    /// </summary>
    public static Action<SceneObject, LevelData, OpponentData, int>? OpponentBuilder { get; set; }

    private static void Opponents(SceneObject root, LevelData data)
    {
        for (int i = 0; i < data.Opponents.Length; i++)
        {
            var o = data.Opponents[i];
            var marker = Child(root, $"Opponent{i + 1}", o.Point, o.Heading);
            OpponentBuilder?.Invoke(marker, data, o, i + 1);
        }
    }

    /// <summary>The gates, linked first to last; each one's marker sits on the road at its centre.</summary>
    private static void Gates(SceneObject root, LevelData data, Material waiting)
    {
        var gates = new List<(CheckPoint gate, SceneObject inner)>();
        for (int i = 0; i < data.Checkpoints.Length; i++)
        {
            var c = data.Checkpoints[i];
            var o = Child(root, $"CheckPoint{i + 1}", c.Point, c.Heading);
            o.AddComponent<MeshFilter>(f => f.mesh = CheckpointArt.Arch(c.Width));
            o.AddComponent<MeshRenderer>(r => r.sharedMaterial = waiting);
            o.AddComponent<SphereCollider>(t => { t.isTrigger = true; t.radius = c.Width / 2f; t.center = new Vector3(0f, 1f, 0f); });
            var target = Child(o, "Target", Vector3.Zero, Quaternion.Identity);
            var inner = Child(o, "Inner", Vector3.Zero, Quaternion.Identity);
            inner.AddComponent<MeshFilter>(f => f.mesh = CheckpointArt.Line(c.Width));
            inner.AddComponent<MeshRenderer>(r => r.sharedMaterial = waiting);
            gates.Add((o.AddComponent<CheckPoint>(p => { p.target = target; p.isStartPoint = i == 0; }), inner));
        }
        for (int i = 0; i + 1 < gates.Count; i++)
        {
            gates[i].gate.nextPoint = gates[i + 1].gate.gameObject;
            gates[i].gate.InnerNextPoint = gates[i + 1].inner;
        }
        var finish = gates[^1].gate;
        finish.isFinishPoint = true;
        var flag = Child(root, "FinishFlag", finish.transform.position, finish.transform.rotation);
        flag.AddComponent<MeshFilter>(f => f.mesh = Chequers(data.Checkpoints[^1].Width));
        flag.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("FinishFlag") { emission = new Color(90, 90, 90) });
        // The finish turns the chase camera off: this one, past the line, watches the car come through.
        var gate = finish.transform;
        var view = new SceneObject(root.World, "FinishCamera");
        view.transform.SetParent(flag.transform, worldPositionStays: false);
        view.transform.position = gate.position + gate.forward * 16f + Vector3.UnitY * 4f + gate.right * 5f;
        view.transform.LookAt(gate.position + Vector3.UnitY * 1.5f);
        view.AddComponent<Camera>(c => { c.fieldOfView = 50f; c.nearClipPlane = 0.3f; c.farClipPlane = 800f; c.depth = 1f; });
        flag.SetActive(false);
        finish.nextPoint = flag;
    }

    /// <summary>The ground slab and the road on it; returns the slab's corners (x, z).</summary>
    private static (Vector2 min, Vector2 max) Ground(SceneObject root, LevelData data, Materials materials, EnvironmentLook look)
    {
        var points = data.RoadPoints.Append(data.Spawn.Point).Concat(data.Checkpoints.Select(c => c.Point))
            .Concat(LevelPieces.Points(data)).Concat(LevelStructures.Points(data)).Concat(LevelProps.Points(data))
            .Concat(data.Opponents.Select(o => o.Point)).ToList();
        var min = points.Aggregate(Vector3.Min) - new Vector3(GroundMargin);
        var max = points.Aggregate(Vector3.Max) + new Vector3(GroundMargin);
        var centre = (min + max) / 2f;
        var size = new Vector2(max.X - min.X, max.Z - min.Z);

        var ground = Child(root, "Ground", Vector3.Zero, Quaternion.Identity);
        ground.tag = "Land";
        // A slab a metre deep: nothing fast falls through it.
        ground.AddComponent<BoxCollider>(c => { c.size = new Vector3(size.X, 1f, size.Y); c.center = new Vector3(centre.X, -0.5f, centre.Z); });
        int cellsX = Math.Clamp((int)(size.X / 12f), 1, 60), cellsZ = Math.Clamp((int)(size.Y / 12f), 1, 60);
        var grass = new MeshBuilder().AddPlaneGrid(new Vector3(centre.X, 0f, centre.Z), size, cellsX, cellsZ,
            p => ((int)MathF.Floor(p.X / 12f) + (int)MathF.Floor(p.Z / 12f)) % 2 == 0 ? look.GroundA : look.GroundB);
        ground.AddComponent<MeshFilter>(f => f.mesh = grass.ToMesh("Ground"));
        ground.AddComponent<MeshRenderer>(r => r.sharedMaterial = materials.Ground);

        var corners = (new Vector2(min.X, min.Z), new Vector2(max.X, max.Z));
        var lines = data.Branches.Prepend(data.Road).Where(l => l.Length >= 2).ToList();
        if (lines.Count == 0) return corners;
        var b = new MeshBuilder();
        foreach (var line in lines) Road(b, line.Select(LevelVectors.ToVector).ToList(), data.RoadWidth, look);
        var road = Child(root, "Road", Vector3.Zero, Quaternion.Identity);
        road.AddComponent<MeshFilter>(f => f.mesh = b.ToMesh("Road"));
        road.AddComponent<MeshRenderer>(r => r.sharedMaterial = materials.Road);
        return corners;
    }

    /// <summary>
    /// Strips between the centre-line points with striped kerbs and a dashed middle line. At a bend
    /// the strips meet on the bend's mitre line, sharing their edge, so no gap opens on the outside
    /// of the bend and the kerbs run on unbroken.
    /// </summary>
    private static void Road(MeshBuilder b, List<Vector3> line, float width, EnvironmentLook look)
    {
        var asphalt = look.Asphalt;
        float hw = width / 2f;
        var points = new List<Vector3>(line.Count);
        foreach (var p in line)
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1] with { Y = 0f }, p with { Y = 0f }) >= 1e-4f)
                points.Add(p with { Y = 0.02f });
        if (points.Count < 2) return;
        var mitres = Mitres(points);
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var (p0, p1) = (points[i], points[i + 1]);
            var (m0, m1) = (mitres[i], mitres[i + 1]);
            Band(b, p0, p1, m0, m1, -hw, hw, asphalt);
            float length = Vector3.Distance(p0, p1);
            int pieces = Math.Max(1, (int)(length / 3f));
            for (int k = 0; k < pieces; k++)
            {
                float t0 = k / (float)pieces, t1 = (k + 1) / (float)pieces;
                var a = Vector3.Lerp(p0, p1, t0) + Vector3.UnitY * 0.01f;
                var e = Vector3.Lerp(p0, p1, t1) + Vector3.UnitY * 0.01f;
                var (ma, me) = (Vector3.Lerp(m0, m1, t0), Vector3.Lerp(m0, m1, t1));
                var kerb = k % 2 == 0 ? look.Kerb : Paint;
                Band(b, a, e, ma, me, -hw, -hw + 0.6f, kerb);
                Band(b, a, e, ma, me, hw - 0.6f, hw, kerb);
                if (k % 2 == 0) Band(b, a, e, ma, me, -0.15f, 0.15f, Paint);
            }
        }
    }

    /// <summary>
    /// For each centre-line point, the sideways offset of one metre of road width: the segment's
    /// right at the ends, and at a bend the mitre, lengthened so the road keeps its width across
    /// both segments (held to twice the width at a hairpin).
    /// </summary>
    internal static Vector3[] Mitres(IReadOnlyList<Vector3> points)
    {
        var rights = new Vector3[points.Count - 1];
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var along = (points[i + 1] - points[i]) with { Y = 0f };
            rights[i] = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        }
        var mitres = new Vector3[points.Count];
        mitres[0] = rights[0];
        mitres[^1] = rights[^1];
        for (int i = 1; i + 1 < points.Count; i++)
        {
            var sum = rights[i - 1] + rights[i];
            if (sum.LengthSquared() < 1e-6f) { mitres[i] = rights[i]; continue; }
            var m = Vector3.Normalize(sum);
            float cos = MathF.Max(Vector3.Dot(m, rights[i]), 0.5f);
            mitres[i] = m / cos;
        }
        return mitres;
    }

    /// <summary>A band across the road from <paramref name="from"/> to <paramref name="to"/> metres right of the centre, between two points with their own sideways offsets.</summary>
    private static void Band(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 m0, Vector3 m1, float from, float to, Color color) =>
        b.AddQuad(p0 + m0 * from, p1 + m1 * from, p1 + m1 * to, p0 + m0 * to, color);

    /// <summary>A chequered banner over the finish arch.</summary>
    internal static Mesh Chequers(float width)
    {
        var b = new MeshBuilder();
        int squares = Math.Max(4, (int)(width / 1f));
        float y0 = CheckpointArt.ArchHeight + 0.4f, size = width / squares;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                var c = (i + row) % 2 == 0 ? Paint : new Color(24, 24, 28);
                float x0 = -width / 2f + i * size, y = y0 + row * size;
                b.AddBox(new Vector3(x0 + size / 2f, y + size / 2f, 0f), new Vector3(size, size, 0.12f), c);
            }
        return b.ToMesh("Chequers");
    }

    private static SceneObject FixedCamera(SceneObject root, string name, CameraData data)
    {
        var o = Child(root, name, data.Point, Quaternion.Identity);
        o.transform.LookAt(data.Focus);
        o.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.nearClipPlane = 0.3f; c.farClipPlane = 800f; c.depth = 1f; });
        o.SetActive(false);
        return o;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.transform.localPosition = position;
        o.transform.localRotation = rotation;
        return o;
    }
}
