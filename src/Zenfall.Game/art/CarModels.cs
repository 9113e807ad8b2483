/*
 * Turns a car number into scene objects in two stages. First, a private method per car computes a
 * Design: wheel geometry plus meshes lofted by CarBodyKit and boxes, wedges and cylinders added
 * through MeshBuilder. Designs sit in a static array of Lazy values, so a car's meshes are made on
 * first request or ahead of time by MakeDesigns, then reused. Second, Build checks the number
 * through DesignOf, hangs the parts under a root with fresh materials, and records them by role in
 * a CarModel component. Lengths share one car space: y = 0 is the ground and +Z is forward.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using static Zenfall.Game.Art.CarBodyKit;

namespace Zenfall.Game.Art;

/// <summary>What the driving code needs of a car's shape: where the wheels are and how big.</summary>
/// <param name="wheelPositions">Wheel centres relative to the car's origin: front left, front right, rear left, rear right.</param>
public sealed record CarGeometry(int number, string name, float wheelRadius, float wheelWidth, IReadOnlyList<Vector3> wheelPositions)
{
    /// <summary>
    /// Measured on the left side, front minus rear, so it is positive because the front axle has
    /// the larger z. The hatchback gives 1.20 - (-1.22) = 2.42.
    /// </summary>
    public float wheelBase => wheelPositions[0].Z - wheelPositions[2].Z;
    /// <summary>
    /// Distance between wheel centres, not outer faces: 0.73 - (-0.73) = 1.46 for the hatchback. It
    /// relies on left coming before right in the list.
    /// </summary>
    public float frontTrack => wheelPositions[1].X - wheelPositions[0].X;
}

/// <summary>
/// The five cars of the garage, built from code: 1 a chunky hatchback, 2 a sporty coupe, 3 an
/// off-road pickup, 4 a muscle car, 5 a low supercar. Each is a root object (origin on the
/// ground under the middle of the car, facing +Z) with named parts under it: "Body",
/// "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", "HeadLights", "BrakeLights", "Bumper_Front",
/// "Bumper_Rear" and, where one fits, "Spoiler" (the pickup has a "RollBar" instead).
/// </summary>
public static class CarModels
{
    /// <summary>
    /// Upper bound checked by DesignOf. It has to equal the number of entries in Designs, so adding
    /// a car means changing both.
    /// </summary>
    public const int Count = 5;
    /// <summary>
    /// Same order as CarGeometry.wheelPositions and CarModel.wheels; Build uses one index for the
    /// three, so reordering one alone would put a name on the wrong wheel.
    /// </summary>
    public static readonly IReadOnlyList<string> WheelNames = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];

    /// <summary>
    /// A detachable part. Its mesh is modelled around its own origin and position places that
    /// origin in car space, so the piece has a sensible pivot once it moves by itself.
    /// </summary>
    private sealed record Piece(string name, Mesh mesh, Vector3 position);

    /// <summary>
    /// What the builds of one car share. Body and lamp meshes are already in car space and are
    /// placed at zero, while the one wheel mesh is centred on itself and placed four times.
    /// </summary>
    private sealed record Design(CarGeometry geometry, Mesh body, Mesh wheel, Mesh headLights, Mesh brakeLights, IReadOnlyList<Piece> loose);

    /// <summary>
    /// Entry i holds car i + 1, so the order matters. Lazy's default mode runs each factory under a
    /// lock: if MakeDesigns is working on one thread and Build asks for the same car on another,
    /// the second waits and gets the same Design. An exception from a factory is kept and thrown
    /// again on later reads.
    /// </summary>
    private static readonly Lazy<Design>[] Designs =
    [
        new(Hatchback), new(Coupe), new(Pickup), new(MuscleCar), new(Supercar),
    ];

    /// <summary>
    /// Costs more than it looks on a first call: the geometry is part of the Design, so asking for
    /// it also makes that car's meshes.
    /// </summary>
    public static CarGeometry Geometry(int carNumber) => DesignOf(carNumber).geometry;

    /// <summary>Makes every car's meshes now, on whichever thread asks; building a car then only places them.</summary>
    public static void MakeDesigns()
    {
        // Reading Value is what runs the factory; the result is discarded because the Lazy keeps
        // it.
        foreach (var design in Designs) _ = design.Value;
    }

    /// <summary>
    /// Builds car <paramref name="carNumber"/> (1 to 5). As a template it stays out of play until
    /// copied with <see cref="World.Instantiate(SceneObject, Transform?)"/>. The meshes are shared
    /// by every copy; materials are per build.
    /// </summary>
    public static SceneObject Build(World world, int carNumber, bool asTemplate = false)
    {
        // Fetched before anything is created, so a bad number throws without leaving a half-built
        // car in the world.
        var d = DesignOf(carNumber);
        // Assigned inside the callback below and returned after it, so this method relies on
        // world.Build having run the callback by the time it returns.
        SceneObject root = null!;
        world.Build(() =>
        {
            // Both branches give a root that the remaining steps treat alike; only the way it
            // enters the world differs.
            root = asTemplate ? world.CreateTemplate(d.geometry.name) : new SceneObject(world, d.geometry.name);
            // Carries no colour of its own here: colours were given to the mesh builder face by
            // face. The body and the loose pieces of this car use this one material.
            var paint = new Material("CarBody");
            Part(root, "Body", d.body, Vector3.Zero, paint);
            var wheelMaterial = new Material("Wheel");
            var wheels = new Transform[4];
            for (int i = 0; i < 4; i++)
                wheels[i] = Part(root, WheelNames[i], d.wheel, d.geometry.wheelPositions[i], wheelMaterial).transform;
            // Head and brake lamps get a material each, apart from the paint, so that their
            // emission can change without lighting up the body.
            var head = Part(root, "HeadLights", d.headLights, Vector3.Zero,
                new Material("HeadLights") { emission = ArtPalette.LampGlow, emissionIntensity = 0.9f });
            // Takes the idle colour from CarModel, so a new car shows the same tail-light colour
            // as one whose braking has been set back to false.
            var brake = Part(root, "BrakeLights", d.brakeLights, Vector3.Zero,
                new Material("BrakeLights") { emission = CarModel.BrakeEmission(false) });
            var loose = new List<SceneObject>();
            foreach (var p in d.loose) loose.Add(Part(root, p.name, p.mesh, p.position, paint).gameObject);

            // Comes last because the component stores references to parts made above. Wheels keep
            // the WheelNames order, which code reading CarModel.wheels by index depends on.
            root.AddComponent<CarModel>(m =>
            {
                m.carNumber = carNumber;
                m.wheelRadius = d.geometry.wheelRadius;
                m.wheels = wheels;
                m.headLights = head;
                m.brakeLights = brake;
                m.loosePieces = loose.ToArray();
            });
        });
        return root;
    }

    /// <summary>
    /// Makes one named child of the root and returns its renderer, from which callers reach the
    /// transform (wheels), the game object (loose pieces) or the renderer itself (lamps).
    /// </summary>
    private static MeshRenderer Part(SceneObject root, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = new SceneObject(root.World, name);
        // The parent is set before the local position, and without keeping the world position, so
        // the position given is read in car space wherever the root stands.
        o.transform.SetParent(root.transform, worldPositionStays: false);
        o.transform.localPosition = position;
        o.AddComponent<MeshFilter>(f => f.mesh = mesh);
        return o.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }

    private static Design DesignOf(int carNumber)
    {
        // Car numbers start at 1, so 0 is refused as well as 6; car 3 reads Designs[2].
        if (carNumber < 1 || carNumber > Count)
            throw new ArgumentOutOfRangeException(nameof(carNumber), $"cars are numbered 1 to {Count}, not {carNumber}");
        return Designs[carNumber - 1].Value;
    }

    // ------------------------------------------------------------------ shared pieces

    private static CarGeometry GeometryOf(int n, string name, float radius, float width, float track, float frontZ, float rearZ) =>
        new(n, name, radius, width,
            [new(-track, radius, frontZ), new(track, radius, frontZ), new(-track, radius, rearZ), new(track, radius, rearZ)]);

    /// <summary>
    /// One mesh serves the four corners. The number of sides sets how round the tyre is, and the
    /// wheel's size comes from the geometry so that it matches the arches cut from the same radius.
    /// </summary>
    private static Mesh Wheel(CarGeometry s, int sides, Color rim, Color hub, bool knobbly = false) =>
        new MeshBuilder().AddWheel(s.wheelRadius, s.wheelWidth, sides, ArtPalette.Tyre, rim, hub, knobbly)
            .ToMesh($"{s.name}_Wheel", smoothingAngle: 40f);

    /// <summary>A dark block between the wheels, so nobody sees through the arches.</summary>
    private static void WheelWells(MeshBuilder b, CarGeometry s, float bottom, float top, float front, float rear)
    {
        // Half the block's width: from the middle to the wheel's inner face, less a gap of 0.03 so
        // the tyre doesn't rub through it. For the hatchback 0.73 - 0.13 - 0.03 = 0.57. The front
        // track serves for both axles because GeometryOf gives them the same one.
        float half = s.frontTrack * 0.5f - s.wheelWidth * 0.5f - 0.03f;
        // Turns the bounds into a centre and a size, so top must exceed bottom and front must
        // exceed rear. The hatchback's 0.24 to 0.72 becomes a height of 0.48 centred at 0.48.
        b.AddBox(new Vector3(0, (bottom + top) * 0.5f, (front + rear) * 0.5f), new Vector3(half * 2, top - bottom, front - rear), ArtPalette.Ink);
    }

    /// <summary>A pair of lamps mirrored across the middle of the car.</summary>
    private static MeshBuilder Pair(MeshBuilder b, Vector3 right, Vector3 size, Color color)
    {
        // The bevel is a quarter of the smaller of height and depth, so it can't swallow a thin
        // lamp: 0.14 by 0.08 gives 0.02.
        b.AddBevelledBox(right, size, MathF.Min(size.Y, size.Z) * 0.25f, color);
        return b.AddBevelledBox(right with { X = -right.X }, size, MathF.Min(size.Y, size.Z) * 0.25f, color);
    }

    /// <summary>
    /// Centred on its own origin; the Piece that holds it supplies the place on the car.
    /// </summary>
    private static Mesh Bumper(string name, Vector3 size, float bevel, Color color) =>
        new MeshBuilder().AddBevelledBox(Vector3.Zero, size, bevel, color).ToMesh(name);

    /// <summary>A lip along the tail: a thin wedge rising to the rear.</summary>
    private static Mesh Lip(string name, float width, float height, float depth, Color color)
    {
        // The half turn about Y makes the wedge climb towards -Z, the car's rear. It applies only
        // to shapes added while the using scope is open.
        var b = new MeshBuilder();
        using (b.With(Matrix4x4.CreateRotationY(MathF.PI)))
            b.AddWedge(Vector3.Zero, new Vector3(width, height, depth), color);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Colours a face by its band alone and ignores z. Without a stripe colour the first case fails
    /// and stripe faces fall through to the body paint, so plain cars can use it too.
    /// </summary>
    private static Func<Band, float, Color> Paint(Color paint, Color? stripe = null) => (band, _) => band switch
    {
        Band.Stripe when stripe is Color s => s,
        Band.Lower or Band.Bottom => ArtPalette.Ink,
        _ => paint,
    };

    // ------------------------------------------------------------------ 1: hatchback

    private static Design Hatchback()
    {
        // The 0.73 is half the track: wheels stand at x = -0.73 and 0.73. Their centres are at y =
        // 0.33, the radius, so the tyres just touch the ground. The outer faces reach 0.73 + 0.13
        // = 0.86, level with the sills.
        var s = GeometryOf(1, "Car1_Hatchback", 0.33f, 0.26f, 0.73f, 1.20f, -1.22f);
        var paint = ArtPalette.Blue;
        var b = new MeshBuilder();
        // Each key is z, sill, roof line, bottom half-width and top half-width, in rising z as
        // CarBodyKit.At needs. The arches aim for 0.33 + 0.33 + 0.04 = 0.70, but AddBody holds the
        // sill below the falling bonnet: at z = 1.464 the top is 0.856, so the sill stops at 0.856
        // - 0.154 - 0.02 = 0.682. Lowering the bonnet further would eat into the room above the
        // tyre.
        AddBody(b,
        [
            new(-1.85f, 0.36f, 0.92f, 0.80f, 0.76f), new(-1.74f, 0.30f, 0.96f, 0.86f, 0.82f),
            new(0.75f, 0.30f, 0.93f, 0.86f, 0.82f), new(1.05f, 0.30f, 0.91f, 0.86f, 0.81f),
            new(1.74f, 0.30f, 0.82f, 0.84f, 0.79f), new(1.85f, 0.34f, 0.64f, 0.76f, 0.72f),
        ], 0.07f, [1.20f, -1.22f], s.wheelRadius, s.wheelRadius, 0.04f, Paint(paint));
        // A tall, upright glasshouse with a cream roof and thick rear pillars.
        AddCabin(b,
        [
            new(-1.76f, 0.90f, 0.93f, 0.80f, 0.74f), new(-1.48f, 0.90f, 1.50f, 0.80f, 0.68f),
            new(-0.42f, 0.90f, 1.52f, 0.80f, 0.68f), new(-0.30f, 0.90f, 1.52f, 0.80f, 0.68f),
            new(0.05f, 0.90f, 1.50f, 0.80f, 0.68f), new(0.80f, 0.90f, 0.93f, 0.80f, 0.76f),
        ], 0.06f, (band, _) => band == Band.Top ? ArtPalette.Cream : paint, ArtPalette.Glass,
            z => z < -1.45f || (z > -0.42f && z < -0.30f));
        // Centred on the nose at z = 1.85, so half its 0.04 depth stands proud and no face lies in
        // the plane of the body's end.
        b.AddBox(new Vector3(0, 0.47f, 1.85f), new Vector3(0.62f, 0.12f, 0.04f), ArtPalette.Ink); // grille
        // The top at 0.72 is above the arch height of 0.70, and the front at 1.6 just passes the
        // end of the front arch, 1.20 + 1.2 * 0.33 = 1.596.
        WheelWells(b, s, 0.24f, 0.72f, 1.6f, -1.6f);

        var head = Pair(new MeshBuilder(), new Vector3(0.50f, 0.56f, 1.84f), new Vector3(0.30f, 0.14f, 0.08f), ArtPalette.Lamp);
        // Kept out of the body mesh so that it can have its own renderer, which CarModel.braking
        // changes.
        var brake = Pair(new MeshBuilder(), new Vector3(0.62f, 0.80f, -1.85f), new Vector3(0.20f, 0.18f, 0.06f), ArtPalette.BrakeRed);
        return new Design(s, b.ToMesh("Car1_Body"), Wheel(s, 14, ArtPalette.Silver, ArtPalette.Steel),
            head.ToMesh("Car1_HeadLights"), brake.ToMesh("Car1_BrakeLights"),
        [
            new("Bumper_Front", Bumper("Car1_BumperFront", new Vector3(1.60f, 0.20f, 0.20f), 0.06f, ArtPalette.Charcoal), new Vector3(0, 0.36f, 1.86f)),
            new("Bumper_Rear", Bumper("Car1_BumperRear", new Vector3(1.60f, 0.20f, 0.20f), 0.06f, ArtPalette.Charcoal), new Vector3(0, 0.38f, -1.86f)),
            new("Spoiler", Lip("Car1_Spoiler", 1.30f, 0.07f, 0.28f, MeshBuilder.Shade(paint, 0.8f)), new Vector3(0, 1.53f, -1.52f)),
        ]);
    }

    // ------------------------------------------------------------------ 2: coupe

    private static Design Coupe()
    {
        // Half-track 0.80 plus half the wheel width, 0.13, gives 0.93, the half-width of the sills
        // beside both axles. Change the track or wheel width together with the body keys.
        var s = GeometryOf(2, "Car2_Coupe", 0.34f, 0.26f, 0.80f, 1.26f, -1.35f);
        var paint = ArtPalette.Red;
        var b = new MeshBuilder();
        // The sixth value in the bonnet keys is the dip. With no stripe widths the ring's four
        // middle top points meet at x = 0, so the dip forms a shallow V between the wings, 0.07
        // deep at z = 1.40.
        AddBody(b,
        [
            new(-2.15f, 0.34f, 0.82f, 0.84f, 0.78f), new(-2.04f, 0.28f, 0.88f, 0.92f, 0.86f),
            new(-1.35f, 0.28f, 0.90f, 0.93f, 0.87f), new(0.55f, 0.28f, 0.86f, 0.93f, 0.87f),
            new(1.40f, 0.28f, 0.90f, 0.93f, 0.87f, 0.07f), new(1.70f, 0.28f, 0.88f, 0.93f, 0.87f, 0.06f),
            new(2.06f, 0.26f, 0.70f, 0.90f, 0.84f, 0.03f), new(2.15f, 0.30f, 0.52f, 0.80f, 0.74f),
        ], 0.06f, [1.26f, -1.35f], s.wheelRadius, s.wheelRadius, 0.04f, Paint(paint));
        // A long fastback from a raked windscreen.
        AddCabin(b,
        [
            new(-1.92f, 0.84f, 0.88f, 0.86f, 0.80f), new(-0.80f, 0.84f, 1.28f, 0.84f, 0.62f),
            new(-0.15f, 0.84f, 1.30f, 0.84f, 0.62f), new(0.66f, 0.84f, 0.86f, 0.86f, 0.80f),
        ], 0.05f, (_, _) => paint, ArtPalette.Glass, z => z < -1.2f);
        b.AddBox(new Vector3(0, 0.40f, 2.14f), new Vector3(0.80f, 0.08f, 0.04f), ArtPalette.Ink); // air dam slot
        // Reaches past the arches at both ends: they finish at 1.26 + 0.408 = 1.668 and -1.35 -
        // 0.408 = -1.758.
        WheelWells(b, s, 0.22f, 0.74f, 1.7f, -1.8f);

        var head = Pair(new MeshBuilder(), new Vector3(0.58f, 0.61f, 2.09f), new Vector3(0.34f, 0.08f, 0.12f), ArtPalette.Lamp);
        var brake = Pair(new MeshBuilder(), new Vector3(0.52f, 0.76f, -2.15f), new Vector3(0.50f, 0.08f, 0.06f), ArtPalette.BrakeRed);
        return new Design(s, b.ToMesh("Car2_Body"), Wheel(s, 14, new Color(72, 74, 84), ArtPalette.Silver),
            head.ToMesh("Car2_HeadLights"), brake.ToMesh("Car2_BrakeLights"),
        [
            new("Bumper_Front", Bumper("Car2_BumperFront", new Vector3(1.66f, 0.16f, 0.18f), 0.05f, ArtPalette.Charcoal), new Vector3(0, 0.33f, 2.14f)),
            new("Bumper_Rear", Bumper("Car2_BumperRear", new Vector3(1.60f, 0.16f, 0.18f), 0.05f, ArtPalette.Charcoal), new Vector3(0, 0.37f, -2.14f)),
            new("Spoiler", Lip("Car2_Spoiler", 1.50f, 0.07f, 0.22f, ArtPalette.Ink), new Vector3(0, 0.92f, -1.98f)),
        ]);
    }

    // ------------------------------------------------------------------ 3: pickup

    private static Design Pickup()
    {
        var s = GeometryOf(3, "Car3_Pickup", 0.46f, 0.36f, 0.82f, 1.50f, -1.52f);
        var paint = ArtPalette.Orange;
        // In the body below, the roof line drops from 1.30 at the cab to 1.14 at the bed. The
        // arches aim for 0.46 + 0.46 + 0.05 = 0.97, but over the rear axle AddBody limits the sill
        // to 1.14 - 0.176 - 0.02 = 0.944, which still clears the tyre's top at 0.92.
        var b = new MeshBuilder();
        // High off the ground; behind the cab the top is the bed floor.
        AddBody(b,
        [
            new(-2.30f, 0.70f, 1.12f, 0.92f, 0.90f), new(-2.21f, 0.62f, 1.14f, 0.98f, 0.96f),
            new(-0.66f, 0.62f, 1.14f, 0.98f, 0.96f), new(-0.62f, 0.62f, 1.30f, 0.98f, 0.94f),
            new(0.90f, 0.62f, 1.30f, 0.98f, 0.94f), new(2.15f, 0.62f, 1.24f, 0.98f, 0.94f),
            new(2.30f, 0.68f, 1.10f, 0.90f, 0.86f),
        ], 0.08f, [1.50f, -1.52f], s.wheelRadius, s.wheelRadius, 0.05f,
            (band, z) => band switch
            {
                Band.Top or Band.Stripe when z < -0.64f => ArtPalette.Charcoal,
                Band.Lower or Band.Bottom => ArtPalette.Ink,
                _ => paint,
            });
        // The cab starts at 1.26, under the body's top of 1.30, so no gap shows at the join. The
        // pillar test gets the middle of each span; only the one from -0.06 to 0.06 passes, which
        // leaves a painted post between the side windows.
        AddCabin(b,
        [
            new(-0.64f, 1.26f, 1.30f, 0.94f, 0.86f), new(-0.60f, 1.26f, 1.96f, 0.94f, 0.82f),
            new(-0.06f, 1.26f, 1.98f, 0.94f, 0.82f), new(0.06f, 1.26f, 1.98f, 0.94f, 0.82f),
            new(0.45f, 1.26f, 1.96f, 0.94f, 0.82f), new(1.00f, 1.26f, 1.30f, 0.94f, 0.86f),
        ], 0.06f, (_, _) => paint, ArtPalette.Glass, z => z > -0.06f && z < 0.06f);
        // The bed's walls and tailgate.
        b.AddBox(new Vector3(0.92f, 1.31f, -1.465f), new Vector3(0.12f, 0.34f, 1.62f), paint);
        b.AddBox(new Vector3(-0.92f, 1.31f, -1.465f), new Vector3(0.12f, 0.34f, 1.62f), paint);
        // Fits exactly between the side walls, whose inner faces are at 0.92 - 0.06 = 0.86, hence
        // 1.72 wide. Walls and tailgate run from 1.14, the bed floor, up to 1.48.
        b.AddBox(new Vector3(0, 1.31f, -2.25f), new Vector3(1.72f, 0.34f, 0.08f), paint);
        b.AddBox(new Vector3(0, 1.00f, 2.31f), new Vector3(1.00f, 0.26f, 0.04f), ArtPalette.Ink); // grille
        WheelWells(b, s, 0.40f, 1.04f, 2.0f, -2.0f);

        var head = Pair(new MeshBuilder(), new Vector3(0.66f, 1.02f, 2.30f), new Vector3(0.28f, 0.16f, 0.08f), ArtPalette.Lamp);
        // Only 0.10 wide, to sit on the ends of the bed walls, which are 0.12 thick.
        var brake = Pair(new MeshBuilder(), new Vector3(0.92f, 1.26f, -2.30f), new Vector3(0.10f, 0.24f, 0.06f), ArtPalette.BrakeRed);

        // A steel bumper with a bull bar in front of the grille.
        var front = new MeshBuilder().AddBevelledBox(Vector3.Zero, new Vector3(1.96f, 0.24f, 0.22f), 0.05f, ArtPalette.Steel);
        foreach (float x in (ReadOnlySpan<float>)[-0.42f, 0.42f])
            front.AddCylinder(new Vector3(x, 0.08f, 0.04f), new Vector3(x, 0.52f, 0.02f), 0.04f, 8, ArtPalette.Steel);
        // The bars go into the bumper's builder, so bumper and bull bar are one mesh and come off
        // as one piece.
        front.AddCylinder(new Vector3(-0.46f, 0.50f, 0.02f), new Vector3(0.46f, 0.50f, 0.02f), 0.04f, 8, ArtPalette.Steel);

        // A roll bar over the bed with a bar of lamps.
        var roll = new MeshBuilder();
        // Heights are relative to the piece's origin at y = 1.60: the posts start at 1.60 - 0.46 =
        // 1.14, on the bed floor, and end at 2.02, just over the cab roof.
        foreach (float x in (ReadOnlySpan<float>)[-0.82f, 0.82f])
            roll.AddCylinder(new Vector3(x, -0.46f, 0), new Vector3(x, 0.42f, 0), 0.045f, 8, ArtPalette.Ink);
        roll.AddCylinder(new Vector3(-0.86f, 0.42f, 0), new Vector3(0.86f, 0.42f, 0), 0.045f, 8, ArtPalette.Ink);
        roll.AddBox(new Vector3(0, 0.52f, 0.02f), new Vector3(1.20f, 0.10f, 0.10f), ArtPalette.Charcoal);
        // Lamps at x = -0.45, -0.15, 0.15 and 0.45, set slightly proud of the bar's front face.
        // They are part of the roll bar's mesh, so they take the body material and not the glowing
        // head-lamp one.
        for (int i = 0; i < 4; i++)
            roll.AddBox(new Vector3(-0.45f + 0.3f * i, 0.52f, 0.075f), new Vector3(0.16f, 0.07f, 0.02f), ArtPalette.Lamp);

        return new Design(s, b.ToMesh("Car3_Body"), Wheel(s, 16, ArtPalette.Steel, ArtPalette.Ink, knobbly: true),
            head.ToMesh("Car3_HeadLights"), brake.ToMesh("Car3_BrakeLights"),
        [
            new("Bumper_Front", front.ToMesh("Car3_BumperFront"), new Vector3(0, 0.70f, 2.36f)),
            new("Bumper_Rear", Bumper("Car3_BumperRear", new Vector3(1.90f, 0.20f, 0.20f), 0.05f, ArtPalette.Steel), new Vector3(0, 0.66f, -2.36f)),
            new("RollBar", roll.ToMesh("Car3_RollBar"), new Vector3(0, 1.60f, -0.82f)),
        ]);
    }

    // ------------------------------------------------------------------ 4: muscle car

    private static Design MuscleCar()
    {
        var s = GeometryOf(4, "Car4_Muscle", 0.36f, 0.30f, 0.84f, 1.42f, -1.42f);
        var paint = ArtPalette.Purple;
        // Each stripe covers 0.16 to 0.36 from the centre line, leaving 0.32 of paint between
        // them. Body and cabin must get the same pair, or the stripes break where the two meet.
        const float stripeOut = 0.36f, stripeIn = 0.16f; // twin stripes, nose to tail
        var b = new MeshBuilder();
        AddBody(b,
        [
            new(-2.35f, 0.34f, 0.92f, 0.92f, 0.88f), new(-2.22f, 0.28f, 0.97f, 0.97f, 0.93f),
            new(-1.40f, 0.28f, 0.93f, 0.98f, 0.94f), new(0.60f, 0.28f, 0.92f, 0.98f, 0.94f),
            new(2.22f, 0.28f, 0.92f, 0.97f, 0.94f), new(2.35f, 0.32f, 0.84f, 0.92f, 0.90f),
        ], 0.06f, [1.42f, -1.42f], s.wheelRadius, s.wheelRadius, 0.04f, Paint(paint, ArtPalette.Cream), stripeOut, stripeIn);
        // AddCabin makes stripe faces glass in the first and last spans, so the stripes show only
        // on the roof between z = -0.95 and 0.00. The rear span's middle, -1.275, counts as
        // pillar, so its sides are painted.
        AddCabin(b,
        [
            new(-1.60f, 0.90f, 0.94f, 0.90f, 0.84f), new(-0.95f, 0.90f, 1.34f, 0.88f, 0.66f),
            new(0.00f, 0.90f, 1.36f, 0.88f, 0.66f), new(0.62f, 0.90f, 0.94f, 0.90f, 0.84f),
        ], 0.05f, Paint(paint, ArtPalette.Cream), ArtPalette.Glass, z => z < -1.1f, stripeOut, stripeIn);
        // A hood scoop, open to the front.
        using (b.With(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.97f, 1.05f)))
            b.AddWedge(Vector3.Zero, new Vector3(0.46f, 0.12f, 0.70f), ArtPalette.Ink);
        b.AddBox(new Vector3(0, 0.62f, 2.35f), new Vector3(1.30f, 0.22f, 0.04f), ArtPalette.Ink); // grille
        WheelWells(b, s, 0.22f, 0.78f, 1.9f, -1.9f);

        var head = Pair(new MeshBuilder(), new Vector3(0.74f, 0.64f, 2.35f), new Vector3(0.16f, 0.16f, 0.06f), ArtPalette.Lamp);
        // Adds a second pair to the same builder, so the four lamps share one mesh and one
        // renderer. Pair changes the builder it is given, so its result can be ignored.
        Pair(head, new Vector3(0.54f, 0.64f, 2.35f), new Vector3(0.16f, 0.16f, 0.06f), ArtPalette.Lamp);
        var brake = Pair(new MeshBuilder(), new Vector3(0.50f, 0.80f, -2.35f), new Vector3(0.56f, 0.10f, 0.06f), ArtPalette.BrakeRed);
        return new Design(s, b.ToMesh("Car4_Body"), Wheel(s, 14, ArtPalette.Chrome, ArtPalette.Silver),
            head.ToMesh("Car4_HeadLights"), brake.ToMesh("Car4_BrakeLights"),
        [
            new("Bumper_Front", Bumper("Car4_BumperFront", new Vector3(1.86f, 0.14f, 0.16f), 0.04f, ArtPalette.Chrome), new Vector3(0, 0.36f, 2.38f)),
            new("Bumper_Rear", Bumper("Car4_BumperRear", new Vector3(1.86f, 0.14f, 0.16f), 0.04f, ArtPalette.Chrome), new Vector3(0, 0.38f, -2.38f)),
            new("Spoiler", Lip("Car4_Spoiler", 1.70f, 0.08f, 0.22f, paint), new Vector3(0, 1.00f, -2.20f)),
        ]);
    }

    // ------------------------------------------------------------------ 5: supercar

    private static Design Supercar()
    {
        var s = GeometryOf(5, "Car5_Super", 0.35f, 0.32f, 0.86f, 1.36f, -1.34f);
        var paint = ArtPalette.Yellow;
        // In the body below, Ring limits a dip to half the section's height. Over the front axle
        // the sill rises to 0.74 under a top of 0.92, so the 0.14 asked for becomes 0.09. The dark
        // flank intake is the single span from -0.92, where the rear arch ends, to -0.40: its
        // middle, -0.66, is inside the painted range.
        var b = new MeshBuilder();
        // Low and wide: wings stand above a sunken bonnet, intakes cut into the flanks.
        AddBody(b,
        [
            new(-2.25f, 0.30f, 0.82f, 0.96f, 0.88f), new(-2.12f, 0.24f, 0.88f, 1.00f, 0.92f, 0.04f),
            new(-1.30f, 0.22f, 0.92f, 1.02f, 0.95f, 0.10f), new(-0.40f, 0.22f, 0.80f, 0.98f, 0.92f),
            new(0.70f, 0.22f, 0.84f, 0.98f, 0.92f, 0.08f), new(1.36f, 0.22f, 0.92f, 1.00f, 0.94f, 0.14f),
            new(1.80f, 0.22f, 0.86f, 0.98f, 0.92f, 0.10f), new(2.12f, 0.22f, 0.56f, 0.94f, 0.86f, 0.04f),
            new(2.25f, 0.24f, 0.38f, 0.86f, 0.76f),
        ], 0.06f, [1.36f, -1.34f], s.wheelRadius, s.wheelRadius, 0.04f,
            (band, z) => band switch
            {
                Band.Side or Band.Lower when z > -0.95f && z < -0.2f => ArtPalette.Ink,
                Band.Lower or Band.Bottom => ArtPalette.Ink,
                _ => paint,
            });
        // Four keys make three spans: rear window, a short roof from -0.75 to -0.15, and
        // windscreen. The rear span's sides are painted, as its middle of -1.35 is behind -0.8.
        AddCabin(b,
        [
            new(-1.95f, 0.76f, 0.84f, 0.90f, 0.80f), new(-0.75f, 0.76f, 1.12f, 0.86f, 0.56f),
            new(-0.15f, 0.76f, 1.14f, 0.86f, 0.56f), new(0.95f, 0.76f, 0.82f, 0.90f, 0.84f),
        ], 0.05f, (_, _) => paint, ArtPalette.Glass, z => z < -0.8f);
        WheelWells(b, s, 0.18f, 0.74f, 1.75f, -1.75f);

        var head = Pair(new MeshBuilder(), new Vector3(0.62f, 0.57f, 2.08f), new Vector3(0.36f, 0.05f, 0.16f), ArtPalette.Lamp);
        var brake = Pair(new MeshBuilder(), new Vector3(0.52f, 0.74f, -2.25f), new Vector3(0.50f, 0.05f, 0.06f), ArtPalette.BrakeRed);

        // A rear wing on two struts, end plates at its tips.
        var wing = new MeshBuilder();
        // The tilt covers the blade only; end plates and struts are added after the scope closes
        // and stay upright.
        using (wing.With(Matrix4x4.CreateRotationX(-0.08f)))
            wing.AddBevelledBox(Vector3.Zero, new Vector3(1.86f, 0.05f, 0.32f), 0.015f, ArtPalette.Ink);
        foreach (float x in (ReadOnlySpan<float>)[-0.93f, 0.93f])
            wing.AddBox(new Vector3(x, -0.03f, 0), new Vector3(0.04f, 0.16f, 0.36f), ArtPalette.Ink);
        // With the wing placed at y = 1.08 the struts reach down to 0.80, below the tail's top
        // edge of about 0.89, so they sink into the body and don't float above it.
        foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
            wing.AddBox(new Vector3(x, -0.15f, 0.02f), new Vector3(0.05f, 0.26f, 0.10f), ArtPalette.Charcoal);

        return new Design(s, b.ToMesh("Car5_Body"), Wheel(s, 14, new Color(58, 58, 66), ArtPalette.Chrome),
            head.ToMesh("Car5_HeadLights"), brake.ToMesh("Car5_BrakeLights"),
        [
            new("Bumper_Front", Bumper("Car5_BumperFront", new Vector3(1.80f, 0.05f, 0.30f), 0.02f, ArtPalette.Ink), new Vector3(0, 0.22f, 2.14f)),
            new("Bumper_Rear", Bumper("Car5_BumperRear", new Vector3(1.70f, 0.14f, 0.20f), 0.04f, ArtPalette.Ink), new Vector3(0, 0.30f, -2.24f)),
            new("Spoiler", wing.ToMesh("Car5_Spoiler"), new Vector3(0, 1.08f, -1.98f)),
        ]);
    }
}
