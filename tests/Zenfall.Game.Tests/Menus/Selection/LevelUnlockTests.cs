/*
 * Checks the offer shown when a locked level is pressed in the full menu: its wording, the
 * purchase with gold and the cases where nothing may be bought. OfferFor prepares progress and
 * gold and reaches the popup through a real press; the tests then read its texts or pay. A
 * purchase opens the level after the last unlocked one, whichever locked tile was pressed.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Selection;

/// <summary>The level-unlock offer in the menu scene: what it says, and what its gold button does.</summary>
public class LevelUnlockTests
{
    /// <summary>
    /// The pressed level must lie above lastUnlocked, or no offer opens and the assertion here
    /// fails. The caller owns the returned world and disposes it.
    /// </summary>
    private static MenuWorld OfferFor(int pressed, int lastUnlocked, int gold)
    {
        var w = new MenuWorld(r => { r.LastUnlockedLevel = lastUnlocked; r.PlayerGold = gold; });
        w.Menu.showMenu(MenuNames.ENVIORNMENT_SELECTION);
        w.Frame();
        w.Press(nameof(LevelSelectionMenuManager.onLevelClick), pressed);
        Assert.Equal(new[] { SubMenuNames.LEVEL_UNLOCK_POPUP }, w.PopupsShown);
        return w;
    }

    private static Button PayButton(MenuWorld w) => w.In<LevelUnlockPopup>(SubMenuNames.LEVEL_UNLOCK_POPUP).payButton!;

    /// <summary>
    /// With level 3 the last open, level 4 is both pressed and opened, so the text is short. Level
    /// 9 is further ahead, so the body has to name level 4 as the one on sale.
    /// </summary>
    [Theory]
    [InlineData(4, "Level 4 is locked", "Win level 3 to open it, or open it now.")]
    [InlineData(9, "Level 9 is locked", "Levels open one by one. Win level 3 to open level 4, or open level 4 now.")]
    public void TheOffer_NamesThePressedLevel_AndTheOneItOpens(int pressed, string title, string body)
    {
        using var w = OfferFor(pressed, lastUnlocked: 3, gold: 1000);
        var offer = w.In<LevelUnlockPopup>(SubMenuNames.LEVEL_UNLOCK_POPUP);
        Assert.Equal((title, body), (offer.title!.text, offer.body!.text));
    }

    [Fact]
    public void PayingGold_OpensTheNextLevel_Saves_RefreshesTheHeaderAndTheTiles_AndCloses()
    {
        // The gold equals the price exactly, the lowest sum that can pay, so the balance ends at
        // 0.
        using var w = OfferFor(9, lastUnlocked: 3, gold: LevelProgress.SkipPrice);

        w.Press(nameof(LevelSelectionMenuManager.BuyLevelUnlock));

        Assert.Equal((0, 4), (w.Saved.PlayerGold, w.Saved.LastUnlockedLevel));
        Assert.Equal("0", w.Menu.PlayerGoldText!.text);
        Assert.Empty(w.PopupsShown);
        var tiles = LevelSelectionMenuManager.Instance!.levelsList;
        // Index 3 is level 4, now open; index 4 is level 5, next on offer; index 8 is the pressed
        // level 9, still locked.
        Assert.False(tiles[3].isLocked);
        Assert.True(tiles[4].freeLockedImage!.activeSelf);
        Assert.True(tiles[8].isLocked);
    }

    [Fact]
    public void WithTooLittleGold_TheGoldButtonTakesNoPress_AndNothingIsPaid()
    {
        using var w = OfferFor(4, lastUnlocked: 3, gold: LevelProgress.SkipPrice - 1);

        Assert.False(PayButton(w).CanBePressed);
        Assert.Equal("You need 1 more gold to pay.", w.In<LevelUnlockPopup>(SubMenuNames.LEVEL_UNLOCK_POPUP).shortfall!.text);
        // The disabled button cannot be pressed, so the method is called directly to show that it
        // checks the gold itself.
        LevelSelectionMenuManager.Instance!.BuyLevelUnlock();
        Assert.Equal((LevelProgress.SkipPrice - 1, 3), (w.Record.PlayerGold, w.Record.LastUnlockedLevel));
    }

    [Fact]
    public void WithEveryLevelOpen_ThereIsNothingToBuy()
    {
        // The last unlocked level already equals the level count, so there is no next one to sell
        // and both gold and progress must stay put.
        using var w = new MenuWorld(r => { r.LastUnlockedLevel = SelectionScreens.LevelCount; r.PlayerGold = 5000; });
        w.Menu.showMenu(MenuNames.ENVIORNMENT_SELECTION);
        w.Frame();

        LevelSelectionMenuManager.Instance!.BuyLevelUnlock();

        Assert.Equal((5000, SelectionScreens.LevelCount), (w.Record.PlayerGold, w.Record.LastUnlockedLevel));
        Assert.All(LevelSelectionMenuManager.Instance.levelsList, t => Assert.False(t.isLocked));
    }
}
