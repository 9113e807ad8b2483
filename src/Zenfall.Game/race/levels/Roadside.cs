using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Rendering;
using static Zenfall.Game.Race.Levels.LevelBuilder;

namespace Zenfall.Game.Race.Levels;

/// <summary>One thing standing beside the road: its shape, where it stands, which way it faces (radians about Y) and a 0-to-1 share for its size and shade.</summary>
internal readonly record struct RoadsideSpot(RoadsideShape Shape, Vector3 Position, float Yaw, float Variety);

/// <summary>
/// A level's roadside dressing in its environment's shapes: posts at even spacing along both
/// edges of every road, and trees, rocks or buildings scattered back from it, denser near the
/// road. Nothing stands on a road, on or around a piece the player meets, in front of a fixed
/// camera or near a ramp (its camera watches from the side). Decoration only: no colliders and
/// kept out of the navigation bake, so the driving, the computer's cars and the navigation mesh
/// are what they are without it. Drawn as a few meshes, cut along the road, so what is behind the
/// camera is culled.
/// </summary>
internal static class Roadside
{
    /// <summary>How far from the road's edge the edge posts stand, metres.</summary>
    public const float EdgeOffset = 2f;
    /// <summary>The scattered band: from a shape's own set-back to this much further out.</summary>
    public const float ScatterBand = 42f;
    /// <summary>The most scattered shapes and edge posts a level gets, whatever its road's length; long roads space them out.</summary>
    public const int MaxScatter = 260, MaxEdgePosts = 90;
    public const float ScatterSpacing = 7f, EdgeSpacing = 22f;
    /// <summary>Room kept between a shape and the road's edge, a piece or a camera's view, metres.</summary>
    public const float Clearance = 1.5f;
    public const int MaxMeshes = 3;
    /// <summary>How far round a fixed camera nothing stands, metres.</summary>
    public const float CameraRoom = 12f;
    private static readonly float[] Sides = [-1f, 1f];

