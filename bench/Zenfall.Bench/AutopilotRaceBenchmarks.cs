using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>
/// A whole headless race, from the gameplay scene's first frame to its result screen, driven by
/// the autopilot at 60 frames of game a second. The race's length in game time is printed with
/// each iteration (everything from the scene's load through the mission panel to the result); the
/// ratio to real time is that length over the measured time. The first runs are left to warm up,
/// since the code is still being compiled to its faster tier then.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 6)]
[MemoryDiagnoser]
public class AutopilotRaceBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private SceneObject _result = null!;

    /// <summary>The first three numbered levels the game ships.</summary>
    public static IEnumerable<int> Levels() => Enumerable.Range(1, LevelCatalog.LevelCount)
        .Where(n => File.Exists(Path.Combine(LevelCatalog.DefaultFolder, LevelCatalog.LevelFileName(n)))).Take(3);

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-race-").FullName;
        MConstants.ResetToStartValues();
        LevelsManager.randIndex = 1;
        PlayerDataController.Instance = null;
        var world = new World(_folder, randomSeed: 1);
        GameScenes.Register(world);
        world.Scenes.LoadNow(GameScenes.Boot);
        _host = new HeadlessHost(world);
        LevelsScene.Launch(world, MConstants.GAME_MODES.LEVEL, Level, car: null);
        Autopilot.Engage(world);
        _result = world.FindIncludingInactive("GameOverMenu")!;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// level {Level}: {_host.World.Clock.FrameCount / 60.0:0.0} s of game, won {MConstants.isPlayerWin}");
        MConstants.ResetToStartValues();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public long RaceToTheResult()
    {
        if (!_host.RunUntil(() => _result.activeInHierarchy, 60 * 300)) throw new InvalidOperationException($"level {Level} did not end");
        return _host.World.Clock.FrameCount;
    }
}
