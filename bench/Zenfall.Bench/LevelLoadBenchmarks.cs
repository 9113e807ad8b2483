using BenchmarkDotNet.Attributes;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

/// <summary>
/// What loading a level costs before its first frame: reading and checking its file, and building
/// its objects, meshes and colliders (the last level, the busiest; the first free map, the largest;
/// the long lap race), and for a map with computer-driven cars the navigation bake they drive on.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private string _folder = null!;
    private World _world = null!;
    private HeadlessHost _host = null!;
    private LevelData _level = null!;

    [Params("level-15.json", "free-1.json", "level-12.json")]
    public string File { get; set; } = "";

    private string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels", File);

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        _world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(_world);
        _level = LevelFile.Load(Path);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int ReadLevelFile() => LevelFile.Load(Path).Checkpoints.Length;

    [Benchmark]
    public Level BuildLevel()
    {
        Level level = null!;
        _world.Build(() => level = LevelBuilder.Build(_world, _level, LevelBuilder.Materials.Default()));
        // Gone again at the end of a frame of the otherwise empty world, so every build starts alike.
        _world.Destroy(level.gameObject);
        _host.RunFrame();
        return level;
    }

    [Benchmark]
    public int BuildAndBakeNavigation()
    {
        Level level = null!;
        _world.Build(() => level = LevelBuilder.Build(_world, _level, LevelBuilder.Materials.Default()));
        level.gameObject.SetActive(true);
        int polygons = Zenfall.Game.Opponents.LevelOpponents.BakeNavigation(_world, level.gameObject).mesh.polygonCount;
        _world.Destroy(level.gameObject);
        _host.RunFrame();
        return polygons;
    }
}
