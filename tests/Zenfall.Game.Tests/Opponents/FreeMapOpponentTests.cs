/*
 * Plays two minutes of a free-drive map with a parked player car and the map's own opponents, once
 * for each of two level files. The level is built with the opponent builder registered, switched
 * on, and only then baked for navigation and given a player car. The frame loop keeps running
 * extremes for closeness, height and shove, and the assertions after it judge those. The player
 * record and the opponent builder are static, so both are cleared in finally blocks.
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

/// <summary>The free-drive maps' own opponents, built from their level files as the game builds them, in play.</summary>
public class FreeMapOpponentTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("free-1.json")]
    [InlineData("free-2.json")]
    public void AMapsOwnOpponents_DriveInPlay_OutsideTheLevelsList_AndComeAfterTheParkedPlayer_WithoutShovingIt(string file)
    {
        VehicleSettings.ResetToStartValues();
        // In play every record is in mode 1, which takes a level's listed opponents off the road.
        PlayerDataController.Instance = new PlayerDataController { playerData = new PlayerDataSerializeable { CurrentMode = 1 } };
        var folder = Directory.CreateTempSubdirectory("zenfall-free-").FullName;
        try
        {
            var world = new World(folder, randomSeed: 5);
            var host = new HeadlessHost(world, 0.02f);
            var data = ShippedLevels.Load(file);
            Level level = null!;
            // The registration has to come before Build, which uses it to make the cars. It is
            // cleared straight afterwards, even if Build throws, so that levels built by other
            // tests get no opponents from it.
            LevelOpponents.UseInLevels();
            try { world.Build(() => level = LevelBuilder.Build(world, data, LevelBuilder.Materials.Default())); }
            finally { LevelBuilder.OpponentBuilder = null; }
            level.gameObject.SetActive(true);
            LevelOpponents.BakeNavigation(world, level.gameObject);
            CarController player = null!;
            world.Build(() => player = CarTemplates.Build(world, 1));
            player.transform.SetPositionAndRotation(data.Spawn.Point + new Vector3(0f, 0.6f, 0f), data.Spawn.Heading);

            // Inactive cars are collected too, so a car taken off the road still counts here and
            // is then named by the check on enabled and active cars below.
            var cars = level.GetComponentsInChildren<OpponentCar>(includeInactive: true).ToList();
            Assert.Equal(data.Opponents.Length, cars.Count);
            Assert.True(cars.Count >= 4, "a free map has its own opponents");
            Assert.Empty(level.smartCarList);

            float Distance(OpponentCar c) => Vector3.Distance(c.transform.position, player.transform.position);
            var start = cars.Select(Distance).ToArray();
            // A second copy, so that the loop can lower these values while start keeps the first
            // distances for the report.
            var nearest = start.ToArray();
            var lowest = Enumerable.Repeat(float.MaxValue, cars.Count).ToArray();
            var parked = player.transform.position;
            float shoved = 0f;
            // Two minutes among them, touching nothing.
            for (int f = 0; f < 120 * 50; f++)
            {
                // Height is dropped from both points, so the car settling from its spawn 0.6 m up
                // does not count as a shove.
                shoved = MathF.Max(shoved, Vector3.Distance(player.transform.position with { Y = 0f }, parked with { Y = 0f }));
                host.RunFrame();
                for (int i = 0; i < cars.Count; i++)
                {
                    nearest[i] = MathF.Min(nearest[i], Distance(cars[i]));
                    lowest[i] = MathF.Min(lowest[i], cars[i].transform.position.Y);
                }
            }
            for (int i = 0; i < cars.Count; i++)
                output.WriteLine($"{cars[i].name}: from {start[i]:0} m, nearest {nearest[i]:0.0} m, lowest {lowest[i]:0.00} m, put back {cars[i].putBackCount}");
            Assert.All(cars, c => Assert.True(c.enabled && c.gameObject.activeInHierarchy, $"{c.name} is off the road in play"));
            // Built inside the level, too, a car keeps no garage sound on its own object.
            Assert.All(cars, c => Assert.Empty(c.gameObject.GetComponents<Zenfall.Engine.Audio.AudioSource>()));
            Assert.All(nearest, d => Assert.True(d <= 30f, $"an opponent never came within 30 m (nearest {d:0} m)"));
            Assert.All(lowest, y => Assert.True(y > -0.5f, $"an opponent fell through the world (lowest {y} m)"));
            output.WriteLine($"the parked car moved at most {shoved:0.0} m");
            Assert.True(shoved < 3f, $"the parked car was shoved {shoved:0.0} m");
            // A dot product of 0.9 allows a lean of about 26 degrees from upright.
            Assert.True(Vector3.Dot(player.transform.up, Vector3.UnitY) > 0.9f, "the parked car was knocked over");
        }
        finally
        {
            PlayerDataController.Instance = null;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
