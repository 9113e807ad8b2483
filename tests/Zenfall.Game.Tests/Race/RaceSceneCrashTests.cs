namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>The race scene's own car, driven flat out straight ahead: past the kit, through the first gate and into the obstacle.</summary>
public sealed class RaceSceneCrashTests : IDisposable
{
    private readonly World _world;
    private readonly HeadlessHost _host;

    public RaceSceneCrashTests()
    {
        MConstants.ResetToStartValues();
        PlayerVehicleManager.instance = null;
        _world = new World(Directory.CreateTempSubdirectory("zenfall-racecrash-").FullName, randomSeed: 3);
        _host = new HeadlessHost(_world);
        GameScenes.Register(_world);
    }

    private void Load(int carNumber)
    {
        SandboxScene.CarNumber = carNumber;
        _world.Scenes.LoadNow(RaceScene.Name);
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _world.End();
        SandboxScene.CarNumber = 1;
        MConstants.ResetToStartValues();
        VehicleSettings.ResetToStartValues();
    }

    // At full speed the car's continuous collision has turned it before the contact is reported,
    // so the obstacle must judge by the speed it arrived with.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void TheManagerSpawnsTheSandboxCar_AndStraightOnItHitsTheObstacle_AndBlowsApart(int carNumber)
    {
        Load(carNumber);
        var manager = PlayerVehicleManager.instance!;
        var car = manager.Player!.GetComponent<CarController>()!;
        Assert.Equal(CarTemplates.Specs[carNumber - 1].name, car.spec.name);
        Assert.Equal(0.8f, _world.Clock.TimeScale);
        Assert.Null(_world.Find("CheckpointArrow")); // the HUD points the way; nothing sits over the road

        _world.FindObjectOfType<MobileButtons>()!.enabled = false;
        car.throttleInput = 1f;
        // The kit on the first straight heals on the way past.
        var hud = HudMenuManager.instance!;
        hud.currentHealth = 60f;
        var kit = _world.Find("HealthKit1")!;
        Assert.True(_host.RunUntil(() => car.transform.position.Z > 64f, 60 * 30));
        Assert.Equal(80f, hud.currentHealth);
        Assert.False(kit.transform.Find("Inner")!.gameObject.activeSelf);
        Assert.True(_host.RunUntil(() => car.transform.position.Z > 135f, 60 * 30), $"the car got to {car.transform.position}");
        // Off the throttle for the last metres, as a driver who saw it too late.
        car.throttleInput = 0f;
        var crashCamera = hud.StoryCamera!;
        Assert.True(_host.RunUntil(() => crashCamera.activeSelf, 60 * 30), $"the car got to {car.transform.position}");

        Assert.InRange(car.transform.position.Z, 140f, 150f);
        // The crash is heard from the crash camera, the one now drawn.
        _host.RunFrame();
        Assert.Same(crashCamera.GetComponent<Engine.Rendering.Camera>(), Engine.Rendering.Camera.FindMain(_world));
        Assert.Equal(crashCamera.transform.position, _world.Find("Ears")!.transform.position);
        var body = _world.Find("Body")!;
        Assert.Null(body.transform.parent);
        Assert.False(_world.Find("HeadLights")?.activeInHierarchy ?? false);
        // The health bar says what the crash did: nothing is left.
        Assert.Equal((0f, 0f), (hud.currentHealth, hud.PlayerHealth!.fillAmount));
        Assert.False(HudMenuManager.instance!.gameOverMenu!.activeSelf);
        float hitAt = _world.Clock.Time;
        Assert.True(_host.RunUntil(() => HudMenuManager.instance!.gameOverMenu!.activeSelf, 60 * 5));
        Assert.InRange(_world.Clock.Time - hitAt, 1.95f, 2.05f);
        Assert.False(MConstants.isPlayerWin);
        // The shell flew up and came down on the grass or road, not through it.
        var shell = body.GetComponent<Engine.Physics.Rigidbody>()!;
        Assert.True(shell.worldCenterOfMass.Y > 0.2f);
        _host.RunFrames(180);
        // At rest on its wheels, its side or its end: a shell on end holds its centre at half its length.
        Assert.InRange(shell.worldCenterOfMass.Y, 0.2f, 2.6f);
    }
}
