/*
 * Checks what the popups show and what their claims do to the record, both in memory and in the
 * save file. Figures are read when a popup opens, so tests set the record first, open the popup
 * through the controller or a menu entry, and then read its texts. Claims are made with Press when
 * the closing of the popup matters, or called directly to test the method's own conditions.
 * MenuWorld's Saved decodes the file on each use, so it proves that a claim was written out.
 */
namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Scenes;

/// <summary>The popups' figures, taken from the record each time they open, and their claims.</summary>
public class PopupTests
{
    /// <summary>
    /// The missing amount is price minus gold: 1000 - 300 = 700 for the car and 1500 - 300 = 1200
    /// for the environment. It is not held at zero, so 1000 - 1100 shows as -100.
    /// </summary>
    [Theory]
    [InlineData(true, 300, 700, 300)]   // the selected car, priced 1000
    [InlineData(false, 300, 1200, 300)] // the current environment, priced 1500
    [InlineData(true, 1100, -100, 1100)] // gold gained since the gate ran
    public void OutOfCash_ShowsTheGoldMissing_ForTheCarOrTheEnvironment(bool carBuy, int gold, int missing, int total)
    {
        using var w = new MenuWorld(r =>
        {
            r.PlayerGold = gold;
            r.CurrentSelectedVehicle = 2;
            r.CarsList[1].UnlockPrice = 1000;
            r.CurrentEnvironment = 2;
            r.envioronmentList[1].UnlockPrice = 1500;
        });
        // This flag alone decides whose price is used, and both selections are prepared with
        // different prices so a mix-up shows. It is set here because the constructor clears it.
        OutOfCashMenu.isCarBuy = carBuy;
        w.Menu.showSubMenu(SubMenuNames.OUT_OF_CASH);
        var popup = w.In<OutOfCashMenu>(SubMenuNames.OUT_OF_CASH);
        Assert.Equal(missing.ToString(), popup.requiredCoins!.text);
        Assert.Equal(total.ToString(), popup.totalCoins!.text);
    }

    /// <summary>
    /// Both popups carry the same component type, so it has to pick the right price for the popup
    /// it sits on. Car 3 keeps its starting prices here.
    /// </summary>
    [Theory]
    [InlineData(SubMenuNames.CAR_UNLOCK_POPUP, "2000")]
    [InlineData(SubMenuNames.CAR_UPGRADE_POPUP, "1000")]
    public void CarPopups_ShowTheUnlockOrTheUpgradePrice_OfTheSelectedCar(SubMenuNames popup, string price)
    {
        using var w = new MenuWorld(r => r.CurrentSelectedVehicle = 3);
        w.Menu.showSubMenu(popup);
        Assert.Equal(price, w.In<CarUnlockPopupMenu>(popup).requiredCoins!.text);
    }

    [Fact]
    public void Popups_TakeTheirFiguresAfresh_EachTimeTheyOpen()
    {
        using var w = new MenuWorld(r => r.CurrentEnvironment = 3);
        w.Menu.showSubMenu(SubMenuNames.ENV_UNLOCK_POPUP);
        var popup = w.In<EnvironmentPopupManager>(SubMenuNames.ENV_UNLOCK_POPUP);
        Assert.Equal("3000", popup.requiredCoins!.text);

        // The same component is read before and after. Its text changes from 3000 to 1500 only if
        // opening the popup reads the record again.
        w.Menu.CloseSubMenu();
        w.Record.CurrentEnvironment = 2;
        w.Menu.showSubMenu(SubMenuNames.ENV_UNLOCK_POPUP);
        Assert.Equal("1500", popup.requiredCoins.text);
    }

    [Fact]
    public void PricePopups_WithNumbersOutsideTheLists_OpenWithoutFigures()
    {
        // Car 9 is past the end of its list and environment 0 is below the first number. The
        // popups must still open, and no error may be logged.
        using var w = new MenuWorld(r => { r.CurrentSelectedVehicle = 9; r.CurrentEnvironment = 0; });
        foreach (var popup in new[] { SubMenuNames.CAR_UNLOCK_POPUP, SubMenuNames.ENV_UNLOCK_POPUP, SubMenuNames.OUT_OF_CASH })
        {
            w.Menu.showSubMenu(popup);
            Assert.Equal(new[] { popup }, w.PopupsShown);
        }
        Assert.DoesNotContain(w.World.Log.Recent, e => e.Level == Zenfall.Engine.LogLevel.Error);
    }

