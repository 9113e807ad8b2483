using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Game.Race;

/// <summary>
/// The best run of each level and car, kept in <see cref="GhostFile.FileName"/> in the data
/// folder, apart from the progress save. A file that cannot be read is kept aside and the race
/// goes on without ghosts (or with the backup's); a new best is written at once, safely.
/// </summary>
public sealed class GhostStore
{
    private readonly ProtectedSaveFile<List<GhostRun>> _file;
    private readonly List<GhostRun> _runs;
    private readonly Log _log;

    private GhostStore(World world)
    {
        _log = world.Log;
        _file = new ProtectedSaveFile<List<GhostRun>>(world, Path.Combine(world.Storage.PersistentDataPath, GhostFile.FileName),
            GhostFile.Decode, GhostFile.Encode);
        _runs = _file.Load(() => { }) ?? [];
    }

    public static GhostStore Open(World world) => new(world);

    public string FilePath => _file.Path;

    public IReadOnlyList<GhostRun> Runs => _runs;

    public GhostRun? Best(int level, string levelName, int car)
    {
        foreach (var run in _runs)
            if (run.IsFor(level, levelName, car)) return run;
        return null;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the best of its level and car (or there is none) and saves; true when kept.</summary>
    public bool Offer(GhostRun run)
    {
        int i = _runs.FindIndex(r => r.IsFor(run.level, run.levelName, run.car));
        if (i >= 0 && !(run.finishTime < _runs[i].finishTime)) return false;
        if (i < 0 && _runs.Count >= GhostFile.MaxRuns)
        {
            _log.Warning($"Not keeping the run of level {run.level}: the ghost file already holds {GhostFile.MaxRuns} runs.");
            return false;
        }
        if (i >= 0) _runs[i] = run; else _runs.Add(run);
        _file.Save(_runs);
        return true;
    }
}
