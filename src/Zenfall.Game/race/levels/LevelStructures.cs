using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Cameras;
using static Zenfall.Game.Race.Levels.LevelBuilder;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// A level's static build: ramps with their landings and cameras, barriers and water. Everything
/// that does not move is drawn as one mesh ("Structures") and water as another, so a level costs a
/// few draw calls however many pieces it has; the colliders are solid shapes of their own.
/// </summary>
internal static class LevelStructures
{
    private static readonly Color Ramp = new(170, 164, 150), RampLight = new(190, 184, 170), Red = new(206, 52, 44), White = new(236, 236, 232);
    private static readonly Color Deep = new(34, 86, 128), Shallow = new(58, 124, 164), Bank = new(150, 134, 96);
    public const float WaterLevel = 0.08f;
    /// <summary>How far before a ramp's foot its camera trigger sits on the run-up.</summary>
    public const float TriggerLead = 18f;
    /// <summary>The ramp camera stands this far to the side of the gap.</summary>
    public const float CameraSide = 16f, CameraHeight = 5f;

    public static IEnumerable<Vector3> Points(LevelData data) =>
        data.Ramps.SelectMany(r => new[] { r.Point, r.At(r.Span) })
            .Concat(data.Walls.Select(w => w.Point))
            .Concat(data.Water.Select(w => w.Point))
            .Concat(data.Branches.SelectMany(b => b.Select(LevelVectors.ToVector)));

    public static void Build(SceneObject root, LevelData data)
    {
        var solid = new MeshBuilder();
        for (int i = 0; i < data.Ramps.Length; i++) BuildRamp(root, i + 1, data.Ramps[i], solid);
        if (data.Walls.Length > 0)
        {
            var holder = Child(root, "Walls", Vector3.Zero, Quaternion.Identity);
            for (int i = 0; i < data.Walls.Length; i++) Wall(holder, i + 1, data.Walls[i], solid);
        }
        if (solid.TriangleCount > 0)
        {
            var structures = Child(root, "Structures", Vector3.Zero, Quaternion.Identity);
            structures.AddComponent<MeshFilter>(f => f.mesh = solid.ToMesh("Structures"));
            structures.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Structures"));
        }
        if (data.Water.Length > 0) Water(root, data.Water);
    }

    /// <summary>
    /// The ramp's solid pieces in its own frame (foot at the origin, rising along +Z): the run-up
    /// wedge, the flat top and the landing wedge, each as its corner points.
    /// </summary>
    public static IEnumerable<Vector3[]> Solids(RampData r)
    {
        float w = r.Width / 2f, h = r.Height, l = r.Length;
        float top = l + r.Top, land = top + r.Gap, end = land + r.Landing;
        // A sliver of height at the low edges keeps every solid a proper volume.
        yield return [new(-w, 0f, 0f), new(w, 0f, 0f), new(w, 0f, l), new(-w, 0f, l), new(-w, 0.01f, 0f), new(w, 0.01f, 0f), new(w, h, l), new(-w, h, l)];
        if (r.Top > 0f)
            yield return [new(-w, 0f, l), new(w, 0f, l), new(w, 0f, top), new(-w, 0f, top), new(-w, h, l), new(w, h, l), new(w, h, top), new(-w, h, top)];
        if (r.Landing > 0f)
        {
            // The landing is a little wider than the jump, so a car that flew slightly askew still meets it.
            float lw = w + 1f;
            yield return [new(-lw, 0f, land), new(lw, 0f, land), new(lw, 0f, end), new(-lw, 0f, end), new(-lw, h, land), new(lw, h, land), new(lw, 0.01f, end), new(-lw, 0.01f, end)];
        }
    }

