using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.Scenes;

namespace Zenfall.Game.Race;

/// <summary>
/// The ways out of a race that the result screen and the pause menu share: the loading panel,
/// the gameplay scene again (a retry is a reload), or the menu scene opened on the garage.
/// </summary>
internal static class RaceExits
{
    public static void ShowLoading(HudMenuManager? hud) => (hud ?? HudMenuManager.instance)?.loading?.SetActive(true);

    /// <summary>
    /// Loads the gameplay scene of the record's environment (1 to 3). Any other number, or no
    /// store, loads nothing: the loading panel stays up, as the menus do with such a record.
    /// </summary>
    public static void Replay(World world)
    {
        var record = PlayerDataController.Instance?.playerData;
        if (record != null && SceneLoading.SceneFor(record.CurrentEnvironment) is { } scene)
        {
            world.Scenes.LoadScene(scene);
            return;
        }
        world.Log.Warning($"No gameplay scene for environment {record?.CurrentEnvironment.ToString() ?? "(no store)"}; nothing loaded");
    }

    /// <summary>The menu scene, asked to open on the garage.</summary>
    public static void ToGarage(World world)
    {
        MainMenuManager.isGoToGrage = true;
        world.Scenes.LoadScene(GameScenes.Menu);
    }
}
