namespace Zenfall.Game.Tests.Scenes;

// Inside the namespace, so these win over the peer record classes of the same names.
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Scenes;
using Zenfall.Game.Tests.Menus;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

/// <summary>Upgrades bought in the garage, tried out in the sandbox.</summary>
public sealed class SandboxUpgradeTests : IDisposable
{
    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public SandboxUpgradeTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _output = output;
        SandboxScene.CarNumber = 1;
        WeatherEffcetManager.ForceRain = false;
    }

    public void Dispose()
    {
        SandboxScene.CarNumber = 1;
        WeatherEffcetManager.ForceRain = null;
        VehicleSettings.ResetToStartValues();
    }

    /// <summary>Buys <paramref name="upgrades"/> upgrades of car 1 through the garage's buttons, then holds W in the sandbox for 3 s: the car's speed, km/h.</summary>
    private static float SpeedAfterThreeSecondsOfGas(int upgrades)
    {
        using var w = new MenuWorld(r => r.PlayerCash = 100_000);
        w.Press("StartMenuDrive");
        w.Frame();
        for (int i = 0; i < upgrades; i++)
        {
            w.Press("openCarUpGradePopup");
            w.Frame();
            w.Press("upgrade");
            w.Frame();
        }
        Assert.Equal(upgrades, w.Record.CarsList[0].UpgradeLevel);

        w.World.Scenes.LoadNow(SandboxScene.Name);
        var car = w.World.FindObjectOfType<CarController>()!;
        var host = w.Game.Host;
        host.RunGameSeconds(1.0); // down onto its wheels
        Assert.True(car.speed < 1f, $"moving at {car.speed} km/h before the gas");
        double end = w.World.Clock.Time + 3.0 - 1e-5;
        while (w.World.Clock.Time < end)
        {
            host.PressKey(Key.W);
            host.RunFrame();
        }
        return Vector3.Dot(car.body.velocity, car.transform.forward) * 3.6f;
    }

    [Fact]
    public void FiveUpgradesBoughtInTheGarage_MakeCarOneQuickerInTheSandbox()
    {
        float stock = SpeedAfterThreeSecondsOfGas(0);
        float upgraded = SpeedAfterThreeSecondsOfGas(5);
        _output.WriteLine($"car 1 after 3 s of gas: {stock:0.0} km/h stock, {upgraded:0.0} km/h after five upgrades");
        Assert.True(stock > 20f, $"the stock car only reached {stock} km/h");
        Assert.True(upgraded >= stock * 1.08f, $"after 3 s of gas: {upgraded} km/h upgraded, {stock} km/h stock");
    }
}
