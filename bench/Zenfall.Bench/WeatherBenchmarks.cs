using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Weather;

namespace Zenfall.Bench;

/// <summary>
/// The rain's cost: one 0.02 s frame of the rain rig round a turning camera (the follower, eight
/// falling boxes, nine splash patches and their visibility checks), and preparing the drop and
/// splash meshes a scene load makes.
/// </summary>
[MemoryDiagnoser]
public class WeatherBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private RainManager _drops = null!;
    private RainsplashManager _splashes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(world, 0.02f);
        WeatherEffcetManager.ForceRain = true;
        world.Build(() =>
        {
            var cam = new SceneObject(world, "Camera");
            cam.transform.position = new Vector3(0f, 3f, 0f);
            _camera = cam.AddComponent<Camera>();
            WeatherRig.Build(world, _camera, Vector3.Zero);
            _drops = new SceneObject(world, "Drops").AddComponent<RainManager>();
            _splashes = new SceneObject(world, "Splashes").AddComponent<RainsplashManager>();
        });
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WeatherEffcetManager.ForceRain = null;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void RainFrame()
    {
        _camera.transform.Rotate(new Vector3(0f, 3f, 0f)); // boxes come into and go out of view
        _host.RunFrame();
    }

    [Benchmark]
    public void PrepareMeshes()
    {
        _drops.GenerateMeshes(_host.World.Random);
        _splashes.GenerateMeshes(_host.World.Random);
    }
}
