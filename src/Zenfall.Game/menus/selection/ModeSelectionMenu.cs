using System.Globalization;
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Menus.Selection;

/// <summary>Free drive or levels: mode 1 drives at once, mode 2 goes on to the environment and level choice.</summary>
public class ModeSelectionMenu : Component
{
    public void SelectMode(int id)
    {
        LoadLevel(id);
        MenuEvents.Send("SelectMode", ("GameMode", id.ToString(CultureInfo.InvariantCulture)));
    }

    public void LoadLevel(int id)
    {
        switch (id)
        {
            case 1:
                MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
                MainMenuManager.Instance!.showSubMenu(SubMenuNames.LOADING);
                AndroidTool.single(World).Ad2Func();
                SceneLoading.Begin(this, MConstants.Env_1);
                break;
            case 2:
                AndroidTool.single(World).Ad2Func();
                MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
                MainMenuManager.Instance!.showMenu(MenuNames.ENVIORNMENT_SELECTION);
                break;
            case 3:
                // Straight in, with whatever mode is set, no popup and no advert.
                SceneLoading.Begin(this, MConstants.Env_3);
                break;
        }
    }

    public void showAd()
    {
        AdsManager.instance?.showChartBoostInterstial();
        MainMenuManager.Instance!.CloseSubMenu();
    }
}
