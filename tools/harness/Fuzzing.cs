using System.Diagnostics;
using SharpFuzz;
using Zenfall.Game;
using Zenfall.Game.Core;
using Zenfall.Tests.Shared;

namespace Zenfall.Harness;

/// <summary>
/// The fuzz entry points: each target under libFuzzer (coverage-guided, through SharpFuzz), or a
/// run of deterministic mutations of the seed corpus that needs nothing installed.
/// </summary>
public static class Fuzzing
{
    public static readonly IReadOnlyDictionary<string, Action<ReadOnlySpan<byte>>> Targets = new Dictionary<string, Action<ReadOnlySpan<byte>>>
    {
        ["save"] = FuzzTargets.SaveReader,
        ["promo"] = FuzzTargets.PromoReader,
        ["level"] = FuzzTargets.LevelReader,
    };

    /// <summary>Hands the target to libFuzzer's .NET driver, which runs this process and feeds it.</summary>
    public static void UnderLibFuzzer(Action<ReadOnlySpan<byte>> target) => Fuzzer.LibFuzzer.Run(span => target(span));

    /// <summary>The seed corpus of a target: a few files the game writes or ships.</summary>
    public static IReadOnlyList<byte[]> Corpus(string target, string levelsFolder) => target == "level"
        ? Directory.GetFiles(levelsFolder, "*.json").Order().Select(File.ReadAllBytes).ToList()
        : [
            SaveCodec.EncodePlayerData(new PlayerDataSerializeable()),
            SaveCodec.EncodePlayerData(new PlayerDataSerializeable { CarsList = [new PlayerCar { ID = 1 }, new PlayerCar { ID = 2 }], StarsList = [3, 1, 0], envioronmentList = [new PlayerEnvironment { ID = 1 }] }),
            SaveCodec.EncodePromoData(new PromoDataSrialized { PromoListList = [new PromoDataSerializeableScript { Id = 1, gameLink = "x" }] }),
        ];

    /// <summary>Writes the seed corpus as files, for libFuzzer's corpus folder.</summary>
    public static void WriteCorpus(string target, string levelsFolder, string folder)
    {
        Directory.CreateDirectory(folder);
        var corpus = Corpus(target, levelsFolder);
        for (int i = 0; i < corpus.Count; i++) File.WriteAllBytes(Path.Combine(folder, $"seed-{i}"), corpus[i]);
    }

    /// <summary>Runs <paramref name="inputs"/> mutated inputs; returns how many escaped the reader as something other than its own refusal.</summary>
    public static int Mutate(string target, string levelsFolder, int inputs, int seed, TextWriter report)
    {
        var run = Targets[target];
        var corpus = Corpus(target, levelsFolder);
        var clock = Stopwatch.StartNew();
        int failures = 0, n = 0;
        foreach (var input in Mutations.Of(corpus, inputs, seed))
        {
            try { run(input); }
            catch (Exception e)
            {
                failures++;
                var file = Path.Combine(Path.GetTempPath(), $"zenfall-fuzz-{target}-{seed}-{n}.bin");
                File.WriteAllBytes(file, input);
                report.WriteLine($"input {n}: {e.GetType().Name}: {e.Message} (kept as {file})");
            }
            if (++n % 100_000 == 0) report.WriteLine($"{n} inputs, {failures} escaped, {clock.Elapsed.TotalSeconds:0} s");
        }
        report.WriteLine($"{target}: {n} inputs in {clock.Elapsed.TotalSeconds:0.0} s ({n / Math.Max(clock.Elapsed.TotalSeconds, 1e-3):0} a second), {failures} escaped");
        return failures;
    }
}
