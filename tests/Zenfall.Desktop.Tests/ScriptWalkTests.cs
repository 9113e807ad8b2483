/*
 * Plays whole script files through the program as a separate process and compares the save it
 * leaves with expected values. Most tests first call PrepareSave, which creates a new player's
 * save and edits it; the tutorial tests start with no data folder at all. After the scripted run,
 * `save show` in another process reads the record back from disk, so the checks cover what was
 * really stored. Where the script prints the live record or a race result, those lines are checked
 * against the file too.
 */
using System.Diagnostics;
using System.Text.Json;
using Zenfall.Game.Core;

namespace Zenfall.Desktop.Tests;

/// <summary>The walk through the menus in tests/scripts, run headless through the built program.</summary>
public sealed class ScriptWalkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-walk-").FullName;

    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>
    /// Climbs from the folder of the test binaries until some parent contains tests/scripts with
    /// that file, so the depth of the build output does not matter. Past the root Parent is null,
    /// the loop ends and the exception names the starting point.
    /// </summary>
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", name);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"tests/scripts/{name} not found above {AppContext.BaseDirectory}");
    }

    private static (int code, string stdout, string stderr) RunZenfall(params string[] args) => ZenfallProcess.Run(args);

    /// <summary>A first run writes the new player's save; the test then gives it plenty of gold and cash.</summary>
    private PlayerDataSerializeable PrepareSave(int gold, int cash, int selectedLevel = 1, Action<PlayerDataSerializeable>? change = null)
    {
        // The run has to succeed before the file is read: a failed start might leave no save, and
        // the decoding error would hide the real cause held in stderr.
        var (code, _, stderr) = RunZenfall("--headless", "--data-dir", DataDir, "--frames", "3");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var path = Path.Combine(DataDir, "GameState.Gd");
        var record = SaveCodec.DecodePlayerData(File.ReadAllBytes(path));
        record.PlayerGold = gold;
        record.PlayerCash = cash;
        record.currentSelectLevel = selectedLevel;
        // Runs after the other edits, so a caller's change can override gold, cash or level as
        // well.
        change?.Invoke(record);
        File.WriteAllBytes(path, SaveCodec.EncodePlayerData(record));
        // Drops the events of the preparing run, so the log later holds only those of the scripted
        // one. File.Delete does nothing if the file is absent.
        File.Delete(Path.Combine(DataDir, "analytics.jsonl"));
        // The returned record matches what was just written, so tests use it as the baseline for
        // their sums.
        return record;
    }

    [Fact]
    public void TheMenuWalk_BuysUpgradesSetsTiltCollectsFreeGold_AndStartsLevel1()
    {
        // A level chosen before, so the walk's choice of level 1 shows in the record.
        var before = PrepareSave(gold: 5000, cash: 5000, selectedLevel: 4);
        var car = before.CarsList[1];
        // Checks the starting point: if the car were already owned, the purchase and the sums
        // below would mean nothing.
        Assert.True(car.isLocked, "the walk buys the second car, which a new player does not own");

        var (code, stdout, stderr) = RunZenfall("--headless", "--data-dir", DataDir, "--script", ScriptPath("menu-walk.txt"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Exit code 0 does not rule out errors that were logged and survived, so stderr is
        // searched for them separately.
        Assert.DoesNotContain("[error]", stderr);

        var (showCode, shown, showErr) = RunZenfall("save", "show", "--data-dir", DataDir);
        Assert.True(showCode == 0, showErr);
        using var saved = JsonDocument.Parse(shown);
        var root = saved.RootElement;
        // Buying the car costs gold and the free gold adds 100, while the upgrade is paid in cash:
        // 5000 less the unlock price plus 100, and 5000 less the upgrade price.
        Assert.Equal(before.PlayerGold - car.UnlockPrice + 100, root.GetProperty("PlayerGold").GetInt32());
        Assert.Equal(before.PlayerCash - car.UpgradePrice, root.GetProperty("PlayerCash").GetInt32());
        var boughtCar = root.GetProperty("CarsList")[1];
        Assert.False(boughtCar.GetProperty("isLocked").GetBoolean());
        // The level is compared with the one before plus one, so the test does not depend on the
        // level the car starts with.
        Assert.Equal(car.UpgradeLevel + 1, boughtCar.GetProperty("UpgradeLevel").GetInt32());
        Assert.Equal(2, root.GetProperty("CurrentSelectedVehicle").GetInt32());
        Assert.Equal(1, root.GetProperty("SelectedControl").GetInt32());
        Assert.Equal(1, root.GetProperty("currentSelectLevel").GetInt32());
        Assert.Equal(1, root.GetProperty("CurrentEnvironment").GetInt32());
        Assert.False(root.GetProperty("isTutorialDone").GetBoolean()); // a level started, its tutorial not run
        // The script's own look at the live record agrees with the file.
        Assert.Equal(shown.Trim(), stdout.Trim());

        // Each line is a JSON document of its own. Parameters are flattened to "name=value" text
        // so that whole events compare by value; GetString throws if a value is not a JSON string.
        var events = File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (name: e.GetProperty("name").GetString(),
                          parameters: string.Join(",", e.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}"))))
            .ToList();
        string carId = $"CarId={car.ID}";
        // The comparison covers order and length, so a missing, repeated or additional event fails
        // it.
        Assert.Equal(new (string?, string)[]
        {
            ("MainMenuPlay", ""),
            ("Unlock", carId),
            ("Upgrade", carId),
            ("ChangeController", "ControllerType=Buttons"), // the settings popup re-announces the stored choice
            ("ChangeController", "ControllerType=Tilt"),
            ("FreeGold", "position=MainMenu"),
            ("MainMenuPlay", ""),
            ("VehicleMenuPlay", ""),
            ("SelectMode", "GameMode=2"),
            ("level_start", "level_index=1"),
        }, events);
    }

    [Fact]
    public void TheRaceWalk_GoesFromTheMenusIntoLevel1_WhichTheAutopilotWins_AndBackToTheGarage_WithTheRecordAgreeing()
    {
        var before = PrepareSave(gold: 400, cash: 900);
        // The race must be seen to open level 2, so the save has to start with only level 1 open.
        Assert.Equal(1, before.LastUnlockedLevel);

        var (code, stdout, stderr) = RunZenfall("--headless", "--data-dir", DataDir, "--autopilot", "--script", ScriptPath("race-level-1.txt"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("[error]", stderr);

        // The outcome, the record as the result screen left it, the record back in the garage.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The count is checked before the lines are read by position.
        Assert.Equal(3, lines.Length);
        using var result = JsonDocument.Parse(lines[0]);
        var outcome = result.RootElement;
        Assert.Equal("level", outcome.GetProperty("mode").GetString());
        Assert.Equal(1, outcome.GetProperty("level").GetInt32());
        Assert.True(outcome.GetProperty("won").GetBoolean(), lines[0]);
        Assert.InRange(outcome.GetProperty("stars").GetInt32(), 1, 3);
        // The save has no earlier win, so this race's stars must also be the best.
        Assert.Equal(outcome.GetProperty("stars").GetInt32(), outcome.GetProperty("bestStars").GetInt32());
        // Level 1 allows 55 s.
        Assert.InRange(outcome.GetProperty("raceSeconds").GetDouble(), 5, 55);
        // A win pays 100-149 gold, 500-999 cash and 200-299 experience.
        Assert.InRange(outcome.GetProperty("gold").GetInt32(), 100, 149);
        Assert.InRange(outcome.GetProperty("cash").GetInt32(), 500, 999);
        Assert.InRange(outcome.GetProperty("experience").GetInt32(), 200, 299);

        // What the result screen paid and recorded is what the record holds, live, in the garage and on disk.
        using var atResult = JsonDocument.Parse(lines[1]);
        using var inGarage = JsonDocument.Parse(lines[2]);
        var (showCode, shown, showErr) = RunZenfall("save", "show", "--data-dir", DataDir);
        Assert.True(showCode == 0, showErr);
        using var saved = JsonDocument.Parse(shown);
        // Payouts vary within their ranges, so the expected totals use the amounts that the race
        // reported. A win that paid 120 gold on top of the starting 400 must show 520 in all three
        // records.
        foreach (var record in new[] { atResult.RootElement, inGarage.RootElement, saved.RootElement })
        {
            Assert.Equal(before.PlayerGold + outcome.GetProperty("gold").GetInt32(), record.GetProperty("PlayerGold").GetInt32());
            Assert.Equal(before.PlayerCash + outcome.GetProperty("cash").GetInt32(), record.GetProperty("PlayerCash").GetInt32());
            Assert.Equal(before.xpoints + outcome.GetProperty("experience").GetInt32(), record.GetProperty("xpoints").GetInt32());
            Assert.Equal(outcome.GetProperty("bestStars").GetInt32(), record.GetProperty("StarsList")[0].GetInt32());
            // StarsList is indexed from 0, so level 1 is entry 0, and entry 1, for the level just
            // opened, still has no stars.
            Assert.Equal(0, record.GetProperty("StarsList")[1].GetInt32());
            // The win opens level 2 and selects it for the next race.
            Assert.Equal(2, record.GetProperty("LastUnlockedLevel").GetInt32());
            Assert.Equal(2, record.GetProperty("currentSelectLevel").GetInt32());
            Assert.Equal(1, record.GetProperty("CurrentEnvironment").GetInt32());
        }
    }

    [Fact]
    public void ASaveFarPastRank1_ShowsTheRankUpAtTheFirstMenuEntry_AndItsClaimMakesRank2()
    {
        // The experience is far above rank 1 while the stored rank stays 1, so a rank-up is due as
        // soon as the menu opens.
        var before = PrepareSave(gold: 1000, cash: 0, change: r => { r.xpoints = 100_000; r.Rank = 1; });

        var (code, stdout, stderr) = RunZenfall("--headless", "--data-dir", DataDir, "--script", ScriptPath("rank-up.txt"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("[error]", stderr);

        using var live = JsonDocument.Parse(stdout.Trim());
        var (showCode, shown, showErr) = RunZenfall("save", "show", "--data-dir", DataDir);
        Assert.True(showCode == 0, showErr);
        using var saved = JsonDocument.Parse(shown);
        // However much experience there is, one claim raises the rank by one and pays the reward
        // for rank 2 alone. The experience is not spent.
        foreach (var record in new[] { live.RootElement, saved.RootElement })
        {
            Assert.Equal(2, record.GetProperty("Rank").GetInt32());
            Assert.Equal(before.PlayerGold + RankTable.RewardFor(2), record.GetProperty("PlayerGold").GetInt32());
            Assert.Equal(100_000, record.GetProperty("xpoints").GetInt32());
        }
    }

    [Fact]
    public void AFreshSavesFirstRace_ShowsTheTutorialsPromptsInOrder_WithoutTheAutopilot_AndLeavesItNotYetDone()
    {
        // PrepareSave is not called, so the run starts without a save. The test does not look at
        // the prompts itself: anything the script expects of them reaches it through the exit
        // code.
        var (code, _, stderr) = RunZenfall("--headless", "--data-dir", DataDir, "--level", "1", "--script", ScriptPath("tutorial-level-1.txt"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain("[error]", stderr);

        var (showCode, shown, showErr) = RunZenfall("save", "show", "--data-dir", DataDir);
        Assert.True(showCode == 0, showErr);
        using var saved = JsonDocument.Parse(shown);
        // The camera and reset lessons of level 2 are still to come.
        Assert.False(saved.RootElement.GetProperty("isTutorialDone").GetBoolean());
    }

    /// <summary>
    /// Both cases start from a fresh save and go straight to the level. Winning level 1 leaves the
    /// tutorial flag unset; winning level 2 sets it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void TheAutopilot_WinsTheTutorialLevels_CarryingOnPastThePrompts(int level, bool doneAfter)
    {
        // The script is written beside the data folder, not in it, because the program has yet to
        // create that folder. `wait-result 200` bounds the race in game seconds, so one that never
        // ends fails the run.
        var script = Path.Combine(_folder, "result.txt");
        File.WriteAllText(script, "wait-result 200\nquit\n");
        var (code, stdout, stderr) = RunZenfall("--headless", "--data-dir", DataDir, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot", "--script", script);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The race result is taken from the last non-empty line, which allows for other output
        // before it.
        using var result = JsonDocument.Parse(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last());
        Assert.True(result.RootElement.GetProperty("won").GetBoolean(), stdout);

        var (_, shown, _) = RunZenfall("save", "show", "--data-dir", DataDir);
        using var saved = JsonDocument.Parse(shown);
        Assert.Equal(doneAfter, saved.RootElement.GetProperty("isTutorialDone").GetBoolean());
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
