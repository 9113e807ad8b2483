/*
 * Tests how a car is put back on its wheels, first by calling UprightReset.Apply directly and then
 * through the R key in a running sandbox. The direct test poses a moving car, notes its forward
 * axis, applies the reset and checks pose, place and speed with no frame run in between. The
 * sandbox test needs the game loop, since the key press has to reach the car and the car then has
 * to land.
 */
namespace Zenfall.Game.Tests.Controls;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Controls;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

public sealed class UprightResetTests
{
    private static float Deg(float d) => d * MathF.PI / 180f;

    [Theory]
    [InlineData(30f, 180f, 0f)]   // on its roof
    [InlineData(-100f, 0f, 90f)]  // on its side
    [InlineData(45f, 0f, 170f)]   // wheels up, nose over
    [InlineData(0f, 89.9f, 0f)]   // nose almost straight down
    public void Puts_the_car_on_its_wheels_where_it_is_facing_its_way(float yaw, float pitch, float roll)
    {
        using var w = new ControlsWorld(withCar: true);
        var car = w.Player!;
        var at = new Vector3(5f, 1.2f, -3f);
        car.transform.position = at;
        car.transform.rotation = Quaternion.CreateFromYawPitchRoll(Deg(yaw), Deg(pitch), Deg(roll));
        car.body.velocity = new Vector3(3f, -2f, 1f);
        var before = car.transform.forward;

        UprightReset.Apply(car);

        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.9999f, "not upright");
        Assert.Equal(at + new Vector3(0f, UprightReset.Lift, 0f), car.transform.position);
        Assert.Equal(Vector3.Zero, car.body.velocity);
        var flat = new Vector3(before.X, 0f, before.Z);
        // At 89.9° of pitch the flat part of forward is about cos 89.9° = 0.0017 long, too short
        // to give a heading, so that row skips the check; in the other rows it is about 1.
        if (flat.Length() > 0.1f)
            Assert.True(Vector3.Dot(Vector3.Normalize(flat), car.transform.forward) > 0.999f, "the heading changed");
    }

    [Fact]
    public void R_in_the_sandbox_rights_an_overturned_car()
    {
        var world = new World(Directory.CreateTempSubdirectory("zenfall-sandbox-reset-").FullName, randomSeed: 3);
        var host = new HeadlessHost(world);
        GameScenes.Register(world);
        SandboxScene.CarNumber = 1;
        world.Scenes.LoadNow(SandboxScene.Name);
        host.RunGameSeconds(1.0);
        var car = world.FindObjectOfType<CarController>()!;
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        // The extra metre keeps the flipped body from starting inside the ground.
        car.transform.position += new Vector3(0f, 1f, 0f);
        host.RunGameSeconds(1.0);
        Assert.True(car.transform.up.Y < 0f, "the car should lie on its roof before the reset");

        host.PressKey(Key.R);
        // Time to drop from the lift and settle, as the wheel count below needs the car landed.
        host.RunGameSeconds(2.0);

        Assert.True(car.transform.up.Y > 0.95f, $"up is {car.transform.up}");
        Assert.Equal(car.wheels.Length, car.groundedWheels);
    }
}
