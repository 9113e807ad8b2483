using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Transform = Zenfall.Engine.Transform;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// The garage's 3D set: a dark room with a pool of warm light on the floor, a turntable with a
/// glowing rim, light strips on the far wall, a key light and the camera. Cars drive in from the
/// left, where the garage parks them, and leave to the right.
/// </summary>
public static class GarageShowroom
{
    /// <summary>The turntable's centre, on the floor. The parking point lies straight to its left.</summary>
    public static readonly Vector3 Centre = new(-16f, 1.51f, 13.45f);
    public const float DiscTop = 0.08f;
    public const float DiscRadius = 2.95f;
    /// <summary>The heading of a car on show: its nose towards the camera and to the right.</summary>
    public const float ShowYaw = 145f;
    /// <summary>The heading of a car driving in from the left.</summary>
    public const float DriveInYaw = 90f;

    public static Vector3 DisplayPoint => Centre + new Vector3(0f, DiscTop, 0f);
    /// <summary>Where a leaving car drives: far enough right to be out of view when the swap ends.</summary>
    public static Vector3 ExitPoint => Centre + new Vector3(14f, 0f, 0f);

    /// <summary>The room's darkness: the camera clears to it and the fog fades into it.</summary>
    public static readonly Color Darkness = new(13, 15, 24);
    private static readonly Color FloorLit = new(70, 70, 82);
    private static readonly Color DiscA = new(74, 77, 92);
    private static readonly Color DiscB = new(66, 69, 84);
    private static readonly Color RimBase = new(20, 44, 90);
    private static readonly Color StripBase = new(22, 26, 40);
    private static readonly Color DiscEdge = new(36, 38, 48);
    private static readonly Color Wall = new(26, 29, 42);
    private static readonly Color RimGlow = new(70, 150, 255);
    private static readonly Color StripGlow = new(90, 120, 190);

    /// <summary>What the garage wires up.</summary>
    public sealed record Set(SceneObject root, Transform turntable, SceneObject cars, Transform exit, Camera camera, ShowroomOrbitCamera? orbit);

    private static readonly Lazy<(Mesh floor, Mesh disc, Mesh rim, Mesh wall, Mesh strips)> Meshes = new(BuildMeshes);