    [Fact]
    public void LevelUp_ShowsTheNextRankAndItsGold_AndItsClaim_GrantsBoth_OncePerRank_Saves_ClosesAndRefreshesTheHeader()
    {
        // The experience is exactly what rank 5 needs, which is enough to open the popup at entry
        // without the isRankUp flag. The claim adds 250 to the 10 gold, giving 260.
        using var w = new MenuWorld(r => { r.Rank = 4; r.PlayerGold = 10; r.xpoints = RankTable.ExperienceFor(5); });
        Assert.Equal(new[] { SubMenuNames.LEVEL_UP }, w.PopupsShown);
        var popup = w.In<LevelUpMenuManager>(SubMenuNames.LEVEL_UP);
        Assert.Equal("5", popup.rankText!.text);
        Assert.Equal("250", popup.requiredCoins!.text);

        w.Press(nameof(LevelUpMenuManager.giveReward));
        Assert.Equal((260, 5), (w.Saved.PlayerGold, w.Saved.Rank));
        Assert.Empty(w.PopupsShown);
        Assert.Equal(("260", "5"), (w.Menu.PlayerGoldText!.text, w.Menu.PlayerRankText!.text));

        // Rank 5 is claimed and rank 6 not reached: a second claim grants nothing.
        popup.giveReward();
        Assert.Equal((260, 5), (w.Record.PlayerGold, w.Record.Rank));
    }

    /// <summary>
    /// The rows around 1000 fix the threshold for rank 2: 999 at rank 1 is short, 1000 reaches it,
    /// and 1000 at rank 2 is not enough for the next. Experience of 100000 still moves the rank by
    /// one only.
    /// </summary>
    [Theory]
    [InlineData(100_000, 1, true, 2)]
    [InlineData(999, 1, false, 1)]
    [InlineData(1_000, 1, true, 2)]
    [InlineData(1_000, 2, false, 2)]
    public void TheFirstMenuEntry_ShowsLevelUp_WhenTheExperienceIsPastAnUnclaimedRank(int experience, int rank, bool shown, int rankAfterClaim)
    {
        using var w = new MenuWorld(r => { r.xpoints = experience; r.Rank = rank; });
        Assert.Equal(shown, w.Shown(SubMenuNames.LEVEL_UP));
        Assert.Equal(rank.ToString(), w.Menu.PlayerRankText!.text);
        // Called directly, so it also runs in the rows where the popup is hidden. The claim must
        // check the experience itself and leave the rank alone when it falls short.
        w.In<LevelUpMenuManager>(SubMenuNames.LEVEL_UP).giveReward();
        Assert.Equal(rankAfterClaim, w.Record.Rank);
    }

    [Fact]
    public void ARecordFarPastItsRank_ClimbsOneRankAMenuEntry()
    {
        using var w = new MenuWorld(r => { r.xpoints = 100_000; r.Rank = 1; });
        w.Press(nameof(LevelUpMenuManager.giveReward));
        // The first claim takes rank 1 to 2. The popup comes back only with a new entry, now
        // offering 3, because the experience is still ahead of the rank.
        w.EnterMenu();
        Assert.True(w.Shown(SubMenuNames.LEVEL_UP));
        Assert.Equal("3", w.In<LevelUpMenuManager>(SubMenuNames.LEVEL_UP).rankText!.text);
        w.Press(nameof(LevelUpMenuManager.giveReward));
        Assert.Equal(3, w.Saved.Rank);
    }

    [Fact]
    public void TheRequestOfARace_ShowsLevelUp_AtTheNextMenuEntry_AndIsAnsweredByIt()
    {
        using var w = new MenuWorld();
        // Raised after the first entry, so that entry could not have opened the popup; the next
        // one has to.
        w.Record.xpoints = RankTable.ExperienceFor(2);
        MainMenuManager.isRankUp = true;
        w.EnterMenu();
        Assert.True(w.Shown(SubMenuNames.LEVEL_UP));
        Assert.False(MainMenuManager.isRankUp);
    }

