using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;

namespace Zenfall.Game.Race;

/// <summary>
/// Opens the pause menu from the HUD's pause button, the bound pause key or pad button (Escape,
/// Start), or when the window loses focus, while the race is on; the pause key again resumes.
/// Before the race is released, after it is over, and while another popup or prompt holds the
/// game frozen, there is nothing to pause.
/// </summary>
public class PauseControls : Component
{
    public HudMenuManager? hud;
    public PauseMenuManager? pauseMenu;
    /// <summary>The settings screen opened from the pause menu; while it shows, the pause key is its own.</summary>
    public SceneObject? settingsScreen;
    private HudMenuManager? _listening;
    private bool _pausedForBackground, _settingsWereOpen;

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
        // Once for each time the window goes to the background: at once, or as soon as the race
        // can pause (a window that lost the focus during the countdown pauses on the release).
        if (World.Screen.HasFocus) _pausedForBackground = false;
        else if (!_pausedForBackground && CanPause)
        {
            _pausedForBackground = true;
            PauseGame();
        }

        // The back key that closes the settings screen must not resume the race in the same
        // frame, whichever of the two runs first.
        bool settingsOpen = settingsScreen != null && settingsScreen.activeInHierarchy;
        bool settingsHadIt = settingsOpen || _settingsWereOpen;
        _settingsWereOpen = settingsOpen;

        var input = World.Input;
        if (!input.Bindings.Down(input, InputAction.Pause) || settingsHadIt) return;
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
