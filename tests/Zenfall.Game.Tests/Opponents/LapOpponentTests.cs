namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Xunit.Abstractions;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Tests.Race;
using Zenfall.Vehicles;

public class LapOpponentTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    private static (World World, HeadlessHost Host, Level Level, string Folder) LapRace(string file)
    {
        VehicleSettings.ResetToStartValues();
        PlayerDataController.Instance = null;
        LevelOpponents.UseInLevels();
        LevelOpponents.UseInLevels(); // twice: still one car a marker
        var folder = Directory.CreateTempSubdirectory("zenfall-laps-").FullName;
        var world = new World(folder, randomSeed: 5);
        var host = new HeadlessHost(world, Dt);
        var data = ShippedLevels.Load(file);
        Level level = null!;
        try { world.Build(() => level = LevelBuilder.Build(world, data, LevelBuilder.Materials.Default())); }
        finally { LevelBuilder.OpponentBuilder = null; }
        level.gameObject.SetActive(true);
        LevelOpponents.BakeNavigation(world, level.gameObject);
        return (world, host, level, folder);
    }

    [Fact]
    public void ALapRacesOpponents_AreBuiltSwitchedOff_ThenStartOneByOne_AndEachCompletesALap()
    {
        var (world, host, level, folder) = LapRace("level-07.json");
        try
        {
            var data = ShippedLevels.Load("level-07.json");
            var cars = level.smartCarList;
            Assert.Equal(data.Opponents.Length, cars.Length);
            Assert.All(cars, c => Assert.False(c.enabled));
            Assert.NotEmpty(level.GetComponentsInChildren<BrakeZone>(includeInactive: true));

            level.DeActiveCameras();
            host.RunFrame();
            Assert.True(cars[0].enabled);
            if (cars.Length > 1) Assert.False(cars[1].enabled, "the second car waits 1.5 s");
            var lowest = Enumerable.Repeat(float.MaxValue, cars.Length).ToArray();
            for (int f = 0; f < (int)(300f / Dt) && !cars.All(c => c.lap >= 1); f++)
            {
                host.RunFrame();
                for (int i = 0; i < cars.Length; i++) lowest[i] = MathF.Min(lowest[i], cars[i].transform.position.Y);
            }
            foreach (var c in cars)
                output.WriteLine($"{c.name}: lap {c.lap}, waypoints {c.totalWaypointPassed}, at {c.transform.position}, put back {c.putBackCount}");
            Assert.All(cars, c => Assert.True(c.lap >= 1, $"{c.name} did not finish a lap"));
            Assert.All(lowest, y => Assert.True(y > -0.5f, $"an opponent fell through the world (lowest {y} m)"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AModeOneRecord_TakesTheOpponentsOffTheRoad_AndStartingThemLeavesThemOff()
    {
        var (world, host, level, folder) = LapRace("level-07.json");
        try
        {
            level.gameObject.SetActive(false);
            PlayerDataController.Instance = new PlayerDataController { playerData = new PlayerDataSerializeable { CurrentMode = 1 } };
            level.gameObject.SetActive(true);
            Assert.All(level.smartCarList, c => Assert.False(c.gameObject.activeSelf));
            level.DeActiveCameras();
            host.RunFrame();
            Assert.True(level.smartCarList[0].enabled);
            Assert.False(level.smartCarList[0].gameObject.activeInHierarchy);
        }
        finally
        {
            PlayerDataController.Instance = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