    /// <summary>
    /// Builds the set, hidden; the garage shows it with its panel. With <paramref name="orbiting"/>
    /// the camera circles the turntable and starts switched off, for the garage to switch on.
    /// </summary>
    public static Set Build(World world, bool orbiting)
    {
        var root = new SceneObject(world, "GarageShowroom");
        root.AddComponent<RenderSettings>(s =>
        {
            s.sky = new SkyGradient { top = Darkness, horizon = Darkness, bottom = Darkness, sunSize = 0f, glowSize = 0f };
            s.ambientSkyColor = new Color(62, 70, 96);
            s.ambientGroundColor = new Color(22, 22, 28);
            s.fogColor = Darkness;
            s.fogStart = 13f;
            s.fogEnd = 34f;
        });

        var m = Meshes.Value;
        Piece(root, "Floor", m.floor, new Material("GarageFloor"), Centre);
        Piece(root, "Wall", m.wall, new Material("GarageWall"), Centre);
        Piece(root, "LightStrips", m.strips, new Material("GarageStrips") { emission = StripGlow, emissionIntensity = 0.45f }, Centre);
        var disc = Piece(root, "Turntable", m.disc, new Material("Turntable"), Centre);
        Piece(disc, "TurntableRim", m.rim, new Material("TurntableRim") { emission = RimGlow, emissionIntensity = 0.9f }, Centre);

        var key = Child(root, "KeyLight");
        key.transform.position = Centre + new Vector3(-4f, 7f, -5f);
        key.transform.LookAt(Centre + new Vector3(0.5f, 0f, 0.5f));
        key.AddComponent<Light>(l => { l.color = new Color(255, 230, 196); l.intensity = 1.15f; });

        var cars = Child(root, "Cars");
        var exit = Child(root, "CarExit");
        exit.transform.position = ExitPoint;

        var eye = Child(root, "GarageCamera");
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 34f;
            c.nearClipPlane = 0.1f;
            c.farClipPlane = 80f;
            c.clearFlags = CameraClearFlags.SolidColor;
            c.backgroundColor = Darkness;
            c.depth = 10f;
            c.enabled = !orbiting;
        });
        ShowroomOrbitCamera? orbit = null;
        if (orbiting)
        {
            orbit = eye.AddComponent<ShowroomOrbitCamera>(o =>
            {
                o.pivot = Centre;
                o.view = camera;
                o.enabled = false;
            });
        }
        else
        {
            // Shifted right with its target, so the car sits in the middle of the space left of the side panel.
            var shift = new Vector3(1.75f, 0f, 0f);
            eye.transform.position = Centre + shift + new Vector3(0f, 2.3f, -10f);
            eye.transform.LookAt(Centre + shift + new Vector3(0f, 0.45f, 0f));
        }

        root.SetActive(false);
        return new Set(root, disc.transform, cars, exit.transform, camera, orbit);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        return o;
    }

    private static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = Child(parent, name);
        o.transform.position = position;
        o.AddComponent<MeshFilter>(f => f.mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return o;
    }

    private static (Mesh, Mesh, Mesh, Mesh, Mesh) BuildMeshes()
    {
        // The floor is lit only near the turntable: a pool of light that fades into the dark.
        var floor = new MeshBuilder().AddPlaneGrid(Vector3.Zero, new Vector2(64f, 64f), 32, 32, p =>
        {
            float r = new Vector2(p.X, p.Z).Length();
            float t = Math.Clamp((r - 3f) / 4f, 0f, 1f);
            return Mix(FloorLit, Darkness, t * t * (3f - 2f * t));
        }).ToMesh("GarageFloor");

        // The disc: a lathe about Z stood on the floor by a quarter turn about X, its top at DiscTop.
        // Alternate sectors take two shades, so its turn shows.
        var disc = new MeshBuilder();
        ReadOnlySpan<Vector2> profile =
        [
            new(-DiscTop, 0f), new(-DiscTop, 1.3f), new(-DiscTop, 2.4f), new(-DiscTop, 2.72f),
            new(-DiscTop, 2.85f), new(0f, DiscRadius),
        ];
        using (disc.With(Matrix4x4.CreateRotationX(MathF.PI / 2)))
            disc.AddLathe(profile, 48, (segment, side) => segment >= 3 ? DiscEdge : (side / 2) % 2 == 0 ? DiscA : DiscB);

        var rim = new MeshBuilder();
        using (rim.With(Matrix4x4.CreateRotationX(MathF.PI / 2)))
            rim.AddLathe([new(-DiscTop - 0.006f, 2.74f), new(-DiscTop - 0.006f, 2.84f)], 48, (_, _) => RimBase);

        // A curved wall behind, with thin upright light strips standing just in front of it.
        var wall = new MeshBuilder();
        var strips = new MeshBuilder();
        const int segments = 24;
        const float radius = 15f, height = 9f;
        float from = -0.1f * MathF.PI, to = 1.1f * MathF.PI;
        Vector3 P(float a, float y, float r) => new(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        for (int i = 0; i < segments; i++)
        {
            float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
            wall.AddQuad(P(a0, 0, radius), P(a1, 0, radius), P(a1, height, radius), P(a0, height, radius), Wall, Wall, Darkness, Darkness);
            if (i % 2 != 1) continue;
            float mid = (a0 + a1) * 0.5f, half = 0.004f;
            float r = radius - 0.05f;
            strips.AddQuad(P(mid - half, 1.2f, r), P(mid + half, 1.2f, r), P(mid + half, 6.5f, r), P(mid - half, 6.5f, r), StripBase);
        }
        return (floor, disc.ToMesh("Turntable"), rim.ToMesh("TurntableRim"), wall.ToMesh("GarageWall", smoothingAngle: 30f), strips.ToMesh("GarageStrips"));
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
