/*
 * Drives the pause menu through ResultWorld, which presses buttons by method name and records
 * volume, events, interstitial requests and scene loads. A race can be paused by the HUD button,
 * Escape, the gamepad's Start or the window losing focus, and OpenPause hides that difference from
 * the tests. Pausing works by slowing the clock and muting the sound, so most checks read the time
 * scale and the volume. The rest cover when pausing is refused, each way out, and the settings
 * opened on top.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

public sealed class PauseMenuTests
{
    /// <summary>
    /// One step with the button down and one with it up. The release matters, since tests press
    /// Start twice and the second must count as a new press.
    /// </summary>
    private static void PressStart(ResultWorld w)
    {
        w.World.Input.BeginFrame(new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.Start] });
        w.World.Step(RaceWorld.Dt);
        w.World.Input.BeginFrame(new InputFrame { GamepadConnected = true });
        w.World.Step(RaceWorld.Dt);
    }

    private static void PressEscape(ResultWorld w)
    {
        w.Race.Host.PressKey(Key.Escape);
        w.Frame(2);
    }

    /// <summary>The window going to the background, for one frame and back.</summary>
    private static void LoseFocus(ResultWorld w)
    {
        w.World.Screen.HasFocus = false;
        w.Frame(1);
        w.World.Screen.HasFocus = true;
        w.Frame(1);
    }

    /// <summary>
    /// The names are the cases of OpenPause; "start" is the one that falls to its default.
    /// </summary>
    public static TheoryData<string> WaysToPause => ["button", "escape", "start", "focus"];

    private static void OpenPause(ResultWorld w, string way)
    {
        switch (way)
        {
            case "button": w.Press(nameof(HudMenuManager.PauseGame)); break;
            case "escape": PressEscape(w); break;
            case "focus": LoseFocus(w); break;
            default: PressStart(w); break;
        }
    }

    [Theory]
    [MemberData(nameof(WaysToPause))]
    public void Pausing_NearlyStopsTheRace_AndMutesIt_AfterAnInterstitialRequest(string way)
    {
        using var w = new ResultWorld();
        // Begins at the driving scale, so the drop to 0.001 is caused by the pause.
        w.World.Clock.TimeScale = 0.8f;
        OpenPause(w, way);
        Assert.True(w.PauseShown);
        Assert.Equal(0.001f, w.World.Clock.TimeScale);
        Assert.Equal(0f, w.Volume);
        Assert.Equal(1, w.Interstitials);

        float clock = w.Race.Timer.elapsed;
        // Ten seconds at a scale of 0.001 add about 0.01 to the race timer. The limit of 0.03
        // leaves a little room but would fail at any normal speed.
        w.Race.Run(10f);
        Assert.InRange(w.Race.Timer.elapsed - clock, 0f, 0.03f);
    }

    [Fact]
    public void Resume_GoesBackAtTheDrivingTimeScale_NotTheOneBefore_WithTheSoundBack()
    {
        using var w = new ResultWorld();
        // Differs from the driving scale on purpose: a resume that restored the earlier value
        // would give 1 rather than 0.8.
        w.World.Clock.TimeScale = 1f; // as after a revive
        OpenPause(w, "button");
        // Drops the events recorded while pausing, so the list below holds only what resuming
        // adds.
        w.Forget();
        w.Press(nameof(PauseMenuManager.Resume));
        Assert.False(w.PauseShown);
        Assert.Equal(MConstants.TimeScale, w.World.Clock.TimeScale);
        Assert.Equal(0.8f, w.World.Clock.TimeScale);
        Assert.Equal(1f, w.Volume);
        Assert.Equal(["PauseResume"], w.EventNames);
    }

    /// <summary>
    /// Both keys toggle. Each opens and closes the pause in turn, and the race ends at the driving
    /// scale after the second round.
    /// </summary>
    [Fact]
    public void EscapeOrStart_AgainResumes()
    {
        using var w = new ResultWorld();
        PressEscape(w);
        Assert.True(w.PauseShown);
        PressEscape(w);
        Assert.False(w.PauseShown);
        PressStart(w);
        Assert.True(w.PauseShown);
        PressStart(w);
        Assert.False(w.PauseShown);
        Assert.Equal(MConstants.TimeScale, w.World.Clock.TimeScale);
    }

    /// <summary>
    /// Retry loads the race again at 0.8, and Continue goes to the menu at full speed with the flag
    /// that opens the garage set. Both turn the volume back up.
    /// </summary>
    [Theory]
    [InlineData(nameof(PauseMenuManager.Retry), 0.8f, "PauseRetry", LevelsScene.Name, false)]
    [InlineData(nameof(PauseMenuManager.Continue), 1f, "PauseExit", GameScenes.Menu, true)]
    public void Leaving_ReloadsTheRace_AtTheDrivingTimeScale_OrGoesToTheGarage_AtFullSpeed(
        string operation, float timeScale, string eventName, string scene, bool toGarage)
    {
        using var w = new ResultWorld();
        OpenPause(w, "escape");
        w.Forget();
        w.Press(operation);
        Assert.True(w.LoadingShown);
        Assert.Equal(timeScale, w.World.Clock.TimeScale);
        Assert.Equal(toGarage, MainMenuManager.isGoToGrage);
        Assert.Equal(1f, w.Volume);
        Assert.Equal(1, w.Interstitials);
        Assert.Equal([eventName], w.EventNames);
        // The load is recorded only after a further frame; the loading screen is already up before
        // it.
        w.Frame();
        Assert.Equal([scene], w.Loads);
    }

    [Theory]
    [InlineData(nameof(PauseMenuManager.Resume))]
    [InlineData(nameof(PauseMenuManager.Retry))]
    [InlineData(nameof(PauseMenuManager.Continue))]
    public void WithTheSoundSwitchedOff_EveryWayOutKeepsItSilent(string operation)
    {
        // The sound is switched off in the player's data before the race, and each way out must
        // respect that instead of setting the volume to 1.
        using var w = new ResultWorld(prepare: r => r.isSoundOn = false);
        OpenPause(w, "button");
        w.Press(operation);
        Assert.Equal(0f, w.Volume);
    }

    [Fact]
    public void WithoutAStore_TheSoundStaysOff()
    {
        using var w = new ResultWorld();
        OpenPause(w, "button");
        // Removed only after pausing, so it is the resume that finds no player data; it then
        // leaves the volume at 0.
        PlayerDataController.Instance = null;
        w.Press(nameof(PauseMenuManager.Resume));
        Assert.Equal(0f, w.Volume);
    }

    public static TheoryData<string> TimesWithNothingToPause => ["held", "over", "frozen"];

    /// <summary>
    /// Tries all four ways of pausing in each state: not yet released, already failed, and frozen
    /// at a time scale of 0. None may open the menu, change the clock or request an interstitial.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimesWithNothingToPause))]
    public void NothingPauses_BeforeTheRaceIsReleased_AfterItIsOver_OrWhileAPromptHoldsItFrozen(string when)
    {
        using var w = new ResultWorld(released: when != "held");
        if (when == "over") w.Race.Hud.GameFail();
        if (when == "frozen") w.World.Clock.TimeScale = 0f;
        // Read after the state is set up, so the check compares with whatever scale that state
        // left.
        float scale = w.World.Clock.TimeScale;
        w.Press(nameof(HudMenuManager.PauseGame));
        PressEscape(w);
        PressStart(w);
        LoseFocus(w);
        Assert.False(w.PauseShown);
        Assert.Equal(scale, w.World.Clock.TimeScale);
        Assert.Equal(0, w.Interstitials);
    }

    [Fact]
    public void Focus_coming_back_leaves_the_race_paused()
    {
        using var w = new ResultWorld();
        LoseFocus(w);
        w.Frame(5);
        Assert.True(w.PauseShown);
        Assert.Equal(0.001f, w.World.Clock.TimeScale);
    }

    /// <summary>
    /// The back key closes the topmost layer first: settings, then the pause. The second press is
    /// what resumes.
    /// </summary>
    [Fact]
    public void Settings_open_over_the_pause_and_the_back_key_closes_them_before_it_resumes()
    {
        using var w = new ResultWorld();
        OpenPause(w, "button");
        w.Press(nameof(PauseMenuManager.OpenSettings));
        Assert.True(w.Object("PauseSettings").activeSelf);

        PressEscape(w);
        Assert.False(w.Object("PauseSettings").activeSelf);
        Assert.True(w.PauseShown);

        PressEscape(w);
        Assert.False(w.PauseShown);
    }

    /// <summary>
    /// Focus is lost while the race is still held, when nothing may pause. The loss is not
    /// forgotten, and the pause comes once the race is released. After a resume the window is still
    /// in the background, yet the race runs on, since one loss of focus pauses only once.
    /// </summary>
    [Fact]
    public void A_window_in_the_background_before_the_release_pauses_the_race_once_it_is_released()
    {
        using var w = new ResultWorld(released: false);
        w.World.Screen.HasFocus = false;
        w.Frame(3);
        Assert.False(w.PauseShown);

        MConstants.isGameStarted = true; // the countdown is over
        w.Frame(2);
        Assert.True(w.PauseShown);

        w.Press(nameof(PauseMenuManager.Resume));
        w.Frame(3);
        Assert.False(w.PauseShown); // once for each time it goes to the background
    }

    /// <summary>
    /// The sign needs both the setting and low health: 20 without the setting shows nothing, and
    /// with it 80 shows nothing while 30 does.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, false)]
    [InlineData(true, 80f, false)]
    [InlineData(true, 30f, true)]
    public void With_colour_safe_signals_low_health_also_shows_a_warning_sign(bool colourSafe, float health, bool shown)
    {
        using var w = new ResultWorld();
        Game.Settings.SettingsStore.Current.Values.colourSafe = colourSafe;
        try
        {
            w.Race.Hud.currentHealth = health;
            w.Frame(1);
            // Uses up one frame first, as the sign follows the health set just before.
            Assert.Equal(shown, w.Object("LowHealthSign").activeSelf);
        }
        finally { Game.Settings.SettingsStore.Current = Game.Settings.SettingsStore.InMemory(); }
    }
}