    private static void BuildRamp(SceneObject root, int number, RampData r, MeshBuilder mesh)
    {
        var ramp = Child(root, $"Ramp{number}", r.Point, r.Heading);
        int piece = 0;
        using (mesh.With(r.Point, r.Heading))
        {
            foreach (var corners in Solids(r))
            {
                var solid = Child(ramp, $"Solid{++piece}", Vector3.Zero, Quaternion.Identity);
                // Ground to drive and land on: touching it is no crash, and cargo that falls on it is lost.
                solid.tag = "Land";
                solid.AddComponent<MeshCollider>(c => { c.convex = true; c.SetTriangles(corners, []); });
                mesh.AddHexahedron(corners, piece % 2 == 1 ? Ramp : RampLight);
                Kerbs(mesh, corners);
            }
        }
        if (!(r.Gap > 0f) || !r.Camera) return;

        // The camera beside the gap, switched on from the run-up, turning after the car in flight.
        float mid = r.Length + r.Top + r.Gap / 2f;
        var eye = Child(ramp, "RampCamera", new Vector3(CameraSide, CameraHeight, mid - 4f), Quaternion.Identity);
        eye.transform.LookAt(r.At(mid) + Vector3.UnitY * r.Height);
        eye.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.nearClipPlane = 0.3f; c.farClipPlane = 800f; c.depth = 1.5f; });
        var look = eye.AddComponent<SmoothLookAt>(s => s.damping = 5f);
        look.enabled = false;
        eye.SetActive(false);
        var controller = ramp.AddComponent<RampController>(c => { c.camera = eye; c.smooth = look; });
        var trigger = Child(ramp, "RampTrigger", new Vector3(0f, 0f, -TriggerLead), Quaternion.Identity);
        trigger.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(r.Width + 6f, 4f, 2f); c.center = new Vector3(0f, 2f, 0f); });
        trigger.AddComponent<RampTrigger>(t => t.ramp = controller);
    }

    /// <summary>Red and white kerbs along both top edges of a ramp piece.</summary>
    private static void Kerbs(MeshBuilder b, Vector3[] k)
    {
        // The top ring: k[4] (-x, near), k[5] (+x, near), k[6] (+x, far), k[7] (-x, far).
        float length = Vector3.Distance(k[5], k[6]);
        int stripes = Math.Max(2, (int)(length / 1.5f));
        var lift = Vector3.UnitY * 0.03f;
        foreach (var (near, far, inward) in new[] { (k[4], k[7], 1f), (k[5], k[6], -1f) })
            for (int s = 0; s < stripes; s++)
            {
                var a = Vector3.Lerp(near, far, s / (float)stripes) + lift;
                var e = Vector3.Lerp(near, far, (s + 1) / (float)stripes) + lift;
                var across = new Vector3(inward * 0.4f, 0f, 0f);
                var colour = s % 2 == 0 ? Red : White;
                // Wound left to right across the ramp, so both kerbs face up.
                if (inward > 0f) b.AddQuad(a, e, e + across, a + across, colour);
                else b.AddQuad(a + across, e + across, e, a, colour);
            }
    }

    /// <summary>A solid barrier in red and white blocks about two metres long.</summary>
    private static void Wall(SceneObject holder, int number, BlockData block, MeshBuilder mesh)
    {
        var size = block.Extent;
        var wall = Child(holder, $"Wall{number}", block.Point, block.Heading);
        wall.AddComponent<BoxCollider>(c => { c.size = size; c.center = new Vector3(0f, size.Y / 2f, 0f); });
        bool alongX = size.X >= size.Z;
        float length = alongX ? size.X : size.Z;
        int blocks = Math.Max(1, (int)MathF.Round(length / 2f));
        using (mesh.With(block.Point, block.Heading))
            for (int i = 0; i < blocks; i++)
            {
                float c = -length / 2f + length * (i + 0.5f) / blocks;
                var centre = alongX ? new Vector3(c, size.Y / 2f, 0f) : new Vector3(0f, size.Y / 2f, c);
                var piece = alongX ? size with { X = length / blocks } : size with { Z = length / blocks };
                mesh.AddBox(centre, piece, i % 2 == 0 ? Red : White);
            }
    }

    /// <summary>Water surfaces with a sandy bank, one mesh; each is a trigger tagged "Water" that sinks the car.</summary>
    private static void Water(SceneObject root, WaterData[] areas)
    {
        var surface = new MeshBuilder();
        for (int i = 0; i < areas.Length; i++)
        {
            var w = areas[i];
            float x = w.Size[0] / 2f, z = w.Size[1] / 2f;
            var area = Child(root, $"Water{i + 1}", w.Point with { Y = 0f }, w.Heading);
            area.tag = "Water";
            area.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(w.Size[0], 2.5f, w.Size[1]); c.center = new Vector3(0f, 0.25f, 0f); });
            area.AddComponent<WaterHazard>();
            using (surface.With(w.Point with { Y = 0f }, w.Heading))
            {
                surface.AddQuad(new(-x - 1.5f, WaterLevel - 0.02f, -z - 1.5f), new(-x - 1.5f, WaterLevel - 0.02f, z + 1.5f),
                    new(x + 1.5f, WaterLevel - 0.02f, z + 1.5f), new(x + 1.5f, WaterLevel - 0.02f, -z - 1.5f), Bank);
                // Deeper in the middle: the colour darkens away from the banks.
                surface.AddQuad(new(-x, WaterLevel, -z), new(-x, WaterLevel, z), new(x, WaterLevel, z), new(x, WaterLevel, -z), Shallow, Shallow, Deep, Deep);
            }
        }
        var water = Child(root, "WaterSurface", Vector3.Zero, Quaternion.Identity);
        water.AddComponent<MeshFilter>(f => f.mesh = surface.ToMesh("WaterSurface"));
        water.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Water") { emission = new Color(40, 90, 130), emissionIntensity = 0.3f });
    }
}
