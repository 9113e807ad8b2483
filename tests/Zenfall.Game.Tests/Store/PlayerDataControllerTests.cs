/*
 * Follows the player's record from the defaults through memory to the file and back. Boot runs the
 * whole game start, while StartStore creates just a store on the fixture's folder, and calling it
 * again acts as a restart. The tests cover the first start, testing mode with and without a file,
 * saving and reloading, and a folder that cannot be written. PlayerDataController.Instance is
 * shared and points to the newest store, so an older store must be reached through its own
 * variable.
 */
namespace Zenfall.Game.Tests.Store;

// Inside the namespace, so these win over the peer record classes of the same names.
using System.Text.Json;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;

public class PlayerDataControllerTests
{
    /// <summary>
    /// Turns a whole record into text so that two can be compared in one step. Without
    /// IncludeFields the serializer skips public fields, and differences in them would go unseen.
    /// </summary>
    private static string Json(PlayerDataSerializeable r) => JsonSerializer.Serialize(r, new JsonSerializerOptions { IncludeFields = true });

    [Fact]
    public void FirstStart_BuildsTheRecordFromTheDefaultData_AndWritesIt()
    {
        using var f = new GameFixture();
        f.Boot();
        var record = PlayerDataController.Instance!.playerData;

        Assert.Equal(BootScene.StartingGold, record.PlayerGold);
        Assert.Equal(BootScene.StartingCash, record.PlayerCash);
        Assert.NotEqual(10000, record.PlayerGold);
        Assert.Equal(BootScene.TotalLevels, record.StarsList.Count);
        Assert.All(record.StarsList, s => Assert.Equal(0, s));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, record.CarsList.Select(c => c.ID));
        Assert.Equal(new[] { false, true, true, true, true }, record.CarsList.Select(c => c.isLocked));
        // Five different prices for five cars, so a default copied onto the wrong car cannot pass
        // unnoticed.
        Assert.Equal(5, record.CarsList.Select(c => c.UnlockPrice).Distinct().Count());
        Assert.Equal(new[] { false, true, true }, record.envioronmentList.Select(e => e.isLocked));

        Assert.True(File.Exists(f.SavePath));
        Assert.Equal(Json(record), Json(GameFixture.Decode(f.SavePath)));
        Assert.True(File.Exists(f.PromoPath));
    }

    [Fact]
    public void DefaultCar_KeepsItsFullyUpgradedFlag()
    {
        using var f = new GameFixture();
        // The world is built by hand because the default data has to be changed before the store
        // copies it. The callback hands the changed object to the store as it is added.
        var world = new Zenfall.Engine.World(f.Folder);
        PlayerDataController store = null!;
        world.Build(() =>
        {
            var defaults = BootScene.BuildDefaultData(world);
            defaults.GetComponent<PlayerData>()!.CarsList[2].isFullyUpgraded = true;
            store = new Zenfall.Engine.SceneObject(world, "Store").AddComponent<PlayerDataController>(c => c.defaultPlayerDataObject = defaults);
        });
        Assert.Equal(new[] { false, false, true, false, false }, store.playerData.CarsList.Select(c => c.isFullyUpgraded));
    }

    [Fact]
    public void TestingMode_WithAFile_GivesAMillionInMemoryOnly()
    {
        using var f = new GameFixture();
        // Testing mode changes the amounts only when a save already exists, so a normal start has
        // to write one first.
        f.StartStore(testingMode: false);
        var onDisk = File.ReadAllBytes(f.SavePath);

        var store = f.StartStore(testingMode: true);
        Assert.Equal(1000000, store.playerData.PlayerGold);
        Assert.Equal(1000000, store.playerData.PlayerCash);
        Assert.Equal(onDisk, File.ReadAllBytes(f.SavePath)); // not saved by loading

        // The million stays out of the file only until someone saves: an explicit Save writes it
        // over the earlier amounts.
        store.Save();
        Assert.Equal(1000000, GameFixture.Decode(f.SavePath).PlayerGold);
    }

    [Fact]
    public void TestingMode_WithoutAFile_HasNoEffect()
    {
        using var f = new GameFixture();
        // With no file there is nothing to load, and the record comes from the defaults with their
        // normal amounts.
        var store = f.StartStore(testingMode: true);
        Assert.Equal(BootScene.StartingGold, store.playerData.PlayerGold);
        Assert.Equal(BootScene.StartingCash, store.playerData.PlayerCash);
    }

    [Fact]
    public void ChangesSurviveARestart_AndSavingTwiceGivesTheSameFile()
    {
        using var f = new GameFixture();
        var store = f.StartStore(testingMode: false);
        // The changes touch a plain number, a list element, a field inside a listed object and a
        // fraction, so each kind has to survive the file.
        store.playerData.PlayerGold = 4321;
        store.playerData.StarsList[4] = 3;
        store.playerData.CarsList[1].isLocked = false;
        store.playerData.BestTime = 61.25f;
        store.Save();
        var first = File.ReadAllBytes(f.SavePath);
        store.Save();
        // Saving an unchanged record must give the same bytes, so the encoding may not depend on
        // time or chance.
        Assert.Equal(first, File.ReadAllBytes(f.SavePath));

        var again = f.StartStore(testingMode: false);
        Assert.Equal(Json(store.playerData), Json(again.playerData));
        // Equal content in a different object shows that the second store built its own record and
        // did not reuse the first one's.
        Assert.NotSame(store.playerData, again.playerData);
        Assert.Same(again, PlayerDataController.Instance); // the last store created is the one published
    }

    [Fact]
    public void FailedWrite_IsLogged_AndTheGameGoesOnWithTheRecordInMemory()
    {
        using var f = new GameFixture();
        // A file in the place of a folder makes each write below it fail. The error has to be
        // logged, and the game must still reach its main menu.
        var blocker = Path.Combine(f.Folder, "not-a-folder");
        File.WriteAllText(blocker, "x");
        f.Boot(Path.Combine(blocker, "data"));
        Assert.NotNull(PlayerDataController.Instance!.playerData);
        Assert.Contains(f.Errors, e => e.StartsWith("Could not write"));
        f.Host.RunFrames(5);
        Assert.Equal("UIScene", f.World.Scenes.ActiveSceneName);
    }
}
