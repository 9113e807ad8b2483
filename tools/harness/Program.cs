/*
 * Turns the command line into options and plain words, then runs the one harness that the first
 * argument names. Numeric options go through Number, which supplies the defaults. The exit code
 * carries the verdict to the calling script or process: 0 for a clean run, 1 for a run that found
 * failures, and 64 from Fail for a command line that matches no command.
 */
using System.Globalization;
using Zenfall.Game.Race;
using Zenfall.Harness;

// The commands are in docs/HARNESSES.md.
const string Usage = """
    Usage:
      zenfall-harness crash-save [--rounds N] [--seed S] [--data-dir DIR]
      zenfall-harness fuzz save|promo|level [--inputs N] [--seed S]
      zenfall-harness fuzz save|promo|level --libfuzzer     (or libfuzzer-save, -promo, -level: one word, for libFuzzer's --target_arg)
      zenfall-harness fuzz save|promo|level --write-corpus DIR
      zenfall-harness soak [--minutes M] [--seed S] [--data-dir DIR]
      zenfall-harness level-limits [--seed S]
    """;

if (args.Length == 0) return Fail("no command");
var options = new Dictionary<string, string>();
var words = new List<string>();
for (int i = 1; i < args.Length; i++)
{
    if (args[i].StartsWith("--"))
    {
        bool flag = args[i] == "--libfuzzer";
        // The flag takes no value, so in "fuzz --libfuzzer save" the word "save" still names the
        // target. Other options consume the next argument: "--inputs 500" stores "500" and moves i
        // past it. An option that comes last stores an empty string.
        options[args[i]] = flag ? "" : i + 1 < args.Length ? args[++i] : "";
    }
    else words.Add(args[i]);
}
// NumberStyles.None accepts digits only, so a sign, a separator or a value beyond int yields the
// default, as a missing option does.
int Number(string name, int otherwise) =>
    options.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : otherwise;

// An unknown target after the prefix falls through to the switch, which has no such case, and ends
// in Fail.
if (args[0].StartsWith("libfuzzer-") && Fuzzing.Targets.TryGetValue(args[0]["libfuzzer-".Length..], out var single))
{
    Fuzzing.UnderLibFuzzer(single);
    return 0;
}

switch (args[0])
{
    // Returns only once the store can no longer save, and then with 1; normally the parent kills
    // this process.
    case "save-loop" when words.Count == 1:
        return SavingGame.SaveForEver(words[0], Console.Out);

    case "crash-save":
    {
        var result = CrashConsistency.Run(Number("--rounds", 1000), Number("--seed", 1), Console.Out, options.GetValueOrDefault("--data-dir"));
        Console.WriteLine($"{result.Rounds} kills, {result.SavesFinished} saves finished, {result.Failures} failures");
        return result.Failures == 0 ? 0 : 1;
    }

    // A missing, extra or unknown target fails this guard and reaches Fail below the switch.
    case "fuzz" when words.Count == 1 && Fuzzing.Targets.TryGetValue(words[0], out var target):
        if (options.ContainsKey("--libfuzzer"))
        {
            Fuzzing.UnderLibFuzzer(target);
            return 0;
        }
        if (options.TryGetValue("--write-corpus", out var corpus))
        {
            Fuzzing.WriteCorpus(words[0], LevelCatalog.DefaultFolder, corpus);
            return 0;
        }
        return Fuzzing.Mutate(words[0], LevelCatalog.DefaultFolder, Number("--inputs", 1_000_000), Number("--seed", 1), Console.Out) == 0 ? 0 : 1;

    case "level-limits":
        return LevelAtTheLimits.Run(Number("--seed", 1), Console.Out);

    case "soak":
    {
        var dir = options.GetValueOrDefault("--data-dir") ?? Directory.CreateTempSubdirectory("zenfall-soak-").FullName;
        var result = Soak.Run(TimeSpan.FromMinutes(Number("--minutes", 10)), Number("--seed", 1), dir, Console.Out);
        return result.Errors == 0 ? 0 : 1;
    }
}
return Fail($"unknown command '{string.Join(' ', args)}'");

static int Fail(string why)
{
    Console.Error.WriteLine($"zenfall-harness: {why}");
    Console.Error.WriteLine(Usage);
    return 64;
}
