/*
 * Starts the game on two kinds of bad save: something in the save's place that cannot be read as a
 * file, and a save that decodes but holds impossible values. The first must be moved aside and
 * replaced by defaults. The second must be repaired field by field, with the repair logged and
 * saved and the original bytes kept. The remaining tests cover the edges: a sound save stays
 * untouched, leftover temporary files go, and the main menu warns only when progress cannot be
 * saved.
 */
namespace Zenfall.Game.Tests.Store;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;
using Zenfall.Tests.Shared;

/// <summary>
/// Saves that are not files, and saves that decode but make no sense: the game starts, keeps the
/// original aside, and plays on with sound values.
/// </summary>
public class HostileSaveTests
{
    public static TheoryData<string> NotAFile => HostileFiles.Kinds;

    [Theory(Timeout = HostileFiles.HangGuardMilliseconds)]
    [MemberData(nameof(NotAFile))]
    public async Task SomethingElseInTheSavesPlace_IsKeptAside_AndTheGameSavesAgain(string kind)
    {
        using var f = new GameFixture();
        HostileFiles.Make(kind, f.SavePath);

        // Boot blocks its thread, so it runs on another one. The test's timeout can then report a
        // boot that hangs on opening the odd file; called directly, it would hang the test as
        // well.
        await Task.Run(() => f.Boot());

        var aside = Path.Combine(f.Folder, "GameState.Gd.unreadable-20261222-120000");
        // A folder is moved aside as a folder, and File.Exists is false for one, so that case
        // needs its own check.
        Assert.True(kind == "folder" ? Directory.Exists(aside) : File.Exists(aside));
        Assert.Single(f.Errors, e => e.Contains(f.SavePath) && e.Contains("could not be read"));
        Assert.Equal(BootScene.StartingGold, GameFixture.Decode(f.SavePath).PlayerGold);
        Assert.True(PlayerDataController.Instance!.CanSave);
    }

    /// <summary>
    /// Each row gives the field as the log spells it, the damage, and a check that the repaired
    /// record must pass. Numbers out of range are brought back into it, so 9 stars become 3, and
    /// short lists are filled up to full length. The selected vehicle is the exception to taking
    /// the nearest value: 99 becomes 1, because the player must own the selected car.
    /// </summary>
    public static TheoryData<string, Action<PlayerDataSerializeable>, Func<PlayerDataSerializeable, bool>> Nonsense => new()
    {
        { "CurrentSelectedVehicle", r => r.CurrentSelectedVehicle = 99, r => r.CurrentSelectedVehicle == 1 && !r.CarsList[0].isLocked }, // the car owned, not the nearest
        { "CurrentSelectedVehicle", r => r.CurrentSelectedVehicle = int.MinValue, r => r.CurrentSelectedVehicle == 1 },
        { "currentSelectLevel", r => r.currentSelectLevel = -5, r => r.currentSelectLevel == 1 },
        { "LastUnlockedLevel", r => r.LastUnlockedLevel = 1000, r => r.LastUnlockedLevel == BootScene.TotalLevels },
        { "CurrentEnvironment", r => r.CurrentEnvironment = 0, r => r.CurrentEnvironment == 1 },
        { "SelectedControl", r => r.SelectedControl = 7, r => r.SelectedControl == 2 },
        { "StarsList[2]", r => r.StarsList[2] = 9, r => r.StarsList[2] == 3 },
        { "StarsList.Count", r => r.StarsList.RemoveRange(3, r.StarsList.Count - 3), r => r.StarsList.Count == BootScene.TotalLevels && r.StarsList[14] == 0 },
        { "CarsList.Count", r => r.CarsList.RemoveAt(r.CarsList.Count - 1), r => r.CarsList.Count == 5 },
        { "CarsList[1]", r => r.CarsList[1] = r.CarsList[0], r => !ReferenceEquals(r.CarsList[0], r.CarsList[1]) },
        { "CarsList[0].Speed", r => r.CarsList[0].Speed = float.NaN, r => float.IsFinite(r.CarsList[0].Speed) && r.CarsList[0].Speed > 0 },
        { "CarsList[0].UnlockPrice", r => r.CarsList[0].UnlockPrice = -1, r => r.CarsList[0].UnlockPrice >= 0 },
        { "envioronmentList.Count", r => r.envioronmentList.Clear(), r => r.envioronmentList.Count == 3 },
        { "PlayerGold", r => r.PlayerGold = -50, r => r.PlayerGold == 0 },
        { "Rank", r => r.Rank = 0, r => r.Rank == 1 },
        { "BestTime", r => r.BestTime = float.NegativeInfinity, r => r.BestTime == 500000f },
    };

