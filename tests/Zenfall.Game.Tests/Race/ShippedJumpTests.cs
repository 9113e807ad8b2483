/*
 * Drives three of the game's cars over the first ramp of a shipped level, in a started race with
 * the physics running. Each car is set down before the ramp at a given speed, then watched frame
 * by frame by its distance along the ramp's heading until it is well past the landing.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine.Physics;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

/// <summary>The game's own cars over a shipped jump: the ramp, the gap and the landing work with real suspension and tyres.</summary>
public sealed class ShippedJumpTests
{
    [Theory]
    [InlineData(1, 18f)]
    [InlineData(3, 18f)]
    [InlineData(2, 24f)]
    public void ARealCar_ClearsTheFirstFlightsJump_AndLandsOnItsWheels(int carNumber, float speed)
    {
        var data = ShippedLevels.Load("level-05.json");
        var ramp = data.Ramps[0];
        using var race = new RaceWorld();
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, data, LevelBuilder.Materials.Default()));
        race.Start([level]);
        var hud = race.Hud;

        var car = CarTemplates.Build(race.World, carNumber);
        var body = car.GetComponent<Rigidbody>()!;
        race.World.Build(() =>
        {
            // Starts 50 m before the ramp and 0.8 m up, leaving the car a run-up in which to
            // settle on its suspension.
            car.transform.position = ramp.At(-50f) + Vector3.UnitY * 0.8f;
            car.transform.rotation = ramp.Heading;
        });
        body.velocity = Vector3.Transform(Vector3.UnitZ, ramp.Heading) * speed;
        // Enough throttle to hold the speed up the run-up.
        car.throttleInput = 0.6f;
        float end = ramp.Span + 15f;
        bool Past() => Vector3.Dot(car.transform.position - ramp.Point, Vector3.Transform(Vector3.UnitZ, ramp.Heading)) > end;
        bool flewOverGap = false;
        // The 600 frames are only a limit, so a car that stalls fails the Past check below instead
        // of looping forever.
        for (int frame = 0; frame < 600 && !Past(); frame++)
        {
            race.Host.RunFrame();
            float along = Vector3.Dot(car.transform.position - ramp.Point, Vector3.Transform(Vector3.UnitZ, ramp.Heading));
            // The gap lies between Length and Length + Gap; one frame there above 1.5 m is enough
            // to count as flying.
            if (along > ramp.Length && along < ramp.Length + ramp.Gap) flewOverGap |= car.transform.position.Y > 1.5f;
            Assert.False(along > ramp.Length + 1f && along < ramp.Length + ramp.Gap && car.transform.position.Y < 0.9f, $"car {carNumber} fell into the gap at {car.transform.position}");
        }
        Assert.True(Past(), $"car {carNumber} stopped at {car.transform.position}");
        Assert.True(flewOverGap);
        Assert.True(car.transform.position.Y < 1.5f, "back down on the ground");
        Assert.True(car.transform.up.Y > 0.9f, $"car {carNumber} came down on its wheels (up {car.transform.up})");
        // Full health shows that neither the jump nor the landing counted as damage.
        Assert.Equal(HudMenuManager.MAX_HEALTH, hud.currentHealth);
    }
}
