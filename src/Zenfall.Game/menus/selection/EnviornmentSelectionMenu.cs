using System.Globalization;
using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// The environment tiles: an owned environment loads the gameplay scene; a locked one opens its
/// purchase, or the out-of-gold popup. Buying it saves and then goes straight in.
/// </summary>
public class EnviornmentSelectionMenu : Component
{
    public MainMenuManager? menuManger;

    private MainMenuManager Menu => menuManger ?? MainMenuManager.Instance!;

    public void SelectEnviornMent(int id)
    {
        var record = PlayerDataController.Instance!.playerData;
        // A number with no environment record would be stored and then break every popup that
        // looks the current environment up; it is turned away here instead.
        if (id < 1 || id > record.envioronmentList.Count)
        {
            Log.Warning($"Environment {id} does not exist ({record.envioronmentList.Count} environments); nothing chosen");
            return;
        }
        record.CurrentEnvironment = id;
        var environment = record.envioronmentList[id - 1];
        if (environment.ID == id && environment.isLocked)
        {
            if (record.PlayerGold >= environment.UnlockPrice)
            {
                Menu.showSubMenu(SubMenuNames.ENV_UNLOCK_POPUP);
            }
            else
            {
                OutOfCashMenu.isCarBuy = false;
                Menu.showSubMenu(SubMenuNames.OUT_OF_CASH);
            }
            return;
        }
        // In the background, so the loading popup is on screen and its bar moves while the scene builds.
        if (SceneLoading.SceneFor(id) is { } scene) SceneLoading.Begin(this, scene);
        Menu.showSubMenu(SubMenuNames.LOADING);
        MenuEvents.Send("SelectEnviroment", ("Enviroment", Digits(id)));
    }

    /// <summary>Buys the current environment. The gold was checked when it was chosen.</summary>
    public void UnlockEnviornment()
    {
        var store = PlayerDataController.Instance!;
        var record = store.playerData;
        int id = record.CurrentEnvironment;
        if (id < 1 || id > record.envioronmentList.Count)
        {
            Log.Warning($"Environment {id} does not exist; nothing bought");
            return;
        }
        var environment = record.envioronmentList[id - 1];
        record.PlayerGold -= environment.UnlockPrice;
        environment.isLocked = false;
        store.Save();
        Menu.RefreshData();
        SelectEnviornMent(id);
        MenuEvents.Send("UnlockEnviroment", ("Enviroment", Digits(id)));
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
