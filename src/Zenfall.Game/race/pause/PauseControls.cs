using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;

namespace Zenfall.Game.Race;

/// <summary>
/// Opens the pause menu from the HUD's pause button, Escape or the gamepad's start button, while
/// the race is on; Escape or start again resumes. Before the race is released, after it is over,
/// and while another popup or prompt holds the game frozen, there is nothing to pause.
/// </summary>
public class PauseControls : Component
{
    public HudMenuManager? hud;
    public PauseMenuManager? pauseMenu;
    private HudMenuManager? _listening;

    /// <summary>Whether a pause would open now.</summary>
    public bool CanPause =>
        pauseMenu != null && !pauseMenu.isOpen
        && MConstants.isGameStarted && !MConstants.isGameOver
        && Time.TimeScale > PopupFreeze.FrozenTimeScale * 10f;

    protected override void OnEnable()
    {
        _listening = hud ?? HudMenuManager.instance;
        if (_listening != null) _listening.PauseRequested += PauseGame;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.PauseRequested -= PauseGame;
        _listening = null;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(Key.Escape) && !input.GetGamepadButtonDown(GamepadButton.Start)) return;
        // A card or screen over the race hears the key first; the race behind stays as it is.
        if (BackKey.Covered(World)) return;
        if (pauseMenu != null && pauseMenu.isOpen) pauseMenu.Resume();
        else PauseGame();
    }

    /// <summary>Opens the pause menu and asks for an interstitial, which may show over it.</summary>
    public void PauseGame()
    {
        if (!CanPause) return;
        pauseMenu!.gameObject.SetActive(true);
        AndroidTool.single(World).Ad2Func();
    }
}
