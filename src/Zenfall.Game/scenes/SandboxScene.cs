using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Cameras;
using Zenfall.Game.Controls;
using Zenfall.Game.Effects;
using Zenfall.Game.Props;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Game.Weather;
using Zenfall.Game.WorldObjects;
using Zenfall.Vehicles;

namespace Zenfall.Game.Scenes;

/// <summary>
/// A driving playground: open ground with slopes of 10, 20 and 30 degrees, a jump with a landing,
/// a row of bumps, a banked curve, a painted 30 m circle, a few loose boxes, a spinning bar and a
/// swinging chain; rain on one load in four. The player's car starts at the origin facing +Z.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const float GroundSize = 400f;
    public const float CircleRadius = 30f;
    public const float GroundDepth = 10f;

    /// <summary>Which car (1 to 5) the sandbox puts the player in; the host sets it from the command line.</summary>
    public static int CarNumber { get; set; } = 1;

    /// <summary>How many computer-driven cars (0 to 8) start round the player; the host sets it from the command line.</summary>
    public static int Opponents { get; set; }

    // Where each feature sits, so tests and scripts can find them.
    public static readonly Vector3 Spawn = new(0f, 0.6f, 0f);
    public static readonly (float degrees, Vector3 foot)[] Slopes =
        [(10f, new(-75f, 0f, 40f)), (20f, new(-55f, 0f, 40f)), (30f, new(-35f, 0f, 40f))];
    public const float SlopeRise = 4f, SlopeWidth = 10f;
    // Straight ahead of the spawn, so a run-up needs no steering.
    public static readonly Vector3 RampFoot = new(0f, 0f, 40f);
    public const float RampLength = 12f, RampRise = 2.4f, RampGap = 14f, LandingLength = 22f;
    public static readonly Vector3 BumpsStart = new(-60f, 0f, -10f);
    public const int BumpCount = 10;
    public const float BumpSpacing = 3f, BumpRadius = 0.4f, BumpDepth = 0.25f;
    public static readonly Vector3 BankCentre = new(0f, 0f, -80f);
    public const float BankInner = 30f, BankOuter = 42f, BankDegrees = 25f;
    public static readonly Vector3 CircleCentre = new(-120f, 0f, 110f);
    public static readonly Vector3 BoxesAt = new(12f, 0f, 18f);
    // Right of the start: an 8 m asphalt lane, then mud, 1 m texels, 28 x 40 m.
    public static readonly Vector3 PatchCorner = new(16f, 0f, -20f);
    public const int PatchCellsX = 28, PatchCellsZ = 40, PatchAsphaltColumns = 8;
    public static readonly Vector3 SpinnerAt = new(60f, 0f, 10f);
    public static readonly Vector3 ChainAt = new(60f, 0f, 40f);

    private static readonly Color GrassA = new(108, 142, 74), GrassB = new(90, 122, 64), Dirt = new(138, 126, 92);
    private static readonly Color Asphalt = new(78, 80, 86), AsphaltLight = new(96, 98, 104);
    private static readonly Color Red = new(206, 52, 44), White = new(236, 236, 232), Yellow = new(240, 196, 60);
    private static readonly Color Crate = new(186, 132, 70);

    public static void Build(World world)
    {
        var root = new SceneObject(world, "Sandbox");
        root.AddComponent<RenderSettings>(s =>
        {
            s.sky = new SkyGradient
            {
                top = new Color(64, 118, 200), horizon = new Color(200, 216, 232), bottom = new Color(130, 136, 130),
                sunDirection = Vector3.Normalize(new Vector3(0.5f, 0.4f, 0.75f)), sunColor = new Color(255, 232, 190),
            };
            s.ambientSkyColor = new Color(110, 128, 164);
            s.ambientGroundColor = new Color(80, 72, 60);
            s.fogStart = 80f;
            s.fogEnd = 260f;
        });

        var key = new SceneObject(world, "KeyLight");
        key.transform.SetParent(root.transform, worldPositionStays: false);
        key.transform.position = new Vector3(-40f, 60f, -60f);
        key.transform.LookAt(Vector3.Zero);
        key.AddComponent<Light>(l => { l.color = new Color(255, 238, 206); l.intensity = 0.85f; });

        var (ground, features, paint) = Meshes.Value;
        var groundObject = Static(root, "Ground", ground, new Material("SandboxGround"));
        // A deep box under the grid: a car that a swinging prop presses into the ground is pushed
        // back up, where a thin slab would let it out underneath.
        groundObject.AddComponent<BoxCollider>(c => { c.size = new Vector3(GroundSize, GroundDepth, GroundSize); c.center = new Vector3(0f, -GroundDepth / 2f, 0f); });
        var featureObject = Static(root, "Features", features, new Material("SandboxFeatures"));
        featureObject.AddComponent<MeshCollider>(c => c.sharedMesh = features);
        AddBankSolids(root);
        Static(root, "Markings", paint, new Material("SandboxMarkings"));

        var boxMesh = BoxMesh.Value;
        for (int i = 0; i < 6; i++)
        {
            // A pyramid of three, two and one.
            int row = i < 3 ? 0 : i < 5 ? 1 : 2, col = i < 3 ? i : i < 5 ? i - 3 : 0;
            var box = new SceneObject(world, $"LooseBox{i + 1}");
            box.transform.SetParent(root.transform, worldPositionStays: false);
            box.transform.position = BoxesAt + new Vector3((col - 1f + row * 0.5f) * 1.1f, 0.5f + row * 1.02f, 0f);
            box.AddComponent<MeshFilter>(f => f.mesh = boxMesh);
            box.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Crate"));
            box.AddComponent<BoxCollider>(c => c.size = Vector3.One);
            box.AddComponent<Rigidbody>(b => b.mass = 25f);
        }

        var camObject = new SceneObject(world, "SandboxCamera");
        camObject.transform.position = Spawn + new Vector3(0f, 3f, -8f);
        camObject.transform.LookAt(Spawn + new Vector3(0f, 1f, 6f));
        camObject.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.nearClipPlane = 0.2f; c.farClipPlane = 600f; });
        camObject.AddComponent<AudioListener>();

        int number = Math.Clamp(CarNumber, 1, CarTemplates.Count);
        // Upgraded as the save holds it, so what the garage sells can be tried here.
        var car = CarTemplates.Build(world, number, tuning: CarUpgrades.ForSave(number));
        car.gameObject.name = "PlayerCar";
        car.transform.position = Spawn;
        var controls = DrivingControlsUi.Build(world, onReset: () => UprightReset.Apply(car));
        // The boost burns the tank here as in a race; with no speed readout, the gauge sits at the bottom.
        NitroGauge.Build(controls.gameObject, RaceHud.Margin, 0f);

        // Sliding tyres leave their marks in one shared mesh.
        var marks = new SceneObject(world, "Skidmarks");
        marks.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Skid") { transparent = true });
        marks.AddComponent<Skidmarks>();
        foreach (var wheel in car.gameObject.GetComponentsInChildren<WheelCollider>(includeInactive: true))
            wheel.gameObject.AddComponent<WheelSkidmarks>(w => w.vehicle = car.gameObject);

        // Terrain that the player's tyres read: the mud beside the asphalt lane grips less.
        GroundPatch.Build(world, root.transform, PatchCorner, (PatchCellsX, PatchCellsZ), 1f,
            (x, _) => x < PatchAsphaltColumns ? GroundPatch.AsphaltLayer : GroundPatch.MudLayer);
        var tyres = GroundPatch.WheelSettings();
        foreach (var wheel in car.wheels) wheel.groundMaterials = tyres;

        var chase = camObject.AddComponent<ChaseCamera>();
        chase.SetPlayerCar(car.gameObject);

        SandboxCameras.Add(root, camObject, car.gameObject);
        // Weather rolled on each load, rain kept round the camera; moving props off to the east.
        WeatherRig.Build(world, camObject.GetComponent<Camera>()!, Spawn with { Y = 0f });
        PropPieces.SpinningBar(root, SpinnerAt);
        PropPieces.SwingingChain(root, ChainAt);
        if (Opponents > 0) OpponentCars.AddAround(world, root, car.gameObject, Opponents);
    }

    private static readonly Lazy<(Mesh ground, Mesh features, Mesh paint)> Meshes = new(BuildMeshes);
    private static readonly Lazy<Mesh> BoxMesh = new(() =>
    {
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Crate);
        b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(1.01f, 0.16f, 1.01f), Yellow);
        return b.ToMesh("Crate");
    });

    private static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.AddComponent<MeshFilter>(f => f.mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return o;
    }

    private static (Mesh, Mesh, Mesh) BuildMeshes()
    {
        // Ground: one flat colour a cell, so the edges stay sharp and speed reads at a glance.
        var ground = new MeshBuilder();
        const int cells = 80;
        float cell = GroundSize / cells, half = GroundSize / 2f;
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                float x0 = -half + i * cell, z0 = -half + j * cell;
                var c = ((i + j) & 1) == 0 ? GrassA : GrassB;
                float n = Noise(x0 * 0.05f, z0 * 0.05f);
                c = n > 0.75f ? Mix(c, Dirt, (n - 0.75f) * 3f) : MeshBuilder.Shade(c, 0.92f + 0.16f * n);
                ground.AddQuad(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + cell), new Vector3(x0 + cell, 0f, z0 + cell), new Vector3(x0 + cell, 0f, z0), c);
            }

        var f = new MeshBuilder();
        foreach (var (degrees, foot) in Slopes)
        {
            float length = SlopeRise / MathF.Tan(degrees * MathF.PI / 180f);
            AddRamp(f, foot, SlopeWidth, length, SlopeRise, Asphalt);
            // A flat top to stop on, then a drop back down.
            f.AddBox(foot + new Vector3(0f, SlopeRise / 2f, length + 4f), new Vector3(SlopeWidth, SlopeRise, 8f), AsphaltLight);
        }

        AddRamp(f, RampFoot, 8f, RampLength, RampRise, Asphalt);
        // The landing falls away from the jump: a ramp built from its far end back.
        float landingStart = RampLength + RampGap;
        AddLanding(f, RampFoot + new Vector3(0f, 0f, landingStart), 10f, LandingLength, RampRise);

        for (int i = 0; i < BumpCount; i++)
        {
            float z = BumpsStart.Z + i * BumpSpacing;
            f.AddCylinder(new Vector3(BumpsStart.X - 5f, -BumpDepth, z), new Vector3(BumpsStart.X + 5f, -BumpDepth, z), BumpRadius, 10, i % 2 == 0 ? Yellow : AsphaltLight);
        }

        AddBank(f);

        var paint = new MeshBuilder();
        AddRing(paint, CircleCentre, CircleRadius, 0.5f, 96, White);
        AddRing(paint, CircleCentre, CircleRadius - 4f, 0.25f, 96, Yellow);
        AddRing(paint, CircleCentre, CircleRadius + 4f, 0.25f, 96, Yellow);
        // A start line at the spawn.
        for (int i = 0; i < 8; i++)
            paint.AddQuad(new Vector3(-4f + i, 0.02f, -2f), new Vector3(-4f + i, 0.02f, -1.4f), new Vector3(-3f + i, 0.02f, -1.4f), new Vector3(-3f + i, 0.02f, -2f),
                i % 2 == 0 ? White : Asphalt);

        return (ground.ToMesh("SandboxGround"), f.ToMesh("SandboxFeatures"), paint.ToMesh("SandboxMarkings"));
    }

    /// <summary>A wedge rising along +Z from <paramref name="foot"/>, with red and white kerbs on both sides.</summary>
    private static void AddRamp(MeshBuilder b, Vector3 foot, float width, float length, float rise, Color color)
    {
        b.AddWedge(foot + new Vector3(0f, rise / 2f, length / 2f), new Vector3(width, rise, length), color);
        int stripes = Math.Max(2, (int)(length / 1.5f));
        for (int s = 0; s < stripes; s++)
        {
            float z0 = length * s / stripes, z1 = length * (s + 1) / stripes;
            float y0 = rise * s / stripes, y1 = rise * (s + 1) / stripes;
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                float x0 = foot.X + side * (width / 2f - 0.35f), x1 = foot.X + side * (width / 2f + 0.05f);
                float xl = MathF.Min(x0, x1), xr = MathF.Max(x0, x1);
                Vector3 P(float x, float y, float z) => new(x, foot.Y + y, foot.Z + z);
                b.AddQuad(P(xl, y0 + 0.03f, z0), P(xl, y1 + 0.03f, z1), P(xr, y1 + 0.03f, z1), P(xr, y0 + 0.03f, z0), s % 2 == 0 ? Red : White);
            }
        }
    }

    /// <summary>A wedge at full height at <paramref name="start"/> that falls to the ground along +Z.</summary>
    private static void AddLanding(MeshBuilder b, Vector3 start, float width, float length, float rise)
    {
        // The builder's wedge rises along +Z; a half turn about Y makes it fall instead.
        var centre = start + new Vector3(0f, rise / 2f, length / 2f);
        using (b.With(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)))
            AddRamp(b, new Vector3(0f, -rise / 2f, -length / 2f), width, length, rise, AsphaltLight);
    }

    /// <summary>A half ring of road tilted towards its centre, inner edge on the ground.</summary>
    private const int BankSegments = 32;

    private static void AddBank(MeshBuilder b)
    {
        const int segments = BankSegments;
        float outerRise = (BankOuter - BankInner) * MathF.Tan(BankDegrees * MathF.PI / 180f);
        for (int i = 0; i < segments; i++)
        {
            // Round the -Z side of the centre, from +X to -X.
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            Vector3 P(float a, float r, float y) => BankCentre + new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
            var road = i % 2 == 0 ? Asphalt : AsphaltLight;
            // Top, wound to face up and in; the wall faces out.
            b.AddQuad(P(a0, BankInner, 0.01f), P(a0, BankOuter, outerRise), P(a1, BankOuter, outerRise), P(a1, BankInner, 0.01f), road);
            // The outer wall down to the ground, striped as a barrier.
            var stripe = i % 2 == 0 ? Red : White;
            b.AddQuad(P(a0, BankOuter, outerRise), P(a0, BankOuter, 0f), P(a1, BankOuter, 0f), P(a1, BankOuter, outerRise), stripe);
        }
    }

    /// <summary>
    /// The banked curve drawn as a surface is hollow underneath: a car that breaks through its wall
    /// would be squeezed between the road and the ground and thrown out. Each segment gets a solid
    /// wedge of its own as well.
    /// </summary>
    private static void AddBankSolids(SceneObject root)
    {
        var holder = new SceneObject(root.World, "BankSolids");
        holder.transform.SetParent(root.transform, worldPositionStays: false);
        float outerRise = (BankOuter - BankInner) * MathF.Tan(BankDegrees * MathF.PI / 180f);
        for (int i = 0; i < BankSegments; i++)
        {
            float a0 = MathF.PI * i / BankSegments, a1 = MathF.PI * (i + 1) / BankSegments;
            Vector3 P(float a, float r, float y) => BankCentre + new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
            Vector3[] corners =
            [
                P(a0, BankInner, 0f), P(a1, BankInner, 0f), P(a0, BankOuter, 0f), P(a1, BankOuter, 0f),
                P(a0, BankInner, 0.01f), P(a1, BankInner, 0.01f), P(a0, BankOuter, outerRise), P(a1, BankOuter, outerRise),
            ];
            var piece = new SceneObject(root.World, $"BankSolid{i}");
            piece.transform.SetParent(holder.transform, worldPositionStays: false);
            piece.AddComponent<MeshCollider>(c => { c.convex = true; c.SetTriangles(corners, []); });
        }
    }

    private static void AddRing(MeshBuilder b, Vector3 centre, float radius, float width, int segments, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 P(float a, float r) => centre + new Vector3(MathF.Cos(a) * r, 0.02f, MathF.Sin(a) * r);
            float ri = radius - width / 2f, ro = radius + width / 2f;
            b.AddQuad(P(a0, ri), P(a0, ro), P(a1, ro), P(a1, ri), color);
        }
    }

    private static float Noise(float x, float z)
    {
        static float Hash(int i, int j)
        {
            uint h = (uint)(i * 374761393 + j * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        float a = Hash(ix, iz), b = Hash(ix + 1, iz), c = Hash(ix, iz + 1), d = Hash(ix + 1, iz + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    private static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
    }
}
