using BenchmarkDotNet.Attributes;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>
/// One 1/60 s frame of the race scene on the trial track with the full HUD, the car at full
/// throttle: physics, the clock, the checkpoint arrow and the HUD's speed, gear and clock labels.
/// </summary>
[MemoryDiagnoser]
public class RaceBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private CarController _car = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        GameScenes.Register(world);
        world.Scenes.LoadNow(RaceScene.Name);
        _host = new HeadlessHost(world);
        // The vehicle manager creates the car on the scene's first frame.
        _host.RunFrame();
        _car = PlayerVehicleManager.instance!.Player!.GetComponent<CarController>()!;
        world.FindObjectOfType<Zenfall.Game.Controls.MobileButtons>()!.enabled = false;
        _car.throttleInput = 0.6f;
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        MConstants.ResetToStartValues();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public float RaceFrameWithHud()
    {
        _host.RunFrame();
        // Keep the car on the first straight, so every frame does the same work.
        if (_car.transform.position.Z > 100f) _car.PlaceAt(new System.Numerics.Vector3(0f, 0.3f, 15f), System.Numerics.Quaternion.Identity);
        return Timer.Instance!.elapsed;
    }
}
