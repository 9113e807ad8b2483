/*
 * Boots the game in a headless world, then launches random races until the time is up, going back
 * to the menu after each one. A handler on the world's log counts warnings and errors throughout,
 * and the error count decides whether the caller reports failure. Managed memory is measured after
 * a forced collection both before the first race and after the last, so that growth between the
 * two points to objects still being held.
 */
using System.Diagnostics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

namespace Zenfall.Harness;

/// <summary>
/// Plays the game headless for a while, race after race on random levels and free drive, each
/// driven by the autopilot or by random keys for a random time, and reports the memory at the
/// start and the end and every warning and error the game logged.
/// </summary>
public static class Soak
{
    private static readonly Key[] DrivingKeys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.R, Key.Up, Key.Left, Key.Right, Key.Down];

    public sealed record Result(int Races, long StartBytes, long EndBytes, long PeakWorkingSet, int Warnings, int Errors);

    public static Result Run(TimeSpan duration, int seed, string dataDir, TextWriter report)
    {
        // The same seed drives these choices and the world's own randomness. The number of races
        // still depends on the machine, because the loop runs on wall-clock time.
        var random = new Random(seed);
        var world = new World(dataDir, randomSeed: seed);
        var host = new HeadlessHost(world);
        var seen = new Dictionary<string, int>();
        int warnings = 0, errors = 0;
        // Subscribed before the boot scene loads, so problems during start-up count too. Grouping
        // by level and first line keeps messages that differ only in later lines together as one
        // entry.
        world.Log.Written += e =>
        {
            if (e.Level == LogLevel.Info) return;
            if (e.Level == LogLevel.Error) errors++; else warnings++;
            var key = $"[{e.Level}] {FirstLine(e.Message)}";
            seen[key] = seen.GetValueOrDefault(key) + 1;
        };
        GameScenes.Register(world);
        world.Scenes.LoadNow(GameScenes.Boot);
        host.RunFrames(10);

        long start = Settled();
        long peak = Environment.WorkingSet;
        report.WriteLine($"start: {start / 1048576.0:0.0} MB managed, {peak / 1048576.0:0.0} MB working set");
        var clock = Stopwatch.StartNew();
        int races = 0;
        // Checked only between races, so the last race runs to its end past the limit, and a zero
        // duration plays none.
        while (clock.Elapsed < duration)
        {
            bool free = random.Next(5) == 0;
            // Next excludes its upper bound, hence the 1 added to reach the last level. The draw
            // happens for free drive too, where null is passed instead.
            int level = 1 + random.Next(LevelCatalog.LevelCount);
            bool autopilot = random.Next(2) == 0;
            LevelsScene.Launch(world, free ? MConstants.GAME_MODES.FREE : MConstants.GAME_MODES.LEVEL, free ? null : level, 1 + random.Next(5));
            if (autopilot) Autopilot.Engage(world);
            // From 600 to 5,340 frames, as Next(80) gives 0 to 79. A quit request ends the race
            // sooner.
            int frames = 60 * (10 + random.Next(80));
            for (int f = 0; f < frames && !world.App.QuitRequested; f++)
            {
                // One random key every 15 frames, so 40 presses in a 600-frame race.
                if (!autopilot && f % 15 == 0) host.PressKey(DrivingKeys[random.Next(DrivingKeys.Length)]);
                host.RunFrame();
            }
            races++;
            // Sampled once per race, so a spike that subsides in mid-race is missed.
            peak = Math.Max(peak, Environment.WorkingSet);
            report.WriteLine($"race {races}: {(free ? "free drive" : $"level {level}")}, {(autopilot ? "autopilot" : "random keys")}, {frames} frames, {GC.GetTotalMemory(false) / 1048576.0:0.0} MB managed");
            world.Scenes.LoadNow(GameScenes.Menu);
            host.RunFrames(30);
        }
        // Taken before the world ends, so the figure covers a live game, as the starting one does.
        long end = Settled();
        report.WriteLine($"end: {end / 1048576.0:0.0} MB managed after {races} races in {clock.Elapsed.TotalMinutes:0.0} min; peak working set {peak / 1048576.0:0.0} MB");
        report.WriteLine($"{warnings} warnings, {errors} errors:");
        foreach (var (message, count) in seen.OrderByDescending(p => p.Value)) report.WriteLine($"  {count} x {message}");
        world.End();
        return new Result(races, start, end, peak, warnings, errors);
    }

    /// <summary>
    /// The second collection frees objects that the first could only hand to their finalizers.
    /// </summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n');
        return cut < 0 ? message : message[..cut];
    }
}
