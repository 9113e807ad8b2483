/*
 * Builds the numbered car models in a bare ArtWorld and checks their meshes and parts against the
 * rules the rest of the game can rely on: part names, size, wheel placement, triangle count,
 * outward faces and distinct looks. CarModels.Build makes the scene object, CarModels.Geometry
 * gives the matching numbers, and the CarModel component holds references to wheels, lights and
 * loose pieces. The tests compare the three with one another. +Z is the front, -X the left, and
 * the ground is at Y = 0.
 */
namespace Zenfall.Game.Tests.Art;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Art;

public class CarModelTests : IDisposable
{
    /// <summary>
    /// Parts that all the cars share. The one that varies, a spoiler or a roll bar, comes from Cars
    /// beside the car's number.
    /// </summary>
    private static readonly string[] CommonParts =
        ["Body", "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", "HeadLights", "BrakeLights", "Bumper_Front", "Bumper_Rear"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cars built in one case are
    /// not found in another's world.
    /// </summary>
    private readonly ArtWorld _art = new();
    private World World => _art.World;

    public static TheoryData<int, string> Cars => new()
    {
        { 1, "Spoiler" }, { 2, "Spoiler" }, { 3, "RollBar" }, { 4, "Spoiler" }, { 5, "Spoiler" },
    };

    /// <summary>
    /// Assumes the part exists and has a mesh; a missing one ends in a null reference error, so the
    /// parts test looks the part up by name first for a clearer message.
    /// </summary>
    private static Mesh MeshOf(SceneObject car, string part) => car.transform.Find(part)!.gameObject.GetComponent<MeshFilter>()!.mesh!;

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCar_HasItsNamedParts_EachShowingAMesh(int n, string extra)
    {
        var car = CarModels.Build(World, n);
        foreach (var name in CommonParts.Append(extra))
        {
            var part = car.transform.Find(name);
            Assert.True(part != null, $"car {n} has no {name}");
            Assert.NotNull(part.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial);
            Assert.True(MeshOf(car, name).triangleCount > 0, $"car {n}: {name} is empty");
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCar_IsCarSized_StandsOnTheGround_CentredAndFacingForward(int n, string _)
    {
        var car = CarModels.Build(World, n);
        var b = ArtWorld.BoundsOf(car);
        Assert.InRange(b.size.Z, 3.5f, 5f);
        Assert.InRange(b.size.X, 1.6f, 2.2f);
        Assert.InRange(b.size.Y, 1.0f, 2.2f);
        // Compared to two decimals, which leaves room for rounding in the mesh coordinates.
        Assert.Equal(0f, b.min.Y, 2);   // the tyres touch the ground
        Assert.Equal(0f, b.center.X, 2);
        Assert.InRange(b.center.Z, -0.3f, 0.3f);

        // Front and back are judged by the lights: the whole headlight mesh must lie within 0.5 of
        // the car's front end, and the whole brake light mesh within 0.5 of its rear.
        var head = ArtWorld.BoundsOf(car.transform.Find("HeadLights")!.gameObject);
        var brake = ArtWorld.BoundsOf(car.transform.Find("BrakeLights")!.gameObject);
        Assert.True(head.min.Z > b.max.Z - 0.5f, "headlights belong at the front (+Z)");
        Assert.True(brake.max.Z < b.min.Z + 0.5f, "brake lights belong at the back");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Wheels_SitWhereTheGeometrySays_BelowTheBody_MirroredLeftAndRight(int n, string _)
    {
        var car = CarModels.Build(World, n);
        var geo = CarModels.Geometry(n);
        var model = car.GetComponent<CarModel>()!;
        var body = ArtWorld.BoundsOf(car.transform.Find("Body")!.gameObject);
        Assert.Equal(geo.wheelRadius, model.wheelRadius);
        for (int i = 0; i < 4; i++)
        {
            var wheel = car.transform.Find(CarModels.WheelNames[i])!;
            // The model must point at the very transforms found by name, in the order of
            // WheelNames, since code that goes through wheels by index depends on it.
            Assert.Same(wheel, model.wheels[i]);
            Assert.Equal(geo.wheelPositions[i], wheel.localPosition);
            // A wheel centre at the height of its radius puts the lowest point of the tyre at Y =
            // 0.
            Assert.Equal(geo.wheelRadius, wheel.localPosition.Y, 4); // resting on the ground
            Assert.True(wheel.localPosition.Y < body.center.Y, $"car {n}: {wheel.gameObject.name} is not below the body");
            Assert.True(wheel.localPosition.Y + geo.wheelRadius < body.max.Y);
        }
        // The wheel's own mesh is centred on its origin, so it can spin there.
        var mesh = MeshOf(car, "Wheel_FL").bounds;
        Assert.Equal(0f, mesh.center.Length(), 3);
        // The diameter shows on Y and the width on X, so the axle runs along X.
        Assert.Equal(2 * geo.wheelRadius, mesh.size.Y, 3);
        Assert.Equal(geo.wheelWidth, mesh.size.X, 3);

        // The order is front left, front right, rear left, rear right: 0 and 2 have negative X,
        // and 0 and 2 differ in the sign of Z. Mirroring is checked exactly, without tolerance.
        var p = geo.wheelPositions;
        Assert.True(p[0].X < 0 && p[1].X == -p[0].X && p[2].X < 0 && p[3].X == -p[2].X, "left wheels at -X, right at +X");
        Assert.True(p[0].Z > 0 && p[2].Z < 0 && geo.wheelBase > 2f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryCar_StaysWithinItsTriangleBudget(int n, string _)
    {
        var car = CarModels.Build(World, n);
        // Adds up the meshes of the whole car, wheels and lights included; both limits are allowed
        // values.
        int triangles = car.GetComponentsInChildren<MeshFilter>().Sum(f => f.mesh!.triangleCount);
        Assert.InRange(triangles, 500, 3000);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void EveryPart_IsASolidFacingOutwards(int n, string _)
    {
        // Inside-out faces would vanish under back-face culling.
        var car = CarModels.Build(World, n);
        // SignedVolume sums signed tetrahedra from the origin, which comes out positive for a
        // closed mesh wound outwards and negative when it is turned inside out.
        foreach (var f in car.GetComponentsInChildren<MeshFilter>())
            Assert.True(ArtWorld.SignedVolume(f.mesh!) > 0, $"car {n}: {f.gameObject.name} faces inwards");
    }

    [Fact]
    public void TheFiveCars_DifferInShapeAndPaint()
    {
        var looks = Enumerable.Range(1, CarModels.Count).Select(n =>
        {
            var car = CarModels.Build(World, n);
            var size = ArtWorld.BoundsOf(car).size;
            return (n, size, radius: CarModels.Geometry(n).wheelRadius, paint: MainColour(MeshOf(car, "Body")));
        }).ToList();

        // Distinct drops equal colours, so two cars with the same main paint make the count fall
        // short.
        Assert.Equal(CarModels.Count, looks.Select(l => l.paint).Distinct().Count());
        // Taking only b.n > a.n compares each pair once and no car with itself. One clear
        // difference in length, height or wheel radius is enough.
        foreach (var a in looks)
            foreach (var b in looks.Where(b => b.n > a.n))
                Assert.True(MathF.Abs(a.size.Z - b.size.Z) > 0.15f || MathF.Abs(a.size.Y - b.size.Y) > 0.15f || MathF.Abs(a.radius - b.radius) > 0.05f,
                    $"cars {a.n} and {b.n} have the same proportions");
    }

    /// <summary>The strong colour covering the most surface: the paint, not the greys of trim, glass and tyres.</summary>
    private static Color MainColour(Mesh mesh)
    {
        var v = mesh.VertexData;
        var c = mesh.ColorData;
        var t = mesh.TriangleData;
        var area = new Dictionary<Color, float>();
        for (int i = 0; i < t.Length; i += 3)
        {
            // The colour of a triangle's first vertex stands for the whole triangle.
            var col = c[t[i]];
            // The gap between the strongest and weakest channel tells paint from grey: (200, 40,
            // 30) has a gap of 170 and counts, (90, 95, 100) has 10 and is skipped.
            if (Math.Max(col.R, Math.Max(col.G, col.B)) - Math.Min(col.R, Math.Min(col.G, col.B)) < 60) continue;
            // The cross product's length is twice the triangle's area; the factor is the same for
            // all, so the ranking holds.
            area[col] = area.GetValueOrDefault(col) + Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length();
        }
        // MaxBy throws on an empty dictionary, so a body with no strong colour fails the test
        // here.
        return area.MaxBy(p => p.Value).Key;
    }

    [Fact]
    public void Braking_LightsThisCarsBrakeLights_AndNoOneElses()
    {
        // Both are car 2 on purpose: two cars of one model are the ones that could end up sharing
        // a brake light material.
        var a = CarModels.Build(World, 2).GetComponent<CarModel>()!;
        var b = CarModels.Build(World, 2).GetComponent<CarModel>()!;
        var idle = b.brakeLights!.sharedMaterial!.emission;

        a.braking = true;
        Assert.Equal(CarModel.BrakeEmission(true), a.brakeLights!.sharedMaterial!.emission);
        Assert.Equal(idle, b.brakeLights.sharedMaterial!.emission);
        Assert.NotEqual(idle, CarModel.BrakeEmission(true));

        a.braking = false;
        // The idle value was read from b before a braked, so this also shows that releasing the
        // brake restores the starting glow.
        Assert.Equal(idle, a.brakeLights.sharedMaterial!.emission);
    }

    [Fact]
    public void Template_CopiesAreWholeCars_WithTheirOwnParts()
    {
        var template = CarModels.Build(World, 4, asTemplate: true);
        Assert.True(template.IsTemplate);
        // The template's own CarModel must stay out of searches; after Instantiate, the single
        // result is the copy's.
        Assert.Empty(World.FindObjectsOfType<CarModel>());

        var copy = World.Instantiate(template);
        var model = copy.GetComponent<CarModel>()!;
        Assert.Single(World.FindObjectsOfType<CarModel>());
        // A parent that is the copy itself proves that the references were redirected to the
        // copy's parts instead of still pointing into the template. The same is checked for the
        // brake lights and loose pieces.
        Assert.All(model.wheels, w => Assert.Same(copy.transform, w.parent));
        Assert.Same(copy.transform, model.brakeLights!.transform.parent);
        Assert.All(model.loosePieces, p => Assert.Same(copy.transform, p.transform.parent));
        // Order counts in this comparison: the bumpers come first, then car 4's extra part.
        Assert.Equal(["Bumper_Front", "Bumper_Rear", "Spoiler"], model.loosePieces.Select(p => p.name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void UnknownCarNumbers_AreRefused(int n)
    {
        // Numbers start at 1, so 0 is refused like 6 and -1, and both entry points must agree on
        // the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.Build(World, n));
        Assert.Throws<ArgumentOutOfRangeException>(() => CarModels.Geometry(n));
    }

    public void Dispose() => _art.Dispose();
}
