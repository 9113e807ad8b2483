/*
 * Tests the two things that keep vehicles in a level: the wall on the ground's rim and the
 * SafetyNet that puts back those that get past it. The tests build the same small Strip level,
 * place a car at the edge, below the ground or beyond the wall, and run frames. The net learns the
 * limits from the level's WorldBounds and counts its rescues, and those counts show when it acted
 * and when it held back.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Vehicles;

/// <summary>The edge of a level's world, and the safety net behind it.</summary>
public sealed class WorldEdgeTests
{
    /// <summary>
    /// A straight 100 m road along +Z with two gates and no finish line. The property makes a fresh
    /// LevelData at each read.
    /// </summary>
    private static LevelData Strip => new()
    {
        Number = 1, Name = "Strip", Time = 100f,
        Spawn = new MarkerData { Position = [0f, 0f, 8f] },
        Road = [[0f, 0f, 0f], [0f, 0f, 100f]],
        Checkpoints = [new CheckpointData { Position = [0f, 0f, 60f] }, new CheckpointData { Position = [0f, 0f, 95f] }],
    };

    /// <summary>
    /// The level is created inside the world's Build callback and handed out through the captured
    /// variable.
    /// </summary>
    private static Level Build(RaceWorld race, LevelData data)
    {
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, data, LevelBuilder.Materials.Default()));
        return level;
    }

    /// <summary>
    /// Yaw 0 faces +Z; the cases cover the four sides and one diagonal, where the car runs at the
    /// walls at an angle.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-90f)]
    [InlineData(45f)]
    public void ACarDrivenFlatOutAtTheEdge_InAnyDirection_IsStoppedByTheWall_AndStaysInTheWorld(float yaw)
    {
        using var race = new RaceWorld();
        var level = Build(race, Strip);
        // No race is started in this test, so it switches the level on itself.
        level.gameObject.SetActive(true);
        var bounds = level.GetComponent<WorldBounds>()!;
        // The wall stands on the ground's rim, some way out from anything on the map.
        var ground = level.transform.Find("Ground")!.gameObject.GetComponent<Engine.Physics.BoxCollider>()!;
        // The limit is the wall's inner face: the ground's edge less the wall's thickness.
        Assert.Equal(ground.center.X + ground.size.X / 2f - LevelBounds.Thickness, bounds.max.X, 0.01f);

        CarController car = null!;
        race.World.Build(() => car = CarTemplates.Build(race.World, 5));
        car.transform.SetPositionAndRotation(new Vector3(0f, 0.6f, 50f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        float lowest = float.MaxValue, furthest = 0f;
        for (int f = 0; f < 20 * 50; f++)
        {
            car.throttleInput = 1f;
            race.Host.RunFrame();
            var p = car.transform.position;
            lowest = MathF.Min(lowest, p.Y);
            // Distance from the start at (0, 50), taken as the larger of the two axes. A diagonal
            // run to (90, 140) counts as 90.
            furthest = MathF.Max(furthest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z - 50f)));
        }
        // Without this a car that stuck or circled near its start would pass the other checks and
        // prove nothing about the wall.
        Assert.True(furthest > 120f, $"the car never got near the edge ({furthest:0} m)");
        Assert.False(bounds.IsOut(car.transform.position), $"the car got out to {car.transform.position}");
        // The lowest point of the whole run, so a dip below the ground counts even if the car came
        // back up.
        Assert.True(lowest > -1f, $"the car fell to {lowest:0.0} m");
    }

    [Fact]
    public void APlayersCarBelowTheWorld_IsPutBackOnTheLastCheckpoint_AfterAMoment_UprightAndStill()
    {
        using var race = new RaceWorld();
        var level = Build(race, Strip);
        race.Start([level]);
        var manager = race.Vehicles();
        SafetyNet net = null!;
        // The net needs the level's bounds to know what is outside and the vehicle manager to find
        // the player's car; both are set while the component is being added.
        race.World.Build(() => net = new SceneObject(race.World, "SafetyNet").AddComponent<SafetyNet>(n =>
        {
            n.bounds = level.GetComponent<WorldBounds>();
            n.vehicles = manager;
        }));
        race.Host.RunFrame();
        var car = manager.Player!.GetComponent<CarController>()!;
        var passed = race.Gate(level, 1).transform.Find("Target")!.gameObject;
        // Sets the reset point by hand, in place of driving through the gate, so the expected
        // place is known.
        race.Controller.resetPoint = passed;

        // Through the ground and falling, spinning.
        car.transform.SetPositionAndRotation(new Vector3(30f, -40f, 70f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f));
        car.body.velocity = new Vector3(0f, -30f, 10f);
        car.body.angularVelocity = new Vector3(3f, 0f, 1f);
        // Frames at the race's time scale: 0.8 s of them are 0.64 s of game time.
        race.Run(0.5f);
        // The net waits before it acts. At a time scale of 0.8 these 0.5 s are 0.4 s of game time,
        // too early for a rescue; by 0.64 s it must have come.
        Assert.Equal(0, net.playerRescues);
        race.Run(0.3f);
        Assert.Equal(1, net.playerRescues);
        var p = car.transform.position;
        Assert.Equal(passed.transform.position.X, p.X, 0.3f);
        Assert.Equal(passed.transform.position.Z, p.Z, 0.3f);
        Assert.InRange(p.Y, 0f, 1.2f);
        // The car was turned 2 radians about X, past its side, so this holds only if the rescue
        // also sets its rotation.
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.99f);
        // Set down still: since then it has only dropped the last metre.
        Assert.True(new Vector2(car.body.velocity.X, car.body.velocity.Z).Length() < 1f, $"moving at {car.body.velocity}");
        race.Run(3f);
        // Three more seconds without a second rescue show that the car was set down inside the
        // limits and is not caught again and again.
        Assert.Equal(1, net.playerRescues);
        Assert.True(car.transform.position.Y > -0.5f, "it fell again");

        // A race that is over is left where it ended.
        MConstants.isGameOver = true;
        car.transform.position = new Vector3(0f, -40f, 50f);
        race.Run(1f);
        // One second is longer than the 0.8 s within which the first rescue came, so the unchanged
        // count means the net stood down.
        Assert.Equal(1, net.playerRescues);
    }

    [Fact]
    public void AnOpponentOutsideTheWorld_IsPutBackOnTheWaypointItPassedLast_FacingTheNext()
    {
        using var race = new RaceWorld();
        var level = Build(race, Strip);
        level.gameObject.SetActive(true);
        OpponentCar car = null!;
        WaypointsContainer waypoints = null!;
        race.World.Build(() =>
        {
            waypoints = new SceneObject(race.World, "Waypoints").AddComponent<WaypointsContainer>();
            foreach (var z in new[] { 0f, 40f, 80f })
            {
                var o = new SceneObject(race.World, "Waypoint");
                // Placed at minus Shift on X because the car is expected at X = 0, which is where
                // adding Shift brings the line.
                o.transform.position = new Vector3(-WaypointsContainer.Shift, 0f, z);
                waypoints.waypoints.Add(o.transform);
            }
        });
        car = OpponentCars.Build(race.World, 2, new Vector3(0f, 0.6f, 10f), Quaternion.Identity, waypoints: waypoints);
        car.transform.SetParent(level.transform, worldPositionStays: true);
        SafetyNet net = null!;
        // Only the bounds are set here; opponents are rescued without a vehicle manager.
        race.World.Build(() => net = new SceneObject(race.World, "SafetyNet").AddComponent<SafetyNet>(n => n.bounds = level.GetComponent<WorldBounds>()));
        race.Host.RunFrame();
        // Heading for waypoint 2 at Z = 80 means that waypoint 1 at Z = 40 was passed last, and
        // that is where the car must return.
        car.currentWaypoint = 2;

        // Over the wall, far out on the apron.
        car.transform.position = new Vector3(600f, 0.6f, 40f);
        race.Run(0.7f);
        Assert.Equal(1, net.opponentRescues);
        var p = car.transform.position;
        Assert.Equal(0f, p.X, 0.5f);
        Assert.Equal(40f, p.Z, 0.5f);
        // The next waypoint lies along +Z; 0.95 allows about 18 degrees either way.
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.UnitZ) > 0.95f);
    }
}
