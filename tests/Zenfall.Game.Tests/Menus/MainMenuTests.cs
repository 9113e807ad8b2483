/*
 * Exercises the menu controller inside a booted menu scene: entry, history, back key, purchase
 * gates, stored settings, links and the leaderboard. Each test makes a MenuWorld, whose
 * constructor resets the shared statics, lets the record be prepared, enters the menu and then
 * forgets the calls and events of that entry. Counts of interstitials and events therefore start
 * at zero. Tests act through Press, BackKey or direct calls on the controller, then compare the
 * active menu and popup objects with the history in menusStack, which lists the oldest entry
 * first.
 */
namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;
using Zenfall.Vehicles;

/// <summary>The controller's menus, history, back key and gates, driven through the scene's own controls.</summary>
public class MainMenuTests
{
    [Fact]
    public void FirstEntry_ShowsTheMainMenuAlone_WithNoBackControl_AndTheBackKeyAsksToQuitAfterAnInterstitial()
    {
        using var w = new MenuWorld();
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.Menu.menusStack);
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.MenusShown);
        Assert.Empty(w.PopupsShown);
        Assert.False(w.Object("BackButton").activeInHierarchy);
        Assert.Equal(w.Record.PlayerGold.ToString(), w.Menu.PlayerGoldText!.text);

        // With a single menu in the history there is nothing to step back to, so the key asks the
        // phone side to quit. The recorded order matters: the interstitial call "ChaPing" comes
        // before "QuitGame", and the engine's own QuitRequested stays false.
        w.BackKey();
        Assert.False(w.World.App.QuitRequested);
        Assert.Equal(new[] { "ChaPing", "QuitGame" }, w.Platform.Calls.Select(c => c.method));
    }

    [Fact]
    public void EntryAfterARace_OpensTheGarage_ClearsTheFlag_AndBackWalksHomeThenAsksToQuit()
    {
        // The flag has to be set inside the prepare callback. The constructor clears the statics
        // first, so a value set before it would be lost, and one set after it would come too late
        // for the entry that reads it.
        using var w = new MenuWorld(_ => MainMenuManager.isGoToGrage = true);
        Assert.False(MainMenuManager.isGoToGrage);
        // The main menu lies under the garage in the history although only the garage is shown;
        // that is what gives the first back press somewhere to go.
        Assert.Equal(new[] { MenuNames.MAIN_MENU, MenuNames.VEHICLE_MENU }, w.Menu.menusStack);
        Assert.Equal(new[] { MenuNames.VEHICLE_MENU }, w.MenusShown);
        Assert.True(w.Object("BackButton").activeInHierarchy);

        w.BackKey();
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.MenusShown);
        Assert.False(w.Object("BackButton").activeInHierarchy);
        Assert.False(w.World.App.QuitRequested);

        w.BackKey();
        Assert.False(w.World.App.QuitRequested);
        Assert.Contains("QuitGame", w.Platform.Calls.Select(c => c.method));
    }

    [Fact]
    public void EachEntry_StartsAtTheMainMenu_WithAFreshHistory()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.StartMenuDrive));
        // The menu scene is already active, so this reloads it. A history of two menus must shrink
        // to the main menu alone instead of carrying over.
        w.EnterMenu();
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.Menu.menusStack);
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.MenusShown);
    }

    [Fact]
    public void HomeControl_AddsToTheHistory_SoBackReturnsToTheGarage()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.StartMenuDrive));
        Assert.Equal(new[] { "MainMenuPlay" }, w.EventNames);
        w.Press(nameof(MainMenuManager.BackToStartMenu));
        // Going home appends a third entry rather than unwinding to the first. Back then drops the
        // last of main, garage, main, which leaves the garage on top.
        Assert.Equal(new[] { MenuNames.MAIN_MENU, MenuNames.VEHICLE_MENU, MenuNames.MAIN_MENU }, w.Menu.menusStack);

        w.BackKey();
        Assert.Equal(new[] { MenuNames.VEHICLE_MENU }, w.MenusShown);
        Assert.Equal(MenuNames.VEHICLE_MENU, w.Menu.currentMenuName);
        // After a step back, the current and the previous name both hold the garage, not the main
        // menu that was just left.
        Assert.Equal(MenuNames.VEHICLE_MENU, w.Menu.previousMenuName);
    }

    [Fact]
    public void ASecondPopup_ReplacesTheFirst_AndBackClosesOnlyThePopup()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.openSettings));
        // Called while the settings popup is still open, with no close in between; only the new
        // popup may remain.
        w.Menu.showSubMenu(SubMenuNames.FREE_GOLD_POPUP);
        Assert.Equal(new[] { SubMenuNames.FREE_GOLD_POPUP }, w.PopupsShown);
        // Clears the calls recorded while the popups opened, so the single interstitial counted
        // below belongs to the back key.
        w.Forget();

        w.BackKey();
        Assert.Empty(w.PopupsShown);
        Assert.False(w.Menu.isSubMenuVisible);
        // The main menu is still shown and no quit is asked for: one press is used up by the popup
        // and does not also step through the history.
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.MenusShown);
        Assert.False(w.World.App.QuitRequested);
        Assert.Equal(1, w.Interstitials);
    }

    [Fact]
    public void AnOpenPopup_StaysOpenWhenTheMenuBelowChanges()
    {
        using var w = new MenuWorld();
        w.Menu.showSubMenu(SubMenuNames.LOADING);
        w.Menu.showMenu(MenuNames.MODE_SELCT_MENU);
        Assert.Equal(new[] { SubMenuNames.LOADING }, w.PopupsShown);
        Assert.Equal(new[] { MenuNames.MODE_SELCT_MENU }, w.MenusShown);
    }

    /// <summary>
    /// Makes the selected car a locked one at the given price. Car numbers start at 1 while the
    /// list starts at 0, so car 2 is CarsList[1].
    /// </summary>
    private static void SelectLockedCar(PlayerDataSerializeable record, int gold, int price)
    {
        record.CurrentSelectedVehicle = 2;
        record.CarsList[1].isLocked = true;
        record.CarsList[1].UnlockPrice = price;
        record.PlayerGold = gold;
    }

    /// <summary>
    /// Gold equal to the price is enough: 800 against 800 opens the purchase, 799 against 800 the
    /// shortage popup. A price of 0 with no gold also opens the purchase, so a locked car is not
    /// skipped over just because it is free.
    /// </summary>
    [Theory]
    [InlineData(0, 0, SubMenuNames.CAR_UNLOCK_POPUP)]
    [InlineData(800, 800, SubMenuNames.CAR_UNLOCK_POPUP)]
    [InlineData(799, 800, SubMenuNames.OUT_OF_CASH)]
    public void PlayWithALockedCar_GatesOnGold_EqualityEnough_WithTwoInterstitials(int gold, int price, SubMenuNames expected)
    {
        using var w = new MenuWorld(r => SelectLockedCar(r, gold, price));
        w.Menu.showMenu(MenuNames.VEHICLE_MENU);
        w.Menu.openGameModesMenu();

        Assert.Equal(new[] { expected }, w.PopupsShown);
        // The static starts false, so true here shows that the gate marked the shortage as one for
        // a car. When the gold suffices it is left false.
        Assert.Equal(expected == SubMenuNames.OUT_OF_CASH, OutOfCashMenu.isCarBuy);
        Assert.Equal(new[] { MenuNames.VEHICLE_MENU }, w.MenusShown);
        // One more than the owned car's path, which asks for a single interstitial. The play event
        // is withheld too, because the modes menu was not reached.
        Assert.Equal(2, w.Interstitials);
        Assert.Empty(w.EventNames);
    }

    [Fact]
    public void PlayWithAnOwnedCar_OpensTheModes_WithOneInterstitialAndItsEvent()
    {
        using var w = new MenuWorld();
        w.Menu.showMenu(MenuNames.VEHICLE_MENU);
        w.Menu.openGameModesMenu();
        Assert.Equal(new[] { MenuNames.MODE_SELCT_MENU }, w.MenusShown);
        Assert.Equal(1, w.Interstitials);
        Assert.Equal(new[] { "VehicleMenuPlay" }, w.EventNames);
    }

    /// <summary>
    /// The upgrade is compared with PlayerCash, not PlayerGold: 299 against 300 falls short and 300
    /// is enough. The shortage is run with the flag both false and true, since one starting value
    /// alone could not tell "left alone" from "set to that value".
    /// </summary>
    [Theory]
    [InlineData(299, false, SubMenuNames.OUT_OF_CASH)]
    [InlineData(299, true, SubMenuNames.OUT_OF_CASH)]
    [InlineData(300, false, SubMenuNames.CAR_UPGRADE_POPUP)]
    public void UpgradeGate_PaysInCash_LeavesTheOutOfCashFiguresAlone_AndAsksForNoAdvert(int cash, bool carBuyBefore, SubMenuNames expected)
    {
        using var w = new MenuWorld(r =>
        {
            r.PlayerCash = cash;
            r.CarsList[0].UpgradePrice = 300;
        });
        // Set after construction because the constructor resets this static to false.
        OutOfCashMenu.isCarBuy = carBuyBefore;
        w.Menu.openCarUpGradePopup();
        Assert.Equal(new[] { expected }, w.PopupsShown);
        Assert.Equal(carBuyBefore, OutOfCashMenu.isCarBuy);
        Assert.Equal(0, w.Interstitials);
    }

    /// <summary>
    /// Car numbers count from 1, so 0 and -1 lie below the list and 6 lies past its end. Both gates
    /// must return without indexing the list, and leave a log message naming the number.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Gates_WithACarNumberOutsideTheList_OpenNothing_AndSayWhy(int car)
    {
        using var w = new MenuWorld(r => r.CurrentSelectedVehicle = car);
        w.Menu.openGameModesMenu();
        w.Menu.openCarUpGradePopup();
        Assert.Empty(w.PopupsShown);
        Assert.Equal(new[] { MenuNames.MAIN_MENU }, w.MenusShown);
        Assert.Contains(w.World.Log.Recent, e => e.Message.Contains($"selected car {car} is not in the car list"));
    }

    [Theory]
    [InlineData(0, false, false, ControllerType.Buttons)]
    [InlineData(1, true, false, ControllerType.Tilt)]
    [InlineData(2, false, true, ControllerType.SteeringWheel)]
    public void ChangeController_SetsTheDrivingFlags_WithoutTouchingTheRecord(int index, bool tilt, bool wheel, ControllerType type)
    {
        using var w = new MenuWorld();
        // The save file is compared byte for byte, so even a write that leaves SelectedControl at
        // 0 would show up if it altered the file.
        var before = File.ReadAllBytes(w.Game.SavePath);
        w.Menu.ChangeController(index);
        Assert.Equal((tilt, wheel, type), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel, VehicleSettings.controllerType));
        Assert.Equal(0, w.Record.SelectedControl);
        Assert.Equal(before, File.ReadAllBytes(w.Game.SavePath));
    }

    [Fact]
    public void ChangeController_WithAnUnknownIndex_ChangesNothing()
    {
        using var w = new MenuWorld();
        // Tilt is chosen first so that the flags differ from the state for index 0. An unknown
        // index that fell back to the buttons would then be noticed.
        w.Menu.ChangeController(1);
        w.Menu.ChangeController(3);
        Assert.True(VehicleSettings.useAccelerometer);
        Assert.False(VehicleSettings.useSteeringWheel);
    }

    [Fact]
    public void Entry_AppliesTheStoredSoundAndController()
    {
        using var w = new MenuWorld(r =>
        {
            r.isSoundOn = false;
            r.SelectedControl = 2;
        });
        // The statics are reset to full volume before entry, so silence can only come from the
        // stored setting.
        Assert.Equal(0f, GameAudio.volume);
        Assert.True(VehicleSettings.useSteeringWheel);

        // Changes the record in memory and enters again, which shows that the sound setting is
        // applied on each of these entries, not just the first.
        w.Record.isSoundOn = true;
        w.EnterMenu();
        Assert.Equal(1f, GameAudio.volume);
    }

    [Fact]
    public void RankUpRequest_OpensTheLevelUpPopupAtEntry_AndIsCleared()
    {
        using var w = new MenuWorld(_ => MainMenuManager.isRankUp = true);
        Assert.Equal(new[] { SubMenuNames.LEVEL_UP }, w.PopupsShown);
        Assert.False(MainMenuManager.isRankUp);
    }

    public static TheoryData<string, string, string> Links => new()
    {
        { nameof(MainMenuManager.RateUs), MConstants.RATE_US, "Rate Us" },
        { nameof(MainMenuManager.MoreGames), GameLinks.DeveloperPage, "More Games" },
        { nameof(MainMenuManager.FB), GameLinks.SocialPage, "FB" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void LinkButtons_OpenTheirPage_ThenSendTheirEvent(string operation, string address, string eventName)
    {
        using var w = new MenuWorld();
        w.Press(operation);
        // The recording browser stores AbsoluteUri, so the expected address goes through Uri as
        // well; a plain string could differ in its normalized form.
        Assert.Equal(new[] { new Uri(address).AbsoluteUri }, w.Opened.Addresses);
        var e = Assert.Single(w.Analytics.Events);
        Assert.Equal(eventName, e.Name);
        Assert.Empty(e.Parameters);
    }

    /// <summary>
    /// In the second row the last open level is 3, so levels 1 to 3 show their stars (3, 1, 0) and
    /// levels 4 and 5 show a lock. The time 25.54 is cut to one decimal, and 75 seconds becomes one
    /// minute and 15.0. A stored 500000 reads as no race won. Level 5 has no star value in the
    /// rows, so once open it shows the record's own 0.
    /// </summary>
    [Theory]
    // best time in the save, stars of levels 1..4, last open level → the best line, what levels 1..5 show
    [InlineData(500000f, new[] { 0, 0, 0, 0 }, 1, "Best race: none won yet", "0 lock lock lock lock")]
    [InlineData(25.54f, new[] { 3, 1, 0, 0 }, 3, "Best race: 0:25.5", "3 1 0 lock lock")]
    [InlineData(75f, new[] { 2, 2, 2, 2 }, 5, "Best race: 1:15.0", "2 2 2 2 0")]
    public void Leaderboard_SendsItsEvent_AndShowsTheBestRaceAndEveryLevelsStars(float best, int[] stars, int lastOpen, string bestLine, string levels)
    {
        using var w = new MenuWorld(r =>
        {
            r.BestTime = best;
            for (int i = 0; i < stars.Length; i++) r.StarsList[i] = stars[i];
            r.LastUnlockedLevel = lastOpen;
        });
        w.Press(nameof(MainMenuManager.ShowLeaderBoard));
        Assert.Equal(new[] { "Leaderboard" }, w.EventNames);
        // The board is drawn by the game itself: the phone side gets no call at all, not even for
        // an interstitial.
        Assert.Empty(w.Platform.Calls);
        Assert.Equal(new[] { SubMenuNames.LEADERBOARD }, w.PopupsShown);
        Assert.Equal(bestLine, w.Object("BestTime").GetComponent<Engine.UI.Text>()!.text);

        // Reads a tile as a player would see it. An active lock wins over any stars; otherwise the
        // stars carrying the earned sprite are counted.
        string Shows(int level)
        {
            var tile = w.Object($"BoardLevel{level}").transform;
            if (tile.Find("Locked")!.gameObject.activeSelf) return "lock";
            return Enumerable.Range(1, 3).Count(s => tile.Find($"Star{s}")!.gameObject.GetComponent<Engine.UI.Image>()!.sprite == UI.UiSprites.Shared.StarEarned).ToString();
        }
        Assert.Equal(levels, string.Join(" ", Enumerable.Range(1, 5).Select(Shows)));

        w.BackKey();
        Assert.Empty(w.PopupsShown);
    }

    [Fact]
    public void Privacy_OnlyAsksThePhoneForItsScreen()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.ShowPrivacy));
        Assert.Equal(new[] { "Hide" }, w.Platform.Calls.Select(c => c.method));
        Assert.Empty(w.Opened.Addresses);
        Assert.Empty(w.PopupsShown);
    }

    [Fact]
    public void AGarageVideosReward_OpensTheCongratulations_WhileTheMenuIsLoaded_AndIsDroppedOnceItIsGone()
    {
        using var w = new MenuWorld();
        // Plays the part of the advert service reporting a finished video. With the menu loaded,
        // the reward reaches the popup through a static target.
        AdsManager.instance!.admobRewardedAdCallBack(true);
        Assert.Equal(new[] { SubMenuNames.CONGRATS_POPUP }, w.PopupsShown);

        w.World.Scenes.LoadScene("Boot");
        w.Frame();
        // Both statics must be empty once the scene has gone, otherwise a late reward would be
        // handed to a popup of the unloaded scene.
        Assert.Null(AdsManager.RewardedTargets.CongratsPopup);
        Assert.Null(MainMenuManager.Instance);
    }
}
