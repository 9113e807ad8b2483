/*
 * Loads the full race scene with car 2 and checks it just after the start and again after a drive
 * through the first gate. The test class is constructed anew for each test, so each gets its own
 * world; the constructor resets the static race state before loading, and Dispose restores it for
 * later tests.
 */
namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

public sealed class RaceSceneTests : IDisposable
{
    private readonly World _world;
    private readonly HeadlessHost _host;

    public RaceSceneTests()
    {
        MConstants.ResetToStartValues();
        _world = new World(Directory.CreateTempSubdirectory("zenfall-racescene-").FullName, randomSeed: 3);
        _host = new HeadlessHost(_world);
        GameScenes.Register(_world);
        // Has to be set before the load, because the scene picks its car while it is being built.
        SandboxScene.CarNumber = 2;
        _world.Scenes.LoadNow(RaceScene.Name);
        // Two frames let the scene's components start and the manager spawn the car before a test
        // looks for them.
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _world.End();
        SandboxScene.CarNumber = 1;
        MConstants.ResetToStartValues();
    }

    [Fact]
    public void TheCar_StartsAMetreAboveTheSpawn_FacingItsHeading_WithTheFirstGateAhead()
    {
        var level = LevelsManager.instance!.CurrentLevel;
        var spawn = level.LastKnownPosition!.transform;
        var car = _world.FindWithTag("PlayerMain")!;
        // Set down a metre up, it has dropped onto its wheels by now.
        Assert.Equal(spawn.position.X, car.transform.position.X, 0.05f);
        Assert.Equal(spawn.position.Z, car.transform.position.Z, 0.05f);
        Assert.True(level.gameObject.activeSelf);
        Assert.Same(spawn.gameObject, CheckPointController.instance!.resetPoint);
        Assert.Same(level.transform.Find("CheckPoint1")!.Find("Target")!.gameObject, CheckPointController.instance.targetCheckPoint);
        Assert.True(Vector3.Dot(car.transform.forward, spawn.forward) > 0.999f);
        Assert.Equal(1, MConstants.CurrentLevelNumber);
    }

    [Fact]
    public void DrivingStraightOn_PassesTheFirstGate_WhileTheHudFollowsTheRace()
    {
        var car = _world.FindObjectOfType<CarController>()!;
        // The on-screen controls are switched off first, so they don't compete with the throttle
        // set by hand.
        _world.FindObjectOfType<Zenfall.Game.Controls.MobileButtons>()!.enabled = false;
        car.throttleInput = 1f;
        var first = LevelsManager.instance!.CurrentLevel.transform.Find("CheckPoint1")!.gameObject;
        // A gate goes inactive once passed. The limit of 1800 frames makes a stuck car fail with
        // its position instead of running on for ever.
        Assert.True(_host.RunUntil(() => !first.activeSelf, 60 * 30), $"the car got to {car.transform.position}");

        Assert.Same(first.transform.Find("Target")!.gameObject, CheckPointController.instance!.resetPoint);
        Assert.True(int.Parse(_world.Find("Speed")!.GetComponent<Text>()!.text) > 40);
        Assert.NotEqual("N", _world.Find("Gear")!.GetComponent<Text>()!.text);
        // Counting down from the 50 s allowance.
        Assert.Equal(Timer.Format(50f - Timer.Instance!.elapsed), _world.Find("ClockLabel")!.GetComponent<Text>()!.text);
        // The HUD's pointer shows the way to the next gate, with its distance.
        Assert.True(_world.Find("GateArrow")!.GetComponent<Image>()!.enabled);
        Assert.EndsWith(" m", _world.Find("GateDistance")!.GetComponent<Text>()!.text);
        Assert.False(MConstants.isGameOver);
    }
}
