using BenchmarkDotNet.Attributes;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Navigation;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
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
    private BenchWorld _bench = null!;
    private HeadlessHost _host = null!;
    private List<NavTriangle> _triangles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld(0.02f);
        var world = _bench.World;
        _host = _bench.Host;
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
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public void FrameWithEightOpponents() => _host.RunFrame();

    [Benchmark]
    public NavMesh BakeSandboxNavMesh() => NavMeshBuilder.Build(_triangles);
}

/// <summary>
/// A free-drive map built from its level file as the game builds it, with the parked player's car,
/// the map's own opponents and more round the player to make eight: one 0.02 s frame once they are
/// under way, and baking the map's navigation mesh from its collected triangles.
/// </summary>
[MemoryDiagnoser]
public class FreeDriveOpponentBenchmarks
{
    [Params("free-1.json", "free-2.json")]
    public string File { get; set; } = "";

    private BenchWorld _bench = null!;
    private HeadlessHost _host = null!;
    private List<NavTriangle> _triangles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld(0.02f);
        var world = _bench.World;
        _host = _bench.Host;
        var data = LevelFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels", File));
        Level level = null!;
        LevelOpponents.UseInLevels();
        try { world.Build(() => level = LevelBuilder.Build(world, data, LevelBuilder.Materials.Default())); }
        finally { LevelBuilder.OpponentBuilder = null; }
        level.gameObject.SetActive(true);
        CarController player = null!;
        world.Build(() => player = CarTemplates.Build(world, 1));
        player.transform.SetPositionAndRotation(data.Spawn.Point + new System.Numerics.Vector3(0f, 0.6f, 0f), data.Spawn.Heading);
        int own = level.GetComponentsInChildren<OpponentCar>(includeInactive: true).Count;
        // The ring round the player bakes the map's mesh too.
        OpponentCars.AddAround(world, level.gameObject, player.gameObject, 8 - own);
        _host.RunGameSeconds(5);
        _triangles = NavMeshBuilder.CollectTriangles(world);
        int cars = world.FindObjectsOfType<OpponentCar>().Count;
        Console.WriteLine($"// {File}: {cars} opponents; {_triangles.Count} triangles -> {NavMeshData.Of(world)!.mesh.polygonCount} polygons");
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    [Benchmark]
    public void FrameWithEightOpponents() => _host.RunFrame();

    [Benchmark]
    public NavMesh BakeMapNavMesh() => NavMeshBuilder.Build(_triangles);
}
