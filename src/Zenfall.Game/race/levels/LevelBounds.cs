using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using static Zenfall.Game.Race.Levels.LevelBuilder;

namespace Zenfall.Game.Race.Levels;

/// <summary>
/// The edge of a level's world: a rock wall all round the ground's edge that stops any car, and
/// hills beyond it on a wide apron of grass, so the world ends in a place a driver reads at a
/// glance rather than in a cliff into the void. The wall's colliders stand taller than its rocks,
/// so nothing flying off a jump clears it. The <see cref="WorldBounds"/> it returns is the drivable
/// rectangle inside the wall, for the safety net that puts back a car that got out anyway.
/// </summary>
internal static class LevelBounds
{
    /// <summary>How tall the rocks stand, metres, give or take a metre.</summary>
    public const float RockHeight = 4.5f;
    /// <summary>The wall's solid height: far above the rocks, so no jump clears it.</summary>
    public const float BarrierHeight = 16f;
    public const float Thickness = 3f;
    /// <summary>How far the grass runs on outside the wall, under the hills, metres.</summary>
    public const float Apron = 420f;
    private const float RockStep = 7f, HillStep = 75f;
    private static readonly Color Snow = new(226, 230, 232);

    /// <summary>Walls round the rectangle <paramref name="min"/>..<paramref name="max"/> (x, z) and the scenery beyond, in the environment's colours.</summary>
    public static WorldBounds Build(SceneObject root, Vector2 min, Vector2 max, EnvironmentLook look)
    {
        var edge = Child(root, "WorldEdge", Vector3.Zero, Quaternion.Identity);
        // Scenery, not road: the computer's cars plan their way on the ground inside.
        edge.AddComponent<NavMeshSurface>(s => s.enabled = false);

        var centre = (min + max) / 2f;
        var size = max - min;
        // The solid wall: four long boxes standing on the ground's rim.
        Barrier(edge, "EdgeNorth", new Vector3(centre.X, 0f, max.Y - Thickness / 2f), new Vector3(size.X, 0f, Thickness));
        Barrier(edge, "EdgeSouth", new Vector3(centre.X, 0f, min.Y + Thickness / 2f), new Vector3(size.X, 0f, Thickness));
        Barrier(edge, "EdgeEast", new Vector3(max.X - Thickness / 2f, 0f, centre.Y), new Vector3(Thickness, 0f, size.Y));
        Barrier(edge, "EdgeWest", new Vector3(min.X + Thickness / 2f, 0f, centre.Y), new Vector3(Thickness, 0f, size.Y));

        var mesh = new MeshBuilder();
        int seed = 0;
        Side(mesh, look, new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(0f, 1f), ref seed);
        Side(mesh, look, new Vector2(max.X, max.Y), new Vector2(max.X, min.Y), new Vector2(1f, 0f), ref seed);
        Side(mesh, look, new Vector2(max.X, min.Y), new Vector2(min.X, min.Y), new Vector2(0f, -1f), ref seed);
        Side(mesh, look, new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), new Vector2(-1f, 0f), ref seed);
        ApronAround(mesh, min, max, MeshBuilder.Shade(look.GroundB, 0.92f));
        edge.AddComponent<MeshFilter>(f => f.mesh = mesh.ToMesh("WorldEdge"));
        edge.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("WorldEdge"));

        var inner = Thickness;
        return root.AddComponent<WorldBounds>(b =>
        {
            b.min = min + new Vector2(inner);
            b.max = max - new Vector2(inner);
        });
    }

    private static void Barrier(SceneObject edge, string name, Vector3 at, Vector3 extent)
    {
        var o = Child(edge, name, at, Quaternion.Identity);
        // Solid scenery: a car meets it as it would a barrier, the ground's tag keeps cargo rules as they are.
        o.tag = "Land";
        o.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(extent.X, BarrierHeight, extent.Z);
            c.center = new Vector3(0f, BarrierHeight / 2f, 0f);
        });
    }

    /// <summary>Rocks along one side from <paramref name="a"/> to <paramref name="b"/>, and hills beyond it, <paramref name="outward"/> away from the ground.</summary>
    private static void Side(MeshBuilder mesh, EnvironmentLook look, Vector2 a, Vector2 b, Vector2 outward, ref int seed)
    {
        var along = b - a;
        float length = along.Length();
        var dir = along / length;
        var out3 = new Vector3(outward.X, 0f, outward.Y);
        int rocks = Math.Max(1, (int)MathF.Ceiling(length / RockStep));
        for (int i = 0; i < rocks; i++)
        {
            float t = (i + 0.5f) / rocks;
            var p = a + along * t;
            float h = RockHeight + (Noise(seed, 1) - 0.5f) * 2f;
            float w = length / rocks + 1.5f + Noise(seed, 2) * 2f;
            float d = Thickness + 1f + Noise(seed, 3) * 2f;
            float yaw = MathF.Atan2(dir.X, dir.Y) + (Noise(seed, 4) - 0.5f) * 0.25f;
            // Leaning a little this way or that, so the wall reads as rock and not as bricks.
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (Noise(seed, 10) - 0.5f) * 0.2f);
            var at = new Vector3(p.X, h / 2f - 0.3f, p.Y) - out3 * (Thickness / 2f - 0.5f);
            using (mesh.With(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * lean))
                mesh.AddBox(Vector3.Zero, new Vector3(d, h, w), MeshBuilder.Shade(look.RockColor, i % 3 == 0 ? 0.76f : 0.9f + Noise(seed, 5) * 0.2f));
            seed++;
        }

        int hills = Math.Max(1, (int)MathF.Ceiling(length / HillStep));
        for (int i = 0; i <= hills; i++)
        {
            float t = (i + (Noise(seed, 6) - 0.5f) * 0.5f) / hills;
            var p = a + along * t;
            float radius = 45f + Noise(seed, 7) * 40f;
            float height = 22f + Noise(seed, 8) * 48f;
            var at = new Vector3(p.X, -1f, p.Y) + out3 * (radius * 0.55f + 30f + Noise(seed, 9) * 60f);
            Hill(mesh, at, radius, height, look.HillColor, snowy: height > 62f);
            seed++;
        }
    }

    private static void Hill(MeshBuilder mesh, Vector3 at, float radius, float height, Color colour, bool snowy)
    {
        Color low = MeshBuilder.Shade(colour, 0.85f), high = MeshBuilder.Shade(colour, 1.15f);
        // A blunt cone of seven sides, about the vertical: the lathe turns about Z, so stand it up.
        Span<Vector2> profile = [new(0f, radius), new(height * 0.55f, radius * 0.55f), new(height, radius * 0.12f), new(height + 0.01f, 0f)];
        using (mesh.With(at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f)))
            mesh.AddLathe(profile, 7, (ring, _) => ring switch
            {
                0 => low,
                1 => snowy ? high : colour,
                _ => snowy ? Snow : high,
            });
    }

    /// <summary>Grass on past the wall, under the hills, a little below the ground so the two never fight.</summary>
    private static void ApronAround(MeshBuilder mesh, Vector2 min, Vector2 max, Color apron)
    {
        const float y = -0.05f;
        Vector3 P(float x, float z) => new(x, y, z);
        float x0 = min.X - Apron, x1 = max.X + Apron, z0 = min.Y - Apron, z1 = max.Y + Apron;
        mesh.AddQuad(P(x0, max.Y), P(x0, z1), P(x1, z1), P(x1, max.Y), apron);
        mesh.AddQuad(P(x0, z0), P(x0, min.Y), P(x1, min.Y), P(x1, z0), apron);
        mesh.AddQuad(P(x0, min.Y), P(x0, max.Y), P(min.X, max.Y), P(min.X, min.Y), apron);
        mesh.AddQuad(P(max.X, min.Y), P(max.X, max.Y), P(x1, max.Y), P(x1, min.Y), apron);
    }

    /// <summary>A fixed pseudo-random number in 0..1 for the piece <paramref name="i"/>: the same map always looks the same.</summary>
    private static float Noise(int i, int channel)
    {
        uint h = (uint)(i * 374761393 + channel * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
