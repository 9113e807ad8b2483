using BenchmarkDotNet.Attributes;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Navigation;
using Zenfall.Game.Opponents;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

namespace Zenfall.Bench;

/// <summary>
/// The driving sandbox with the parked player's car and eight computer-driven cars closing in:
/// one 0.02 s frame (one fixed step, its physics, and the frame's updates) once they are under
/// way, and baking the sandbox's navigation mesh from its collected triangles.
/// </summary>
[MemoryDiagnoser]
public class OpponentBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private List<NavTriangle> _triangles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(world, 0.02f);
        world.Build(() => SandboxScene.Build(world));
        var player = world.FindObjectOfType<CarController>()!;
        var level = world.Objects.First(o => o.name == "Sandbox");
        var cars = OpponentCars.AddAround(world, level, player.gameObject, 8);
        _host.RunGameSeconds(5);
        _triangles = NavMeshBuilder.CollectTriangles(world);
        var mesh = NavMeshData.Of(world)!.mesh;
        Console.WriteLine($"// {cars.Count} opponents; sandbox {_triangles.Count} triangles -> {mesh.polygonCount} polygons");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void FrameWithEightOpponents() => _host.RunFrame();

    [Benchmark]
    public NavMesh BakeSandboxNavMesh() => NavMeshBuilder.Build(_triangles);
}
