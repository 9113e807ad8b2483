/*
 * Drives the sandbox scene's car through parsed scripts on a headless host and checks where it
 * went and what the `car` command printed. Sandbox builds a fresh world and an output writer,
 * ScriptRunner plays the script against them, and Lines turns the output into one JSON element per
 * printed line. One test compares the report with the live CarController instead, and the last
 * runs `car` where there is none.
 */
using System.Text.Json;
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

namespace Zenfall.Desktop.Tests;

// The sandbox's car number is a static setting, so these run one after another (one class).
[Collection(GameStaticsCollection.Name)]
public class ScriptDrivingTests
{
    private static (HeadlessFrameHost host, StringWriter output) Sandbox(int car)
    {
        // The fixed seed and the fixed step of 1/60 s keep runs repeatable. CarNumber is set
        // before LoadNow so that the scene loads with the requested car.
        var world = new World(Directory.CreateTempSubdirectory("zenfall-drive-").FullName, randomSeed: 1);
        var host = new HeadlessFrameHost(new HeadlessHost(world, 1f / 60f), RunLimits.None);
        GameScenes.Register(world);
        SandboxScene.CarNumber = car;
        world.Scenes.LoadNow(SandboxScene.Name);
        return (host, new StringWriter());
    }

    private static JsonElement[] Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Holding_gas_drives_the_car_forward_and_car_reports_it(int carNumber)
    {
        var (host, output) = Sandbox(carNumber);

        // The first second lets the car settle on its wheels, so the first report is a car at rest
        // and the second shows what two seconds of gas did.
        var result = new ScriptRunner(Script.Parse("t.txt", "wait 1\ncar\nhold W 2\ncar"), host, output).Run();

        Assert.Equal(ScriptEnd.Finished, result.End);
        var lines = Lines(output);
        Assert.Equal(2, lines.Length);
        var (rest, moving) = (lines[0], lines[1]);
        Assert.InRange(rest.GetProperty("speedKmh").GetDouble(), 0, 1);
        Assert.Equal(4, rest.GetProperty("wheelsOnGround").GetInt32());
        Assert.InRange(moving.GetProperty("speedKmh").GetDouble(), 15, 200);
        Assert.True(moving.GetProperty("gear").GetInt32() >= 1);
        // Index 2 of the position is z, the forward direction here; the car must gain more than 5
        // units.
        double z0 = rest.GetProperty("position")[2].GetDouble(), z1 = moving.GetProperty("position")[2].GetDouble();
        Assert.True(z1 > z0 + 5, $"the car went from z {z0} to {z1}");
        // One second of waiting plus two of holding makes 3.0; comparing to two decimals absorbs
        // the rounding of about 180 added steps.
        Assert.Equal(3.0, host.World.Clock.Time, 2);
    }

    [Fact]
    public void Car_line_matches_the_controller()
    {
        var (host, output) = Sandbox(2);
        // The first second builds up speed, so that steering in the next one has motion to bend.
        new ScriptRunner(Script.Parse("t.txt", "hold Up 1\nhold Up+Right 1"), host, output).Run();
        var car = host.World.FindObjectOfType<CarController>()!;

        var line = JsonDocument.Parse(CarReport.Json(car)).RootElement;

        // The line gives three decimals: within half the last of them, wherever the value falls.
        Assert.Equal(car.transform.position.X, line.GetProperty("position")[0].GetSingle(), 0.0006f);
        Assert.Equal(car.speed, line.GetProperty("speedKmh").GetSingle(), 0.0006f);
        Assert.Equal(car.currentGear, line.GetProperty("gear").GetInt32());
        Assert.Equal(car.groundedWheels, line.GetProperty("wheelsOnGround").GetInt32());
        // Gas with right steer curves towards +X.
        Assert.True(car.transform.position.X > 0.05f, $"x is {car.transform.position.X}");
    }

    [Fact]
    public void Car_without_a_car_fails_saying_so()
    {
        using var w = new ScriptWorld();
        var result = w.Run("car");
        Assert.Equal(ScriptEnd.Failed, result.End);
        Assert.Contains("there is no car in the scene", result.Message);
    }
}
