/*
 * Starts free drive through the game's own scene launch and checks that the map's computer-driven
 * cars can navigate it. Boot gives the world, Launch fills it, and two frames pass before the
 * baked mesh and the cars are looked up. The constructor sets static weather and level values that
 * outlive a test, so Dispose puts them back before it lets go of the fixture.
 */
namespace Zenfall.Game.Tests.Opponents;

using Zenfall.Engine.Navigation;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

/// <summary>Free drive as the game starts it: the map's own computer-driven cars run and find their way.</summary>
public sealed class FreeDriveSceneTests : IDisposable
{
    private readonly GameFixture _game = new();

    public FreeDriveSceneTests()
    {
        LevelsManager.randIndex = 1;
        WeatherEffcetManager.ForceRain = false;
    }

    public void Dispose()
    {
        LevelsManager.randIndex = 1;
        WeatherEffcetManager.ForceRain = null;
        VehicleSettings.ResetToStartValues();
        _game.Dispose();
    }

    [Fact]
    public void FreeDrive_BakesItsMap_AndItsCarsDriveOnIt()
    {
        var world = _game.Boot();
        LevelsScene.Launch(world, MConstants.GAME_MODES.FREE, null, null);
        _game.Host.RunFrames(2);

        var mesh = world.FindObjectOfType<NavMeshData>(includeInactive: true);
        Assert.NotNull(mesh);
        Assert.True(mesh!.mesh.polygonCount > 100, "the free map was not baked for the computer's cars");
        var cars = world.FindObjectsOfType<OpponentCar>();
        Assert.NotEmpty(cars);
        // ToArray reads the positions now. Left as a lazy query, they would be read after the ten
        // seconds, and the distances would come out as zero.
        var start = cars.Select(c => c.transform.position).ToArray();

        _game.Host.RunGameSeconds(10);

        Assert.All(cars.Zip(start), p => Assert.True(System.Numerics.Vector3.Distance(p.First.transform.position, p.Second) > 5f,
            $"{p.First.name} did not move from {p.Second}"));
        Assert.Empty(_game.Errors);
    }
}