    [Theory]
    [MemberData(nameof(Nonsense))]
    public void ASaveThatMakesNoSense_IsRepaired_LoggedByField_AndItsOriginalKeptAside(
        string field, Action<PlayerDataSerializeable> damage, Func<PlayerDataSerializeable, bool> sound)
    {
        using var f = new GameFixture();
        var record = f.StartStore(testingMode: false).playerData;
        // Set before the damage, so the PlayerGold row can overwrite it with -50. In the other
        // rows, 4321 coming back proves that the repair did not fall back to a fresh record.
        record.PlayerGold = 4321;
        damage(record);
        // The nonsense goes through the normal encoder, so the file is well formed and only its
        // values are wrong.
        var original = SaveCodec.EncodePlayerData(record);
        File.WriteAllBytes(f.SavePath, original);

        var loaded = f.StartStore(testingMode: false).playerData;

        Assert.True(sound(loaded), $"{field} not repaired");
        // The same check on the file shows that the repair was saved, not just made in memory.
        Assert.True(sound(GameFixture.Decode(f.SavePath)), $"{field} not repaired in the file");
        // The " was" after the field ties the message to that exact entry, as in "CarsList.Count
        // was".
        Assert.Contains(f.World.Log.Recent, e => e.Message.Contains("repaired") && e.Message.Contains(field + " was"));
        Assert.Equal(original, File.ReadAllBytes(Directory.GetFiles(f.Folder, "GameState.Gd.unreadable-*").Single()));
        if (field != "PlayerGold") Assert.Equal(4321, loaded.PlayerGold); // the rest of the progress is kept
    }

    [Fact]
    public void ASoundSave_IsNeitherRepairedNorMoved()
    {
        using var f = new GameFixture();
        f.StartStore(testingMode: false);
        // The bytes from the first start are the yardstick: a second start must leave them as they
        // are and keep no copy aside.
        var written = File.ReadAllBytes(f.SavePath);

        f.StartStore(testingMode: false);

        Assert.Equal(written, File.ReadAllBytes(f.SavePath));
        Assert.Empty(Directory.GetFiles(f.Folder, "*unreadable*"));
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Message.Contains("repaired"));
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledSave_AreRemovedAtStart()
    {
        using var f = new GameFixture();
        f.StartStore(testingMode: false);
        // Has the form of a temporary save file whose writer died before finishing. The next start
        // has to clear it away.
        var leftover = Path.Combine(f.Folder, ".GameState.Gd.0123abcd.tmp");
        File.WriteAllBytes(leftover, [1, 2, 3]);

        f.StartStore(testingMode: false);

        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void WhenProgressCannotBeSaved_TheMainMenuSaysSo()
    {
        using var f = new GameFixture();
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created whatever rights the test runs with.
        var blocker = Path.Combine(f.Folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        f.Boot(Path.Combine(blocker, "data"));
        f.Host.RunFrames(5);

        // The lookup also finds hidden objects, so finding the warning proves nothing; the check
        // that it is active does.
        var warning = f.World.FindIncludingInactive("SaveWarning")!;
        Assert.True(warning.activeInHierarchy);
        Assert.Contains("cannot be saved", warning.GetComponent<Text>()!.text);
    }

    [Fact]
    public void WhenProgressSaves_TheMainMenuShowsNoWarning()
    {
        using var f = new GameFixture();
        f.Boot();
        f.Host.RunFrames(5);

        // Being in the menu scene has to be checked first, or a missing warning could just mean
        // that the menu was not reached.
        Assert.Equal("UIScene", f.World.Scenes.ActiveSceneName);
        Assert.False(f.World.FindIncludingInactive("SaveWarning")!.activeInHierarchy);
    }
}
