using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>
/// One 1/60 s frame of a shipped level in play, the autopilot driving: physics, the level's props,
/// the clock, the checkpoint arrow and the whole HUD (health bar, clock, speed and gear labels,
/// the driving buttons). Each iteration loads the level afresh and measures ten seconds of racing
/// from two seconds after the start: the first level, a lap race, and the pendulum gauntlet.
/// </summary>
[SimpleJob(RunStrategy.Throughput, warmupCount: 2, iterationCount: 10, invocationCount: FramesPerIteration)]
[MemoryDiagnoser]
public class RaceBenchmarks
{
    private const int FramesPerIteration = 600;

    private string _folder = null!;
    private HeadlessHost _host = null!;

    [Params(1, 7, 11)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-frame-").FullName;
        MConstants.ResetToStartValues();
        LevelsManager.randIndex = 1;
        PlayerDataController.Instance = null;
        var world = new World(_folder, randomSeed: 1);
        GameScenes.Register(world);
        world.Scenes.LoadNow(GameScenes.Boot);
        _host = new HeadlessHost(world);
        LevelsScene.Launch(world, MConstants.GAME_MODES.LEVEL, Level, car: null);
        Autopilot.Engage(world);
        if (!_host.RunUntil(() => Timer.Instance is { elapsed: > 2f }, 60 * 60))
            throw new InvalidOperationException($"level {Level} never started");
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (MConstants.isGameOver) throw new InvalidOperationException($"level {Level} ended inside the measured frames");
        MConstants.ResetToStartValues();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public long RaceFrameWithHud()
    {
        _host.RunFrame();
        return _host.World.Clock.FrameCount;
    }
}
