using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Zenfall.Bench;

using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;

/// <summary>
/// Steady play, headless, ten seconds of game (600 frames) an operation, after the first 300 frames
/// have warmed the scene up: the longest level with the autopilot driving, free drive with its
/// computer-driven cars, and the menu at rest. The budget is a frame in 56 µs (300 times real
/// time) for the level, 111 µs (150 times) for free drive, and at most 1 KB allocated a frame
/// (600 KB an operation) everywhere; docs/PERFORMANCE.md keeps the figures.
/// </summary>
[Config(typeof(AsThePlayerRunsIt))]
[MemoryDiagnoser]
public class FrameBudgetBenchmarks
{
    /// <summary>Compiled optimised from the first call, as `zenfall` is.</summary>
    private sealed class AsThePlayerRunsIt : ManualConfig
    {
        public AsThePlayerRunsIt() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithWarmupCount(2).WithIterationCount(12)
            .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TC_QuickJit", "0")));
    }

    public const int Frames = 600;
    private const int WarmUpFrames = 300;

    private BenchRace? _race;
    private BenchWorld? _menu;
    private HeadlessHost _host = null!;

    [IterationSetup(Target = nameof(Level15))]
    public void SetupLevel15() => Race(new BenchRace(15));

    [IterationSetup(Target = nameof(FreeDrive))]
    public void SetupFreeDrive() => Race(new BenchRace(MConstants.GAME_MODES.FREE, null));

    [IterationSetup(Target = nameof(MenuAtRest))]
    public void SetupMenu()
    {
        MConstants.ResetToStartValues();
        PlayerDataController.Instance = null;
        _menu = new BenchWorld(1f / 60f);
        GameScenes.Register(_menu.World);
        _menu.World.Scenes.LoadNow(GameScenes.Boot);
        _host = _menu.Host;
        _host.RunFrames(WarmUpFrames);
    }

    private void Race(BenchRace race)
    {
        _race = race;
        _host = race.Host;
        _host.RunFrames(WarmUpFrames);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _race?.Dispose();
        _menu?.Dispose();
        _race = null;
        _menu = null;
    }

    [Benchmark]
    public int Level15() => _host.RunFrames(Frames);

    [Benchmark]
    public int FreeDrive() => _host.RunFrames(Frames);

    [Benchmark]
    public int MenuAtRest() => _host.RunFrames(Frames);
}
