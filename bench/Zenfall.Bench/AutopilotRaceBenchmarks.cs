using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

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
    private BenchRace _race = null!;
    private SceneObject _result = null!;

    /// <summary>The first three numbered levels the game ships.</summary>
    public static IEnumerable<int> Levels() => Enumerable.Range(1, LevelCatalog.LevelCount)
        .Where(n => File.Exists(Path.Combine(LevelCatalog.DefaultFolder, LevelCatalog.LevelFileName(n)))).Take(3);

    [ParamsSource(nameof(Levels))]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _race = new BenchRace(Level);
        _result = _race.World.FindIncludingInactive("GameOverMenu")!;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// level {Level}: {_race.World.Clock.FrameCount / 60.0:0.0} s of game, won {MConstants.isPlayerWin}");
        _race.Dispose();
    }

    [Benchmark]
    public long RaceToTheResult()
    {
        if (!_race.Host.RunUntil(() => _result.activeInHierarchy, 60 * 300)) throw new InvalidOperationException($"level {Level} did not end");
        return _race.World.Clock.FrameCount;
    }
}
