using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;

namespace Zenfall.Game.Race;

/// <summary>
/// The pause menu: while it is open the race is nearly stopped and silent. It goes back to the
/// race at the driving time scale, restarts the level, or leaves for the garage.
/// </summary>
public class PauseMenuManager : Component
{
    /// <summary>Whose loading panel covers a reload; the published HUD when not set.</summary>
    public HudMenuManager? hud;

    /// <summary>The settings screen the pause menu opens over itself.</summary>
    public SceneObject? settings;

    public bool isOpen => gameObject.activeInHierarchy;

    public void OpenSettings() => settings?.SetActive(true);

    public void CloseSettings() => settings?.SetActive(false);

    protected override void OnEnable() => PopupFreeze.Freeze(World);

    /// <summary>Back to the race at <see cref="MConstants.TimeScale"/>, whatever the scale was before the pause.</summary>
    public void Resume()
    {
        CloseSettings();
        gameObject.SetActive(false);
        Time.TimeScale = MConstants.TimeScale;
        PopupFreeze.RestoreSound(World);
        MenuEvents.Send("PauseResume");
    }

    /// <summary>The level again from its start.</summary>
    public void Retry()
    {
        AndroidTool.single(World).Ad2Func();
        RaceExits.ShowLoading(hud);
        Time.TimeScale = MConstants.TimeScale;
        PopupFreeze.RestoreSound(World);
        RaceExits.Replay(World);
        MenuEvents.Send("PauseRetry");
    }

    /// <summary>Leaves the race for the garage; the menu runs at full speed.</summary>
    public void Continue()
    {
        AndroidTool.single(World).Ad2Func();
        RaceExits.ShowLoading(hud);
        Time.TimeScale = 1f;
        RaceExits.ToGarage(World);
        PopupFreeze.RestoreSound(World);
        AdsManager.instance?.RemoveBanner();
        MenuEvents.Send("PauseExit");
    }
}
