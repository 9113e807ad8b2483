using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Hazards;
using static Zenfall.Game.Race.Levels.LevelBuilder;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// The pieces a level places along its road: obstacles, health kits, cargo crates, loose boxes
/// and a lap race's checker and finish line.
/// </summary>
internal static class LevelPieces
{
    /// <summary>The line's guard trigger sits this far before the line, so a right-way crossing meets it while the line is still armed.</summary>
    public const float GuardLead = 6f;
    /// <summary>How far past each post the finish line still counts a lap, metres.</summary>
    public const float LineSpare = 6f;
    private const float TriggerDepth = 2f, TriggerHeight = 4f;
    public const float CrateDensity = 150f, LooseDensity = 60f;

    public static IEnumerable<Vector3> Points(LevelData data) =>
        data.Obstacles.Select(o => o.Point)
            .Concat(data.HealthKits.Select(k => k.Point))
            .Concat(data.Crates.Select(c => c.Point))
            .Concat(data.LooseBoxes.Select(c => c.Point))
            .Concat(data.FinishLine is { } f ? [f.Checker.Point, f.Line.Point] : []);

    public static void Build(SceneObject root, LevelData data, Material waiting)
    {
        if (data.Obstacles.Length > 0)
        {
            var material = HazardArt.ObstacleMaterial();
            for (int i = 0; i < data.Obstacles.Length; i++) Obstacle(root, $"Obstacle{i + 1}", data.Obstacles[i], material);
        }
        if (data.HealthKits.Length > 0)
        {
            var material = HazardArt.KitMaterial();
            for (int i = 0; i < data.HealthKits.Length; i++) Kit(root, $"HealthKit{i + 1}", data.HealthKits[i], material);
        }
        if (data.Crates.Length > 0)
        {
            var material = HazardArt.CrateMaterial();
            for (int i = 0; i < data.Crates.Length; i++) Crate(root, $"Crate{i + 1}", data.Crates[i], material);
        }
        if (data.LooseBoxes.Length > 0)
        {
            var material = new Material("LooseBox");
            // Light, and no cargo: they end nothing where they land.
            for (int i = 0; i < data.LooseBoxes.Length; i++) LooseBlock(root, $"LooseBox{i + 1}", data.LooseBoxes[i], material, LooseDensity, 120f);
        }
        if (data.FinishLine is { } laps) FinishLine(root, laps, waiting);
    }

    private static void Obstacle(SceneObject root, string name, BlockData block, Material material)
    {
        var size = block.Extent;
        var o = Child(root, name, block.Point, block.Heading);
        o.AddComponent<BoxCollider>(c => { c.size = size; c.center = new Vector3(0f, size.Y / 2f, 0f); });
        o.AddComponent<MeshFilter>(f => f.mesh = HazardArt.Obstacle(size));
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        o.AddComponent<HurdleCollision>();
    }

    private static void Kit(SceneObject root, string name, MarkerData marker, Material material)
    {
        var kit = Child(root, name, marker.Point, marker.Heading);
        var trigger = kit.AddComponent<CapsuleCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = 1.4f;
            c.height = 3.2f;
            c.center = new Vector3(0f, 1.2f, 0f);
        });
        kit.AddComponent<MeshFilter>(f => f.mesh = Pad.Value);
        kit.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        var inner = Child(kit, "Inner", Vector3.Zero, Quaternion.Identity);
        inner.AddComponent<MeshFilter>(f => f.mesh = Case.Value);
        inner.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        kit.AddComponent<HealthKit>(h => { h.Inner = inner; h.capCollider = trigger; });
    }

    private static void Crate(SceneObject root, string name, BlockData block, Material material) =>
        LooseBlock(root, name, block, material, CrateDensity, 200f).AddComponent<CrateController>();

    /// <summary>A loose box of wood standing on its marker: a crate is one, with the cargo's rule added.</summary>
    private static SceneObject LooseBlock(SceneObject root, string name, BlockData block, Material material, float density, float maxMass)
    {
        var size = block.Extent;
        var box = Child(root, name, block.Point + Vector3.UnitY * (size.Y / 2f), block.Heading);
        box.AddComponent<BoxCollider>(c => c.size = size);
        box.AddComponent<Rigidbody>(b => b.mass = Math.Clamp(size.X * size.Y * size.Z * density, 5f, maxMass));
        box.AddComponent<MeshFilter>(f => f.mesh = HazardArt.Crate(size));
        box.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return box;
    }

    /// <summary>
    /// The checker arch part way round, and the finish line: its lap trigger on the line and its
    /// guard trigger <see cref="GuardLead"/> metres before it, under a chequered arch.
    /// </summary>
    private static void FinishLine(SceneObject root, FinishLineData laps, Material waiting)
    {
        var checker = Child(root, "LapChecker", laps.Checker.Point, laps.Checker.Heading);
        Trigger(checker, laps.Checker.Width);
        checker.AddComponent<MeshFilter>(f => f.mesh = CheckpointArt.Arch(laps.Checker.Width));
        checker.AddComponent<MeshRenderer>(r => r.sharedMaterial = waiting);
        checker.AddComponent<FinishPointMechanism>(m => m.isfinishLineCorectChecker = true);

        float width = laps.Line.Width;
        var line = Child(root, "FinishLine", laps.Line.Point, laps.Line.Heading);
        // Wider than the arch: a rival running wide or cutting in still has its lap counted.
        Trigger(line, width + 2f * LineSpare);
        line.AddComponent<FinishPointMechanism>();
        var flag = new Material("FinishFlag") { emission = new Color(90, 90, 90) };
        line.AddComponent<MeshFilter>(f => f.mesh = new MeshBuilder().AddMesh(CheckpointArt.Arch(width)).AddMesh(Chequers(width))
            .AddMesh(RoadChequers(width)).ToMesh("FinishLine"));
        line.AddComponent<MeshRenderer>(r => r.sharedMaterial = flag);

        var guard = Child(line, "LineGuard", new Vector3(0f, 0f, -GuardLead), Quaternion.Identity);
        Trigger(guard, width);
        guard.AddComponent<FinishLineController>();
    }

    private static void Trigger(SceneObject gate, float width) =>
        gate.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(width, TriggerHeight, TriggerDepth);
            c.center = new Vector3(0f, TriggerHeight / 2f, 0f);
        });

    /// <summary>Two rows of black and white squares painted across the road.</summary>
    private static Mesh RoadChequers(float width)
    {
        var b = new MeshBuilder();
        int squares = Math.Max(4, (int)width);
        float size = width / squares, y = 0.045f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < squares; i++)
            {
                var c = (i + row) % 2 == 0 ? new Color(236, 236, 232) : new Color(24, 24, 28);
                float x0 = -width / 2f + i * size, z0 = (row - 1) * size;
                b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z0 + size), new Vector3(x0 + size, y, z0 + size), new Vector3(x0 + size, y, z0), c);
            }
        return b.ToMesh("RoadChequers");
    }

    private static readonly Lazy<Mesh> Pad = new(HazardArt.KitPad);
    private static readonly Lazy<Mesh> Case = new(HazardArt.Kit);
}
