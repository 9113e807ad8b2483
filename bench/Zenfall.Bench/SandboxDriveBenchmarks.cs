using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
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
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private CarController _car = null!;

    [Params(1, 5)]
    public int Car;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(world, 1f / 60f);
        GameScenes.Register(world);
        SandboxScene.CarNumber = Car;
        world.Scenes.LoadNow(SandboxScene.Name);
        _host.RunFrames(2);
        var player = world.Find("PlayerCar") ?? throw new InvalidOperationException("the sandbox has no player car");
        // The script drives, not the keyboard.
        player.GetComponent<KeyboardDriving>()!.enabled = false;
        _car = player.GetComponent<CarController>()!;
        // Open grass east of the features, where a circle meets nothing.
        _car.PlaceAt(new Vector3(110f, SandboxScene.Spawn.Y, 0f), Quaternion.Identity);
        player.AddComponent<CircleDriver>(d => d.Car = _car);
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// car {Car} after the runs: at {_car.transform.position}, {_car.speed:0} km/h, gear {_car.currentGear}, {_car.groundedWheels} wheels down");
        _host.World.Physics.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void OneMinuteOfDriving() => _host.RunFrames(FramesPerMinute);

    /// <summary>Throttle and brake to hold 60 km/h, the wheel turned a little: a circle of about 35 m, near the grip's limit.</summary>
    private sealed class CircleDriver : Component
    {
        public CarController Car = null!;

        protected override void Update()
        {
            float error = 60f - Car.speed;
            Car.throttleInput = Math.Clamp(error * 0.15f, 0f, 1f);
            Car.brakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
            Car.steerInput = 0.3f;
        }
    }
}
