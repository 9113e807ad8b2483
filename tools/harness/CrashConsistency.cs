using System.Diagnostics;
using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Harness;

/// <summary>
/// Kills a saving game process at random moments and checks, after each kill, that the save on
/// disk is the last one the game finished or the one it was writing, never older, never damaged;
/// that the next start loads it without an error; and that no temporary file outlives that start.
/// </summary>
public static class CrashConsistency
{
    public sealed record Result(int Rounds, int Failures, long SavesFinished, IReadOnlyList<string> Problems);

    public static Result Run(int rounds, int seed, TextWriter report, string? dataDir = null)
    {
        var folder = dataDir ?? Directory.CreateTempSubdirectory("zenfall-crash-").FullName;
        var random = new Random(seed);
        var problems = new List<string>();
        long finished = 0;
        for (int round = 1; round <= rounds; round++)
        {
            var (last, writing, saves) = RunChildUntilKilled(folder, random.Next(5, 400));
            finished += saves;
            var problem = Check(folder, last, writing);
            if (problem != null)
            {
                problems.Add($"round {round}: {problem}");
                report.WriteLine($"round {round}: FAILED: {problem}");
            }
            else if (round % 50 == 0 || round == rounds)
            {
                report.WriteLine($"round {round}: ok ({finished} saves finished so far)");
            }
        }
        if (dataDir == null) Directory.Delete(folder, recursive: true);
        return new Result(rounds, problems.Count, finished, problems);
    }

    /// <summary>Starts the child, lets it save for <paramref name="milliseconds"/> after it has loaded, kills it.</summary>
    private static (int last, int writing, int saves) RunChildUntilKilled(string folder, int milliseconds)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(CrashConsistency).Assembly.Location);
        psi.ArgumentList.Add("save-loop");
        psi.ArgumentList.Add(folder);
        using var child = Process.Start(psi)!;
        int last = int.MinValue, saves = 0;
        var loaded = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[1], out int gold)) continue;
                Volatile.Write(ref last, gold);
                if (parts[0] == "loaded") loaded.Set();
                else Interlocked.Increment(ref saves);
            }
            loaded.Set();
        });
        loaded.Wait(TimeSpan.FromSeconds(60));
        Thread.Sleep(milliseconds);
        try { child.Kill(); } catch (InvalidOperationException) { /* it ended by itself */ }
        child.WaitForExit();
        reader.Wait(TimeSpan.FromSeconds(10));
        int done = Volatile.Read(ref last);
        return (done, done + 1, saves);
    }

    /// <summary>Null when the save is the old or the new one and the next start is clean; else what is wrong.</summary>
    private static string? Check(string folder, int last, int writing)
    {
        if (last == int.MinValue) return "the game never said it had loaded";
        var path = Path.Combine(folder, "GameState.Gd");
        var onDisk = File.Exists(path) ? path : path + Storage.BackupSuffix;
        if (!File.Exists(onDisk)) return "no save and no backup on disk";
        int gold;
        try { gold = SaveCodec.DecodePlayerData(File.ReadAllBytes(onDisk)).PlayerGold; }
        catch (SaveFormatException e) { return $"the save on disk is damaged: {e.Message}"; }
        if (gold != last && gold != writing) return $"the save holds {gold}, neither the last finished ({last}) nor the one being written ({writing})";

        var log = new Log();
        var store = SavingGame.Start(folder, log);
        if (store.playerData.PlayerGold != gold) return $"the next start loaded {store.playerData.PlayerGold}, not the {gold} on disk";
        var errors = log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (errors.Count > 0) return "the next start logged: " + string.Join(" | ", errors);
        var leftovers = Directory.GetFiles(folder, ".GameState.Gd.*.tmp");
        if (leftovers.Length > 0) return $"{leftovers.Length} temporary file(s) outlived the next start";
        if (Directory.GetFiles(folder, "*unreadable*").Length > 0) return "a save was kept aside as unreadable";
        store.World.End();
        return null;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
