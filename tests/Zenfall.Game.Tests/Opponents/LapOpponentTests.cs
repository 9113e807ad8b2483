/*
 * Checks the opponents of a lap race on a shipped level, and the route helpers they rely on.
 * LapRace builds the level, switches it on and bakes its navigation, and the caller must delete
 * the folder it returns. The cars stay disabled until DeActiveCameras is called and a frame has
 * run, and then they start one after another. SharpBendTests needs no world: it gives points
 * straight to SharpBends and FirstAhead.
 */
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
        // Vehicle settings and the player record are static, so values left by an earlier test are
        // cleared before anything is built from them.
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
            // LapRace registered the builder twice, so a doubled registration would show here as
            // more cars than the level file lists.
            Assert.Equal(data.Opponents.Length, cars.Length);
            Assert.All(cars, c => Assert.False(c.enabled));
            Assert.NotEmpty(level.GetComponentsInChildren<BrakeZone>(includeInactive: true));

            level.DeActiveCameras();
            host.RunFrame();
            Assert.True(cars[0].enabled);
            if (cars.Length > 1) Assert.False(cars[1].enabled, "the second car waits 1.5 s");
            var lowest = Enumerable.Repeat(float.MaxValue, cars.Length).ToArray();
            // At 0.02 s a frame this allows 300 s of game time, some 15,000 frames, and stops as
            // soon as the slowest car has its first lap.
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
    public void AModeOneRecord_EveryRecordTheGameWrites_StillPutsTheRivalsOnTheRoad_AndStartsThem()
    {
        var (world, host, level, folder) = LapRace("level-07.json");
        try
        {
            // LapRace switched the level on with no player record. Switching it off and on again
            // makes it become active with the mode 1 record in place.
            level.gameObject.SetActive(false);
            PlayerDataController.Instance = new PlayerDataController { playerData = new PlayerDataSerializeable { CurrentMode = 1 } };
            level.gameObject.SetActive(true);
            Assert.All(level.smartCarList, c => Assert.True(c.gameObject.activeInHierarchy));
            level.DeActiveCameras();
            host.RunFrame();
            Assert.True(level.smartCarList[0].isActiveAndEnabled);
        }
        finally
        {
            PlayerDataController.Instance = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

public class SharpBendTests
{
    [Fact]
    public void TheOvalsTwoHairpins_AreSharp_ItsStraightsAndAGentleCurveAreNot()
    {
        var oval = ShippedLevels.Load("level-07.json").RoadPoints.ToList();
        var bends = LevelOpponents.SharpBends(oval).ToList();
        Assert.Equal(2, bends.Count);
        // A bend's heading is that of the straight leading into it: the first hairpin is entered
        // going toward positive Z, the second coming back down the far side.
        Assert.Contains(bends, b => MathF.Abs(b.At.Z - 260f) < 15f && b.Heading.Z > 0.9f);
        Assert.Contains(bends, b => MathF.Abs(b.At.Z) < 15f && b.At.X > 100f && b.Heading.Z < -0.9f);

        // 2 degrees every 10 m: 10 degrees in 50 m.
        var gentle = Enumerable.Range(0, 40).Select(i => new Vector3(MathF.Sin(i * 0.035f) * 286f, 0f, MathF.Cos(i * 0.035f) * 286f)).ToList();
        // The forty points turn about 78 degrees in all, yet none counts as a bend, so it is the
        // turn within a short stretch that matters, not the total.
        Assert.Empty(LevelOpponents.SharpBends(gentle));
    }

    [Theory]
    [InlineData(0f, 1f, 1)]    // facing up the first straight: the hairpin's start, not the point behind
    [InlineData(0f, -1f, 0)]   // facing back: the route's start behind
    public void ACarMakesForTheNearestRoutePointInFront(float x, float z, int expected)
    {
        // From Z 30, the start is 30 m away and the hairpin 230 m. Facing up the straight, the
        // nearer start is behind and is passed over, and point 1 beats point 2, which is about 259
        // m off.
        var route = new List<Vector3> { new(0f, 0f, 0f), new(0f, 0f, 260f), new(120f, 0f, 260f) };
        Assert.Equal(expected, LevelOpponents.FirstAhead(route, new Vector3(0f, 0f, 30f), new Vector3(x, 0f, z)));
    }
}