    public static void Build(SceneObject root, LevelData data, EnvironmentLook look)
    {
        var spots = Plan(data, look);
        if (spots.Count == 0) return;
        var material = new Material("Roadside");
        int meshes = Math.Clamp((spots.Count + 149) / 150, 1, MaxMeshes);
        for (int m = 0; m < meshes; m++)
        {
            var b = new MeshBuilder();
            int from = spots.Count * m / meshes, to = spots.Count * (m + 1) / meshes;
            for (int i = from; i < to; i++)
            {
                var s = spots[i];
                using (b.With(s.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.Yaw)))
                    RoadsideArt.Add(b, s.Shape, look, s.Variety);
            }
            var o = Child(root, $"Roadside{m + 1}", Vector3.Zero, Quaternion.Identity);
            o.AddComponent<MeshFilter>(f => f.mesh = b.ToMesh($"Roadside{m + 1}"));
            o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
            // Out of the navigation bake, which reads the level's meshes: the computer's cars drive as if it were not there.
            o.AddComponent<NavMeshSurface>(n => n.enabled = false);
        }
    }

    /// <summary>
    /// Where the dressing stands, in the order the roads are walked. The same level and
    /// environment always give the same spots. Each shape faces so that its local +X points
    /// away from the road.
    /// </summary>
    public static List<RoadsideSpot> Plan(LevelData data, EnvironmentLook look)
    {
        var spots = new List<RoadsideSpot>();
        var lines = data.Branches.Prepend(data.Road).Where(l => l.Length >= 2)
            .Select(l => l.Select(p => LevelVectors.ToVector(p) with { Y = 0f }).ToArray()).ToList();
        if (lines.Count == 0) return spots;
        float hw = data.RoadWidth / 2f;
        float total = lines.Sum(Length);
        float scatterStep = MathF.Max(ScatterSpacing, 2f * total / MaxScatter);
        float edgeStep = MathF.Max(EdgeSpacing, 2f * total / MaxEdgePosts);
        var zones = KeepOut.Of(data);
        var random = new Random(data.Number * 31 + look.Number * 7 + (data.FreeDrive ? 1000 : 0));

        foreach (var line in lines)
        {
            float length = Length(line);
            for (float s = edgeStep / 2f; s < length; s += edgeStep)
                foreach (float side in Sides)
                    Try(line, s, side, hw + EdgeOffset, look.EdgePost, random.NextSingle());
            for (float s = scatterStep / 2f; s < length; s += scatterStep)
                foreach (float side in Sides)
                {
                    var shape = look.Scatter[random.Next(look.Scatter.Length)];
                    float t = random.NextSingle();
                    float back = hw + SetBack(shape) + ScatterBand * t * t;
                    float along = s + (random.NextSingle() - 0.5f) * scatterStep;
                    Try(line, Math.Clamp(along, 0f, length), side, back, shape, random.NextSingle());
                }
        }
        return spots;

        void Try(Vector3[] line, float s, float side, float offset, RoadsideShape shape, float variety)
        {
            var (at, ahead) = At(line, s);
            var away = Vector3.Cross(Vector3.UnitY, ahead) * side;
            var p = at + away * offset;
            float radius = Radius(shape);
            foreach (var l in lines)
                if (DistanceToLine(l, p) < hw + radius + Clearance) return;
            if (zones.Blocks(p, radius + Clearance)) return;
            // Local +X away from the road: a lamp's arm reaches over it, a fence runs along it.
            spots.Add(new RoadsideSpot(shape, p, MathF.Atan2(-away.Z, away.X), variety));
        }
    }

    /// <summary>How far a shape reaches from where it stands, metres.</summary>
    public static float Radius(RoadsideShape shape) => shape switch
    {
        RoadsideShape.Building => 8.5f,
        RoadsideShape.RoundTree or RoadsideShape.SnowyPine => 2.3f,
        RoadsideShape.Boulder or RoadsideShape.SnowyRock => 2f,
        RoadsideShape.Cactus => 1.3f,
        RoadsideShape.DryBush => 1f,
        // Posts, and the fence, which runs along the road and is thin across it.
        _ => 0.3f,
    };

    /// <summary>How far back from the road's edge a scattered shape starts.</summary>
    private static float SetBack(RoadsideShape shape) => shape == RoadsideShape.Building ? 16f : Radius(shape) + 3f;

    private static float Length(Vector3[] line)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < line.Length; i++) sum += Vector3.Distance(line[i], line[i + 1]);
        return sum;
    }

    /// <summary>The point <paramref name="s"/> metres along the line and the way the line runs there.</summary>
    private static (Vector3 at, Vector3 ahead) At(Vector3[] line, float s)
    {
        for (int i = 0; i + 1 < line.Length; i++)
        {
            float l = Vector3.Distance(line[i], line[i + 1]);
            if (l < 1e-4f) continue;
            var ahead = (line[i + 1] - line[i]) / l;
            if (s <= l || i + 2 == line.Length) return (line[i] + ahead * MathF.Min(s, l), ahead);
            s -= l;
        }
        return (line[0], Vector3.UnitZ);
    }

    public static float DistanceToLine(Vector3[] line, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++) best = MathF.Min(best, DistanceToSegment(line[i], line[i + 1], p));
        return best;
    }

    internal static float DistanceToSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float l2 = ab.LengthSquared();
        float t = l2 < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / l2, 0f, 1f);
        return Vector2.Distance(ap, ab * t);
    }

    /// <summary>The places the dressing keeps off, on the ground plan: round ones, boxes turned by a heading, and camera sight lines.</summary>
    private sealed class KeepOut
    {
        private readonly List<(Vector3 centre, float radius)> _circles = new();
        private readonly List<(Vector3 centre, Quaternion inverse, Vector2 half)> _boxes = new();
        private readonly List<(Vector3 from, Vector3 to)> _sights = new();

        public static KeepOut Of(LevelData data)
        {
            var k = new KeepOut();
            k._circles.Add((data.Spawn.Point, 10f));
            foreach (var c in data.Checkpoints) k._circles.Add((c.Point, c.Width / 2f + 3f));
            if (data.FinishLine is { } laps)
                foreach (var c in new[] { laps.Checker, laps.Line }) k._circles.Add((c.Point, c.Width / 2f + 3f));
            foreach (var b in data.Obstacles.Concat(data.Crates).Concat(data.LooseBoxes))
                k._circles.Add((b.Point, MathF.Max(b.Extent.X, b.Extent.Z) + 4f));
            foreach (var kit in data.HealthKits) k._circles.Add((kit.Point, 5f));
            foreach (var prop in data.Props) k._circles.Add((prop.Point, LevelProps.SweeperReach + 4f));
            foreach (var o in data.Opponents) k._circles.Add((o.Point, 8f));
            foreach (var w in data.Walls) k.Box(w.Point, w.Heading, new Vector2(w.Extent.X, w.Extent.Z) / 2f + new Vector2(2f));
            foreach (var w in data.Water) k.Box(w.Point, w.Heading, new Vector2(w.Size[0], w.Size[1]) / 2f + new Vector2(3f));
            foreach (var r in data.Ramps)
            {
                // From before the camera's trigger to past the landing, out to the side camera and beyond.
                float from = -LevelStructures.TriggerLead - 2f, to = r.Span + 2f;
                var centre = r.Point + Vector3.Transform(new Vector3(0f, 0f, (from + to) / 2f), r.Heading);
                k.Box(centre, r.Heading, new Vector2(r.Width / 2f + LevelStructures.CameraSide + 4f, (to - from) / 2f));
            }
            foreach (var c in data.Cameras.Append(data.StoryCamera).OfType<CameraData>()) k.Sight(c.Point, c.Focus);
            if (data.Checkpoints.Length > 0)
            {
                // The finish camera stands past the last gate, to its right, looking back at it.
                var gate = data.Checkpoints[^1];
                var forward = Vector3.Transform(Vector3.UnitZ, gate.Heading);
                var right = Vector3.Transform(Vector3.UnitX, gate.Heading);
                k.Sight(gate.Point + forward * 16f + right * 5f, gate.Point);
            }
            return k;
        }

        private void Box(Vector3 centre, Quaternion heading, Vector2 half) => _boxes.Add((centre, Quaternion.Inverse(heading), half));

        private void Sight(Vector3 from, Vector3 to)
        {
            // Room round the camera too: a wide lens sees what stands beside it, not only what is ahead.
            _circles.Add((from, CameraRoom));
            _sights.Add((from, to));
        }

        public bool Blocks(Vector3 p, float radius)
        {
            foreach (var (c, r) in _circles)
                if (new Vector2(p.X - c.X, p.Z - c.Z).Length() < r + radius) return true;
            foreach (var (c, inverse, half) in _boxes)
            {
                var local = Vector3.Transform(p - c, inverse);
                if (MathF.Abs(local.X) < half.X + radius && MathF.Abs(local.Z) < half.Y + radius) return true;
            }
            foreach (var (from, to) in _sights)
                if (DistanceToSegment(from, to, p) < radius) return true;
            return false;
        }
    }
}
