/*
 * Builds the showroom scene in a new art world for each test case and checks its lighting, its
 * camera framing, the swapping of cars and the turning of the table. The constructor registers the
 * scene and then loads it, so a test starts with a car already on the turntable. Tests that need
 * another car call PlaceCar, then read the result back through the two lookup properties. Dispose
 * releases the world that the case used.
 */
namespace Zenfall.Game.Tests.Art;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Art;

public class ShowroomTests : IDisposable
{
    private readonly ArtWorld _art = new();
    private World World => _art.World;

    public ShowroomTests()
    {
        World.Scenes.Register("Showroom", ShowroomScene.Build);
        World.Scenes.LoadNow("Showroom");
    }

    private SceneObject Turntable => World.Find(ShowroomScene.TurntableName)!;
    /// <summary>
    /// Searched again at each read, so after a PlaceCar it shows the cars now under the turntable.
    /// </summary>
    private CarModel[] CarsOnTheTurntable => Turntable.GetComponentsInChildren<CarModel>().ToArray();

    [Fact]
    public void Showroom_IsLit_HasItsOwnAir_AndCarOneOnTheTurntable()
    {
        Assert.NotNull(Camera.FindMain(World));
        Assert.NotNull(Light.FindKey(World));
        Assert.NotNull(World.FindObjectOfType<RenderSettings>());
        var car = Assert.Single(CarsOnTheTurntable);
        Assert.Equal(1, car.carNumber);
        // The lowest point of the car's bounds must match the table top to two decimals, so the
        // car neither floats nor sinks in.
        Assert.Equal(ShowroomScene.TurntableTop, ArtWorld.BoundsOf(car.gameObject).min.Y, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheCamera_SeesTheWholeCar_FromTheFrontLeft(int n)
    {
        var car = ShowroomScene.PlaceCar(World, n);
        var camera = Camera.FindMain(World)!;
        var b = ArtWorld.BoundsOf(car);
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the corner: i = 5 gives max X (5 % 2 = 1), min Y (5 / 2 % 2 = 0)
            // and max Z (5 / 4 = 1).
            var corner = new Vector3(i % 2 == 0 ? b.min.X : b.max.X, i / 2 % 2 == 0 ? b.min.Y : b.max.Y, i / 4 == 0 ? b.min.Z : b.max.Z);
            var p = camera.WorldToViewportPoint(corner, 16f / 9f);
            Assert.True(p.Z > 0 && p.X is > 0 and < 1 && p.Y is > 0 and < 1, $"corner {corner} is off screen at {p}");
        }
        // Three-quarters from the front left: the nose is nearer than the tail, the left nearer than the right.
        var eye = camera.transform.position;
        float Distance(string part) => Vector3.Distance(eye, ArtWorld.BoundsOf(car.transform.Find(part)!.gameObject).center);
        Assert.True(Distance("HeadLights") < Distance("BrakeLights"));
        Assert.True(Vector3.Distance(eye, car.transform.Find("Wheel_FL")!.position) < Vector3.Distance(eye, car.transform.Find("Wheel_FR")!.position));

        var list = new RenderList();
        list.Collect(World, camera, 16f / 9f);
        var drawn = list.Opaque.Select(d => d.renderer).ToHashSet();
        Assert.All(car.GetComponentsInChildren<MeshRenderer>(), r => Assert.Contains(r, drawn));
    }

    [Fact]
    public void PlaceCar_ReplacesTheCarThere()
    {
        ShowroomScene.PlaceCar(World, 3);
        ShowroomScene.PlaceCar(World, 4);
        Assert.Equal(4, Assert.Single(CarsOnTheTurntable).carNumber);
        // Searches the whole world, so an old car merely taken off the turntable would still be
        // caught.
        Assert.Single(World.FindObjectsOfType<CarModel>());
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0f, 0f)] // a frozen game leaves it still
    public void Turntable_TurnsInScaledTime(float timeScale, float degrees)
    {
        World.Clock.TimeScale = timeScale;
        _art.Host.RunFrames(50); // a second
        // Read as an absolute angle, so the check relies on the table starting at 0 and turning
        // less than a full circle.
        float turned = Turntable.transform.eulerAngles.Y;
        Assert.Equal(degrees, turned, 1);
    }

    public void Dispose() => _art.Dispose();
}
