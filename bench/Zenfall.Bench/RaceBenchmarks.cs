using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Game.Core;
using Zenfall.Game.Race;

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

    private BenchRace _race = null!;

    [Params(1, 7, 11)]
    public int Level { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _race = new BenchRace(Level);
        if (!_race.Host.RunUntil(() => Timer.Instance is { elapsed: > 2f }, 60 * 60))
            throw new InvalidOperationException($"level {Level} never started");
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (MConstants.isGameOver) throw new InvalidOperationException($"level {Level} ended inside the measured frames");
        _race.Dispose();
    }

    [Benchmark]
    public long RaceFrameWithHud()
    {
        _race.Host.RunFrame();
        return _race.World.Clock.FrameCount;
    }
}
