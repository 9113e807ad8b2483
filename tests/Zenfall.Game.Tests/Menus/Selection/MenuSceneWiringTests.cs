/*
 * Walks through the menu scene by pressing its controls, to show that the separately built
 * screens, popups and showroom are connected to each other. Purchases are checked in the saved
 * file as well as on screen. The order of presses matters, because each one opens the screen or
 * popup that the next one uses.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Scenes;

/// <summary>The screens inside the real menu scene, reached and confirmed the way a player does.</summary>
public class MenuSceneWiringTests
{
    [Fact]
    public void BuyingACar_ThroughItsPopup_UnlocksItAndTheGarageShowsIt()
    {
        // Vehicle 2 is the entry at CarsList[1]: the selection counts from 1 and the list from 0.
        using var w = new MenuWorld(r => { r.CurrentSelectedVehicle = 2; r.PlayerGold = 5000; });
        w.Press("StartMenuDrive");
        w.Frame();
        w.Press("openCarUnlockPopup");
        Assert.True(w.Shown(SubMenuNames.CAR_UNLOCK_POPUP));

        w.Press("Unlock");

        Assert.Empty(w.PopupsShown);
        Assert.False(w.Saved.CarsList[1].isLocked);
        // Ownership swaps the garage buttons: upgrade appears and buy goes away.
        Assert.True(w.Object("UpgradeButton").activeSelf);
        Assert.False(w.Object("BuyButton").activeSelf);
    }

    [Fact]
    public void BuyingAnEnvironment_ThroughItsPopup_KeepsTheLoadingScreenUp_UntilTheSceneIsIn()
    {
        using var w = new MenuWorld(r => r.PlayerGold = 5000);
        w.Press("StartMenuDrive");
        w.Frame();
        w.Press("openGameModesMenu");
        w.Frame();
        w.Press("SelectMode", 2);
        w.Frame();
        w.Press("SelectEnviornMent", 2);
        Assert.True(w.Shown(SubMenuNames.ENV_UNLOCK_POPUP));

        w.Press("UnlockEnviornment");

        // The list must hold the loading popup alone, so the purchase popup has closed without
        // taking the loading screen down with it.
        Assert.Equal(new[] { SubMenuNames.LOADING }, w.PopupsShown);
        Assert.True(w.Game.Host.RunUntil(() => w.World.Scenes.ActiveSceneName == LevelsScene.Name, 120));
        Assert.False(w.Saved.envioronmentList[1].isLocked);
    }

    [Fact]
    public void TheShowroom_IsHiddenOnTheMainMenu_AndShownInTheGarage()
    {
        using var w = new MenuWorld();
        var showroom = w.Object("GarageShowroom");
        Assert.False(showroom.activeInHierarchy);

        w.Press("StartMenuDrive");
        Assert.True(showroom.activeInHierarchy);
        // The back key leads from the garage to the main menu, which must hide the showroom again.
        w.BackKey();
        Assert.False(showroom.activeInHierarchy);
    }

    [Fact]
    public void TheOffRoadGarage_BuildsIntoTheMenu_AndBuysThroughTheSamePopup()
    {
        // The flag is static and read while the menu is built, so it is set before the world
        // exists. The finally block resets it even when an assertion fails, so later tests get the
        // ordinary garage.
        GarageScreen.OffRoad = true;
        try
        {
            using var w = new MenuWorld(r => { r.CurrentSelectedVehicle = 2; r.PlayerGold = 5000; });
            w.Press("StartMenuDrive");
            w.Frame();
            w.Press("openCarUnlockPopup");
            w.Press("Unlock");
            Assert.False(w.Saved.CarsList[1].isLocked);
        }
        finally { GarageScreen.OffRoad = false; }
    }
}
