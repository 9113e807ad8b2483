using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Zenfall.Bench;

using Zenfall.Game.Core;
using Zenfall.Game.Race;

/// <summary>
/// What racing your best adds to a frame of level 1, the autopilot driving: with a best run on
/// file, the recorder sampling this run and the ghost placed on the best run's pose; then the
/// minimap too, moving its markers north up or turning with the car; against the same frame with
/// the recorder switched off and the ghost and the map hidden. Each iteration loads the level afresh,
/// as <see cref="RaceBenchmarks"/> does.
/// </summary>
[SimpleJob(RunStrategy.Throughput, warmupCount: 2, iterationCount: 30, invocationCount: FramesPerIteration)]
[MemoryDiagnoser]
public class GhostBenchmarks
{
    // Nineteen seconds of racing, from two seconds in: the autopilot finishes level 1 at about 24.
    private const int FramesPerIteration = 1140;

    private byte[] _ghosts = [];
    private BenchRace _race = null!;

    public enum Aids { Off, Ghost, GhostAndMap, GhostAndTurnedMap }

    [Params(Aids.Off, Aids.Ghost, Aids.GhostAndMap, Aids.GhostAndTurnedMap)]
    public Aids Mode { get; set; }

    [GlobalSetup]
    public void WinOnce()
    {
        // One won race leaves the best run the measured races drive against.
        using var race = new BenchRace(1);
        var result = race.World.FindIncludingInactive("GameOverMenu")!;
        if (!race.Host.RunUntil(() => result.activeInHierarchy, 60 * 120) || !MConstants.isPlayerWin)
            throw new InvalidOperationException("level 1 was not won");
        _ghosts = File.ReadAllBytes(Path.Combine(race.Folder, GhostFile.FileName));
    }

    [IterationSetup]
    public void Setup()
    {
        BestRunSettings.ResetToStartValues();
        BestRunSettings.minimapTurnsWithCar = Mode == Aids.GhostAndTurnedMap;
        _race = new BenchRace(1, folder => File.WriteAllBytes(Path.Combine(folder, GhostFile.FileName), _ghosts));
        if (!_race.Host.RunUntil(() => Timer.Instance is { elapsed: > 2f }, 60 * 60))
            throw new InvalidOperationException("level 1 never started");
        var world = _race.World;
        var ghost = world.Find(GhostCar.ObjectName) ?? throw new InvalidOperationException("no ghost shown");
        if (Mode == Aids.Off)
        {
            world.FindObjectOfType<BestRun>()!.enabled = false;
            ghost.SetActive(false);
        }
        if (Mode is Aids.Off or Aids.Ghost) world.Find(Minimap.ObjectName)!.SetActive(false);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (MConstants.isGameOver) throw new InvalidOperationException("level 1 ended inside the measured frames");
        _race.Dispose();
        BestRunSettings.ResetToStartValues();
    }

    [Benchmark]
    public long RaceFrame()
    {
        _race.Host.RunFrame();
        return _race.World.Clock.FrameCount;
    }
}
