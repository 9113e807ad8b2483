using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Art;

/// <summary>Turns its object slowly about the vertical axis, in scaled time.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 10f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
}

/// <summary>
/// A showroom: a pale floor fading to grey, a curved backdrop, a lit turntable with a glowing rim
/// and one car on it, seen at three-quarters from the front left. The garage builds on it.
/// </summary>
public static class ShowroomScene
{
    public const string TurntableName = "Turntable";
    public const float TurntableTop = 0.08f;

    private static readonly Color Floor = new(150, 152, 160);
    private static readonly Color FloorFar = new(112, 114, 124);
    private static readonly Color Backdrop = new(176, 180, 194);
    private static readonly Color BackdropTop = new(222, 226, 236);
    private static readonly Color DiscLight = new(178, 180, 188);
    private static readonly Color DiscDark = new(138, 140, 150);
    private static readonly Color RimGlow = new(110, 190, 255);

    private static readonly Lazy<(Mesh floor, Mesh backdrop, Mesh disc, Mesh rim)> Meshes = new(BuildMeshes);

    public static void Build(World world)
    {
        var root = new SceneObject(world, "Showroom");
        root.AddComponent<RenderSettings>(s =>
        {
            s.sky = new SkyGradient
            {
                top = new Color(150, 178, 218), horizon = new Color(226, 224, 232), bottom = new Color(120, 122, 134),
                sunDirection = new Vector3(-0.5f, 0.6f, 0.6f), sunColor = new Color(255, 240, 220),
                sunSize = 0f, glowSize = 60f, glowStrength = 0.35f,
            };
            s.ambientSkyColor = new Color(124, 132, 152);
            s.ambientGroundColor = new Color(82, 78, 76);
            s.fogStart = 20f;
            s.fogEnd = 70f;
        });

        var m = Meshes.Value;
        Static(root, "Floor", m.floor, new Material("ShowroomFloor"));
        Static(root, "Backdrop", m.backdrop, new Material("ShowroomBackdrop"));
        var turntable = Static(root, TurntableName, m.disc, new Material("Turntable"));
        turntable.AddComponent<Turntable>();
        Static(turntable, "TurntableRim", m.rim, new Material("TurntableRim") { emission = RimGlow, emissionIntensity = 0.8f });

        var key = new SceneObject(world, "KeyLight");
        key.transform.SetParent(root.transform, worldPositionStays: false);
        key.transform.position = new Vector3(-3.5f, 6f, 4.5f);
        key.transform.LookAt(new Vector3(0.5f, 0f, -0.5f));
        key.AddComponent<Light>(l => { l.color = new Color(255, 238, 212); l.intensity = 0.72f; });

        var cam = new SceneObject(world, "ShowroomCamera");
        cam.transform.SetParent(root.transform, worldPositionStays: false);
        cam.transform.position = new Vector3(-4.4f, 1.7f, 5.3f);
        cam.transform.LookAt(new Vector3(0.1f, 0.62f, 0f));
        cam.AddComponent<Camera>(c => { c.fieldOfView = 38f; c.nearClipPlane = 0.1f; c.farClipPlane = 200f; });

        PlaceCar(world, 1);
    }

    /// <summary>Puts car <paramref name="carNumber"/> on the turntable, in place of the one there.</summary>
    public static SceneObject PlaceCar(World world, int carNumber)
    {
        var turntable = world.FindIncludingInactive(TurntableName)
            ?? throw new InvalidOperationException("the showroom is not built");
        foreach (var child in turntable.transform.children.ToArray())
            if (child.gameObject.GetComponent<CarModel>() != null) world.DestroyImmediate(child.gameObject);
        var car = CarModels.Build(world, carNumber);
        car.transform.SetParent(turntable.transform, worldPositionStays: false);
        car.transform.localPosition = new Vector3(0, TurntableTop, 0);
        return car;
    }

    private static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.AddComponent<MeshFilter>(f => f.mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return o;
    }

    private static (Mesh, Mesh, Mesh, Mesh) BuildMeshes()
    {
        var floor = new MeshBuilder().AddPlaneGrid(Vector3.Zero, new Vector2(120f, 120f), 24, 24, p =>
        {
            float t = Math.Clamp((new Vector2(p.X, p.Z).Length() - 3f) / 14f, 0f, 1f);
            return Mix(Floor, FloorFar, t);
        }).ToMesh("ShowroomFloor");

        // A curved wall behind the turntable, facing inwards, pale at the top so it meets the sky softly.
        var wall = new MeshBuilder();
        const int segments = 20;
        const float radius = 12f, height = 7f;
        float from = -0.15f * MathF.PI, to = 0.85f * MathF.PI; // the half the camera looks at
        for (int i = 0; i < segments; i++)
        {
            float a0 = from + (to - from) * i / segments, a1 = from + (to - from) * (i + 1) / segments;
            // Angles run from +X towards -Z, so the wall stands behind and to the right of the car.
            Vector3 P(float a, float y) => new(MathF.Cos(a) * radius, y, -MathF.Sin(a) * radius);
            wall.AddQuad(P(a0, 0), P(a0, height), P(a1, height), P(a1, 0), Backdrop, BackdropTop, BackdropTop, Backdrop);
        }

        var disc = new MeshBuilder();
        ReadOnlySpan<Vector2> profile =
        [
            new(-TurntableTop, 0f), new(-TurntableTop, 1.2f), new(-TurntableTop, 2.2f), new(-TurntableTop, 2.75f),
            new(-TurntableTop, 2.85f), new(0f, 2.95f),
        ];
        // The lathe turns about Z; a quarter turn about X stands it on the floor, top face up.
        using (disc.With(Matrix4x4.CreateRotationX(MathF.PI / 2)))
            disc.AddLathe(profile, 48, (segment, _) => segment % 2 == 0 ? DiscLight : DiscDark);

        var rim = new MeshBuilder();
        using (rim.With(Matrix4x4.CreateRotationX(MathF.PI / 2)))
            rim.AddLathe([new(-TurntableTop - 0.005f, 2.75f), new(-TurntableTop - 0.005f, 2.85f)], 48, (_, _) => Color.White);
        return (floor, wall.ToMesh("ShowroomBackdrop", smoothingAngle: 30f), disc.ToMesh("Turntable"), rim.ToMesh("TurntableRim"));
    }

    private static Color Mix(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