    /// <summary>
    /// Reward only feeds the text. With 80 shown, the claim still adds 50 to the saved gold.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(80)]
    public void Congratulations_ShowsItsReward_ButTheClaimGrantsExactly50(int shown)
    {
        using var w = new MenuWorld(r => r.PlayerGold = 0);
        // The popup is found while still hidden, which allows Reward to be set before opening
        // copies it into the text.
        var popup = w.In<CongratsPopup>(SubMenuNames.CONGRATS_POPUP);
        popup.Reward = shown;
        w.Menu.showSubMenu(SubMenuNames.CONGRATS_POPUP);
        Assert.Equal(shown.ToString(), popup.requiredCoins!.text);

        w.Press(nameof(CongratsPopup.giveReward));
        Assert.Equal(50, w.Saved.PlayerGold);
        Assert.Empty(w.PopupsShown);
    }

    [Fact]
    public void RewardClaims_GrantPerCall_TheSceneClosesThePopupWithTheFirst()
    {
        using var w = new MenuWorld(r => r.PlayerGold = 0);
        var popup = w.In<CongratsPopup>(SubMenuNames.CONGRATS_POPUP);
        popup.giveReward();
        popup.giveReward();
        // Each direct call adds 50, so two make 100, although the popup was never opened.
        Assert.Equal(100, w.Saved.PlayerGold);
    }

    [Fact]
    public void Loading_ShowsTheProgressItIsTold()
    {
        using var w = new MenuWorld();
        var loading = w.In<Loading>(SubMenuNames.LOADING);
        loading.OnValueUpdate(0.45f);
        Assert.Equal(0.45f, loading.fillBar!.fillAmount);
    }

    /// <summary>The rating prompt as the result screen builds it, over the menu, shown.</summary>
    private static RateUIMenuManager ShowRatePrompt(MenuWorld w)
    {
        // The search includes hidden objects, so a second call in the same world shows the
        // existing prompt again instead of building another.
        var popup = w.World.FindIncludingInactive("RateUsPopup");
        if (popup == null) w.World.Build(() => popup = MenuScene.BuildRatePopup(w.Object("MenuCanvas")));
        popup!.SetActive(true);
        return popup.GetComponent<RateUIMenuManager>()!;
    }

    [Fact]
    public void RatePrompt_StartsAtItsFirstStep_EveryTimeItShows()
    {
        using var w = new MenuWorld();
        var rate = ShowRatePrompt(w);
        Assert.True(rate.UI1!.activeInHierarchy);
        Assert.False(rate.UI2!.activeInHierarchy);

        w.Press(nameof(RateUIMenuManager.enjoyingGame));
        Assert.Equal((false, true), (rate.UI1.activeInHierarchy, rate.UI2.activeInHierarchy));
        w.Press(nameof(RateUIMenuManager.closeRateUs));
        Assert.False(rate.gameObject.activeSelf);

        // The prompt was closed on its second step. Showing the same object again must bring back
        // the first.
        ShowRatePrompt(w);
        Assert.Equal((true, false), (rate.UI1.activeInHierarchy, rate.UI2.activeInHierarchy));
    }

    [Theory]
    [InlineData(nameof(RateUIMenuManager.RateUSURL), true)]
    [InlineData(nameof(RateUIMenuManager.NeverShoRateUS), false)]
    public void RatePromptAnswers_MarkTheRecord_AndSaveIt_SoThePromptNeverComesBack(string answer, bool opensStore)
    {
        using var w = new MenuWorld();
        var rate = ShowRatePrompt(w);
        // Moves to the second step first, because Press only finds controls that can be pressed at
        // that moment.
        rate.enjoyingGame();

        w.Press(answer);
        Assert.True(w.Record.isRateUSDone);
        Assert.False(rate.gameObject.activeSelf);
        Assert.True(w.Saved.isRateUSDone);
        Assert.Equal(opensStore ? new[] { new Uri(MConstants.RATE_US).AbsoluteUri } : [], w.Opened.Addresses);
    }
}
