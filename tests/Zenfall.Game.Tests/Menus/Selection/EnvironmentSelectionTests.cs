/*
 * Covers choosing, buying and displaying environments on the selection screen. A choice is written
 * to the record and then branches: an owned environment goes to the loading popup and the gameplay
 * scene, a locked one to its purchase or the shortage popup. Buying continues from the stored
 * choice, so a tile must be selected before UnlockEnviornment is called. Environment numbers start
 * at 1, one above their list index.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.Scenes;

public class EnvironmentSelectionTests
{
    /// <summary>
    /// Gold equal to the price opens the purchase; one less opens the shortage popup. A null means
    /// the flag must keep its earlier value.
    /// </summary>
    [Theory]
    [InlineData(0, SubMenuNames.ENV_UNLOCK_POPUP, null)]
    [InlineData(-1, SubMenuNames.OUT_OF_CASH, false)]
    public void ALockedEnvironment_OpensItsPurchase_OrTheOutOfGoldPopup_AndIsChosenEitherWay(int goldOverPrice, SubMenuNames popup, bool? isCarBuy)
    {
        using var w = new ScreenWorld(r => r.PlayerGold = r.envioronmentList[2].UnlockPrice + goldOverPrice);
        // Starts at true so that the shortage branch, which sets it to false for an environment,
        // makes a visible change.
        OutOfCashMenu.isCarBuy = true;
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        w.Press("SelectEnviornMent", 3);

        Assert.Equal(new[] { popup }, w.PopupsShown);
        Assert.Equal(isCarBuy ?? true, OutOfCashMenu.isCarBuy);
        Assert.Equal(3, w.Record.CurrentEnvironment);
        Assert.Empty(w.Analytics.Events);
        // Ten frames give a scene load that was wrongly started time to show itself.
        w.Frame(10);
        Assert.NotEqual(LevelsScene.Name, w.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void AnOwnedEnvironment_LoadsTheGameplaySceneBehindTheLoadingPopup()
    {
        // Starts on environment 3 so that choosing 1 really changes the record.
        using var w = new ScreenWorld(r => r.CurrentEnvironment = 3);
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        w.Press("SelectEnviornMent", 1);

        Assert.Equal(new[] { SubMenuNames.LOADING }, w.PopupsShown);
        Assert.Equal(1, w.Record.CurrentEnvironment);
        Assert.Equal("1", w.Event("SelectEnviroment").Parameters["Enviroment"]);
        w.UntilLevelsScene();
    }

    [Fact]
    public void Buying_PaysSavesAndGoesIn_TellingTheChoiceBeforeThePurchase()
    {
        using var w = new ScreenWorld(r => r.PlayerGold = 5000);
        w.Show(MenuNames.ENVIORNMENT_SELECTION);
        int price = w.Record.envioronmentList[1].UnlockPrice;
        w.Press("SelectEnviornMent", 2);
        Assert.True(w.Shown(SubMenuNames.ENV_UNLOCK_POPUP));

        w.Find<EnviornmentSelectionMenu>().UnlockEnviornment();

        Assert.Equal(5000 - price, w.Saved.PlayerGold);
        Assert.False(w.Saved.envioronmentList[1].isLocked);
        Assert.Equal((5000 - price).ToString(), w.Menu.PlayerGoldText!.text);
        // Selecting a locked environment sends no event. The choice is reported only once the
        // purchase goes through, ahead of the purchase event.
        Assert.Equal(new[] { "SelectEnviroment", "UnlockEnviroment" }, w.EventNames);
        Assert.All(w.Analytics.Events, e => Assert.Equal("2", e.Parameters["Enviroment"]));
        Assert.Equal(new[] { SubMenuNames.LOADING }, w.PopupsShown);
        w.UntilLevelsScene();
    }

    /// <summary>
    /// Environments run from 1 to 3, so these are the nearest numbers outside. The method is called
    /// directly, and must return before it changes the record, opens a popup or logs an error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AnEnvironmentThatDoesNotExist_IsTurnedAway(int id)
    {
        using var w = new ScreenWorld(r => r.CurrentEnvironment = 2);
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        w.Find<EnviornmentSelectionMenu>().SelectEnviornMent(id);

        Assert.Equal(2, w.Record.CurrentEnvironment);
        Assert.Empty(w.PopupsShown);
        Assert.Empty(w.Analytics.Events);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void EachTile_ShowsItsPrice_AndALockOnlyWhileLocked(int id, bool locked)
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        var tile = w.World.FindObjectsOfType<EnvironmentLockController>().Single(c => c.EnvironmentId == id);

        Assert.Equal(w.Record.envioronmentList[id - 1].UnlockPrice.ToString(), tile.priceText!.text);
        Assert.Equal(locked, tile.lockOverLay!.activeSelf);
    }

    [Fact]
    public void ABoughtEnvironment_LosesItsLock_TheNextTimeItsTileShows()
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.ENVIORNMENT_SELECTION);
        var tile = w.World.FindObjectsOfType<EnvironmentLockController>().Single(c => c.EnvironmentId == 2);

        w.Record.envioronmentList[1].isLocked = false;
        // Unlocking the record does not reach a tile that is already on screen; its lock is still
        // there.
        Assert.True(tile.lockOverLay!.activeSelf);
        // Leaving for another menu hides the tile, so that coming back shows it anew and makes it
        // read the record.
        w.Show(MenuNames.MODE_SELCT_MENU);
        w.Show(MenuNames.ENVIORNMENT_SELECTION);

        Assert.False(tile.lockOverLay!.activeSelf);
    }
}
