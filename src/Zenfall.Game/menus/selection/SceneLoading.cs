using System.Collections;
using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// Starting the gameplay scene from the menus: the scene named for a mode or environment
/// number, loaded in the background while the loading popup's bar follows its progress.
/// </summary>
public static class SceneLoading
{
    /// <summary>The scene of environment (or mode) 1, 2 or 3; null for any other number.</summary>
    public static string? SceneFor(int number) => number switch
    {
        1 => MConstants.Env_1,
        2 => MConstants.Env_2,
        3 => MConstants.Env_3,
        _ => null,
    };

    /// <summary>
    /// Starts the background load and feeds its progress to the loading popup each frame, for as
    /// long as <paramref name="owner"/> is active and the popup is shown.
    /// </summary>
    public static SceneLoad? Begin(Component owner, string scene)
    {
        var load = owner.World.Scenes.LoadSceneAsync(scene);
        if (load != null && owner.gameObject.activeInHierarchy) owner.StartCoroutine(Feed(load));
        return load;
    }

    private static IEnumerator Feed(SceneLoad load)
    {
        while (!load.IsDone)
        {
            ShownLoading()?.OnValueUpdate(load.Progress);
            yield return null;
        }
    }

    /// <summary>The loading popup's component while the popup is on screen.</summary>
    public static Loading? ShownLoading()
    {
        var menu = MainMenuManager.Instance;
        int index = (int)SubMenuNames.LOADING;
        if (menu == null || index >= menu.subMenusList.Count) return null;
        return menu.subMenusList[index].GetComponentInChildren<Loading>();
    }
}
