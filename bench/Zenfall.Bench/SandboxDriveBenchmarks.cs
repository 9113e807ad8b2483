using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>
/// The driving sandbox run headless at 60 frames a second: one call is one minute of game time
/// with the car lapping a circle at 60 km/h (skid marks, car sound and all). Real time
/// is 60,000 ms a minute; the headless drive is meant to take under 600 ms of it.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class SandboxDriveBenchmarks
{
    private const int FramesPerMinute = 60 * 60;
    private BenchWorld _bench = null!;
    private CarController _car = null!;

    [Params(1, 5)]
    public int Car;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld(1f / 60f);
        var world = _bench.World;
        GameScenes.Register(world);
        SandboxScene.CarNumber = Car;
        world.Scenes.LoadNow(SandboxScene.Name);
        _bench.Host.RunFrames(2);
        var player = world.Find("PlayerCar") ?? throw new InvalidOperationException("the sandbox has no player car");
        // The benchmark drives, not the on-screen controls.
        world.FindObjectOfType<MobileButtons>()!.enabled = false;
        _car = player.GetComponent<CarController>()!;
        // Open grass east of the features, where a circle meets nothing.
        _car.PlaceAt(new Vector3(110f, SandboxScene.Spawn.Y, 0f), Quaternion.Identity);
        // Held at 60 km/h on a turned wheel: a circle of about 35 m, near the grip's limit.
        player.AddComponent<CircleDriver>(d => d.Car = _car);
        _bench.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// car {Car} after the runs: at {_car.transform.position}, {_car.speed:0} km/h, gear {_car.currentGear}, {_car.groundedWheels} wheels down");
        _bench.Dispose();
    }

    [Benchmark]
    public void OneMinuteOfDriving() => _bench.Host.RunFrames(FramesPerMinute);
}
