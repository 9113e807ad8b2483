/*
 * Drives the level-choice screen through a ScreenWorld: each test prepares a progress record,
 * shows the screen, presses a tile or calls the manager, then checks popups, events, the live
 * record, the saved file or the active scene. The later class skips the menus, sets the mode and
 * level globals by hand and loads the gameplay scene itself. Both work on static state such as
 * MConstants and AdsManager, so each world is disposed with its test, which resets the statics the
 * fixture covers.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;
using Zenfall.Game.UI;

/// <summary>
/// Levels are numbered from 1 but levelsList is indexed from 0, so level 5 is levelsList[4]
/// throughout these tests.
/// </summary>
public class LevelSelectionTests
{
    [Fact]
    public void StartingLevel12_TellsSavesEnvironment1BeforeTheLoad_ThenLoads()
    {
        // Level 12 is the last open one, so the press starts it instead of offering an unlock. The
        // record begins in environment 3, so the 1 found in the file later can only come from that
        // start.
        using var w = new ScreenWorld(r => { r.CurrentEnvironment = 3; r.LastUnlockedLevel = 12; });
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        w.Press("onLevelClick", 12);

        Assert.Equal("12", w.Event("level_start").Parameters["level_index"]);
        Assert.Equal(12, MConstants.CurrentLevelNumber);
        var saved = w.Saved;
        // Starting a level does not mark the tutorial done: only its end does.
        Assert.Equal((12, 1, false), (saved.currentSelectLevel, saved.CurrentEnvironment, saved.isTutorialDone));
        Assert.Equal(1, w.Interstitials);
        Assert.Equal(new[] { SubMenuNames.LOADING }, w.PopupsShown);
        // The press only begins the load: the loading popup is up while the old scene is still
        // active, and the frames run next bring the new scene in.
        Assert.NotEqual(LevelsScene.Name, w.World.Scenes.ActiveSceneName);
        w.UntilLevelsScene();
        Assert.Null(AdsManager.RewardedTargets.UnlockLevel); // the level screen is gone, and so is its reward target
    }

    [Fact]
    public void TheLevelScreen_TakesTheLastChosenLevelIntoTheGlobals()
    {
        using var w = new ScreenWorld(r => r.currentSelectLevel = 7);
        // A global that differs from the record shows that the 7 is copied in when the screen
        // opens.
        MConstants.CurrentLevelNumber = 1;

        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        Assert.Equal(7, MConstants.CurrentLevelNumber);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void ALevelsTile_ShowsItsNumber_AndItsStarsEarnedThenEmpty(int stars, int earned)
    {
        // Index 4 is level 5. With level 6 the last one open, this tile is neither locked nor the
        // next to unlock, so both lock images must be off.
        using var w = new ScreenWorld(r => { r.StarsList[4] = stars; r.LastUnlockedLevel = 6; });
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        var tile = w.Find<LevelSelectionMenuManager>().levelsList[4];

        Assert.Equal("5", tile.levelNoText!.text);
        // With two stars earned, positions 0 and 1 take the earned sprite and position 2 the empty
        // one.
        var expected = Enumerable.Range(0, 3).Select(i => i < earned ? UiSprites.Shared.StarEarned : UiSprites.Shared.StarEmpty);
        Assert.Equal(expected, tile.starsList.Select(s => s.sprite));
        Assert.False(tile.lockImage!.activeSelf || tile.freeLockedImage!.activeSelf);
        Assert.True(tile.levelButton!.CanBePressed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(15)]
    public void Tiles_UpToTheLastUnlockedLevel_AreOpen_TheNextShowsItsUnlock_TheRestTheirLock(int lastUnlocked)
    {
        using var w = new ScreenWorld(r => { r.StarsList = [3, 1]; r.LastUnlockedLevel = lastUnlocked; });
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        var tiles = w.Find<LevelSelectionMenuManager>().levelsList;

        Assert.Equal(Enumerable.Range(1, 15), tiles.Select(t => t.levelID));
        // With lastUnlocked 4, tiles 5 to 15 are locked and tile 5 alone shows the unlock image.
        // With 15, nothing is locked and no tile matches 16, so no unlock image appears.
        Assert.Equal(Enumerable.Range(1, 15).Select(n => n > lastUnlocked), tiles.Select(t => t.isLocked));
        Assert.Equal(tiles.Select(t => t.isLocked), tiles.Select(t => t.lockImage!.activeSelf));
        Assert.Equal(Enumerable.Range(1, 15).Select(n => n == lastUnlocked + 1), tiles.Select(t => t.freeLockedImage!.activeSelf));
        // A locked level's button still takes a press: it offers the unlock.
        Assert.All(tiles, t => Assert.True(t.levelButton!.CanBePressed));
        // A short star list (an older save) has no stars for the levels it does not list.
        Assert.All(tiles.Skip(2), t => Assert.All(t.starsList, s => Assert.Same(UiSprites.Shared.StarEmpty, s.sprite)));
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void ALockedLevel_OffersItsUnlock_InsteadOfStarting()
    {
        using var w = new ScreenWorld(r => { r.LastUnlockedLevel = 2; r.currentSelectLevel = 2; });
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        // Level 5 is not the next to open, which is 3, yet the press still brings up the offer and
        // lockedLevel keeps the pressed number.
        w.Press("onLevelClick", 5);

        Assert.Equal(new[] { SubMenuNames.LEVEL_UNLOCK_POPUP }, w.PopupsShown);
        Assert.Equal(5, w.Find<LevelSelectionMenuManager>().lockedLevel);
        Assert.DoesNotContain(w.Analytics.Events, e => e.Name == "level_start");
        Assert.Equal((2, 2), (w.Record.currentSelectLevel, MConstants.CurrentLevelNumber));
        // A load takes frames to complete, so the scene is checked only after a few have run; an
        // immediate check would miss a load that had just begun.
        w.Frame(3);
        Assert.NotEqual(LevelsScene.Name, w.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheUnlockVideo_SetsItsPurpose_AndItsReward_OpensTheNextLevel_SavedAndShown()
    {
        using var w = new ScreenWorld(r => r.LastUnlockedLevel = 3);
        w.Show(MenuNames.ENVIORNMENT_SELECTION);
        var levels = w.Find<LevelSelectionMenuManager>();
        Assert.Same(levels, LevelSelectionMenuManager.Instance);
        // Pressing the locked tile opens the offer first, so the empty popup list after the reward
        // proves that the reward closed it.
        w.Press("onLevelClick", 4);

        levels.UnlockLevelButtonClik();
        Assert.True(AdsManager.isUnLockLevel);
        Assert.Single(w.Platform.Calls, c => c.method == Zenfall.Game.Platform.PhoneSdkContract.PlacementVideo);
        // Delegates are equal when target and method match, so this ties the reward to this very
        // screen instance.
        Assert.Equal(levels.UnlockLevel, AdsManager.RewardedTargets.UnlockLevel);

        // The test answers the advert itself. The reward raises the last unlocked level from 3 to
        // 4: index 3 (level 4) opens and index 4 (level 5) becomes the next on offer.
        AdsManager.instance!.admobRewardedAdCallBack(true);
        Assert.Empty(w.PopupsShown);
        Assert.False(AdsManager.isUnLockLevel, "the request is answered");
        Assert.Equal(4, w.Saved.LastUnlockedLevel);
        Assert.False(levels.levelsList[3].isLocked);
        Assert.True(levels.levelsList[4].freeLockedImage!.activeSelf);
    }

    [Fact]
    public void TheUnlockVideo_WithNoVideoToWatch_SaysSo_AndOpensNothing()
    {
        using var w = new ScreenWorld(r => r.LastUnlockedLevel = 3);
        // Without a platform there is no video to request, so the purpose flag must end up clear
        // and the progress unchanged.
        w.World.Native.Platform = null;
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        w.Find<LevelSelectionMenuManager>().UnlockLevelButtonClik();

        Assert.Equal(new[] { SubMenuNames.NO_VIDEO_POPUP }, w.PopupsShown);
        Assert.False(AdsManager.isUnLockLevel);
        Assert.Equal(3, w.Record.LastUnlockedLevel);
    }
}

/// <summary>
/// Checks the receiving side of the hand-over: the gameplay scene builds from the globals that a
/// menu would have set.
/// </summary>
public class GameplaySceneFromMenuTests
{
    [Fact]
    public void TheGameplayScene_RacesTheLevelTheMenuChose()
    {
        using var w = new ScreenWorld();
        // Mode and level are set before the load because the scene picks its level from them.
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        w.World.Scenes.LoadScene(LevelsScene.Name);
        w.Frame();

        Assert.Equal(LevelsScene.Name, w.World.Scenes.ActiveSceneName);
        Assert.Equal("Level1", Zenfall.Game.Race.LevelsManager.instance!.CurrentLevel.name);
        Assert.True(Zenfall.Game.Race.LevelsManager.instance.CurrentLevel.gameObject.activeInHierarchy);
    }

    [Fact]
    public void ARaceLoadedFromTheMenus_KeepsItsRoundButtonsUnderThePauseButton()
    {
        using var w = new ScreenWorld();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        // In the background, as the menus load a race, its pieces staged until it switches over.
        var load = w.World.Scenes.LoadSceneAsync(LevelsScene.Name)!;
        // The loop gives up after 600 frames, and the assertion below it turns a load that never
        // finishes into a failure instead of a hang.
        for (int i = 0; i < 600 && !load.IsDone; i++) w.Frame();
        Assert.True(load.IsDone);
        w.Frame();

        Rect RectOf(string name) => w.World.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();
        var pause = RectOf("PauseButton");
        // Screen y grows downward here, so a button lies under the pause button when its yMin is
        // at or beyond the pause button's yMax.
        foreach (var tap in new[] { "HomeButton", "CameraButton", "ResetButton" })
            Assert.True(RectOf(tap).yMin >= pause.yMax, $"{tap} {RectOf(tap)} is not under the pause button {pause}");
    }
}
