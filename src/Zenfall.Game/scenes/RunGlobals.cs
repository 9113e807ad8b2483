using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Race;
using Zenfall.Game.Services;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

namespace Zenfall.Game.Scenes;

/// <summary>
/// The game's statics that last one run. A run is one world: when it ends they go back to their
/// start values, so a second world in the same process (a test, a restart) starts as a new run
/// of the game would, with nothing of the last one in it. The static instances clear themselves
/// when their objects are destroyed, which ending the world does.
/// </summary>
public static class RunGlobals
{
    /// <summary>Puts the run statics back when <paramref name="world"/> ends.</summary>
    public static void ResetWhenEnded(World world)
    {
        world.Ended -= Reset;
        world.Ended += Reset;
    }

    public static void Reset()
    {
        MConstants.ResetToStartValues();
        VehicleSettings.ResetToStartValues();
        QualityManager.quality = Quality.Highest;
        LevelsManager.randIndex = 1;
        ReadyToGO.count = 0;
        OutOfCashMenu.isCarBuy = false;
        GarageScreen.OffRoad = false;
        MainMenuManager.isRankUp = false;
        MainMenuManager.isGoToGrage = false;
        AdsManager.adsCounter = 0;
        AdsManager.count = 2;
        AdsManager.menuCount = 2;
        AdsManager.isShowMenuAd = false;
        AdsManager.isUnLockLevel = false;
        AdsManager.isRevive = false;
        AdsManager.RewardedTargets.UnlockLevel = null;
        AdsManager.RewardedTargets.Revive = null;
        AdsManager.RewardedTargets.GameOverByNoRevive = null;
        AdsManager.RewardedTargets.CongratsPopup = null;
    }
}
