/*
 * Boots the real game to its menu, attaches a capture in place of a sound device and measures what
 * the menu plays: its music, the fade when a race scene replaces it, silence with sound off, and
 * the sounds of its controls. BootWithEars starts each test, and the frames run afterwards decide
 * how long the mix is. Sample counts taken from the capture mark where in the mix an action
 * happened.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.UI;
using Zenfall.Game.Audio;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>The menu as the first screen sounds: its music, and the click and tick of its controls.</summary>
public sealed class RenderedMenuTests : IDisposable
{
    private const int Rate = AudioSystem.DefaultSampleRate;
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        // These are statics, so they outlive the game fixture and would carry over into other
        // tests unless reset.
        LevelsManager.randIndex = 1;
        Zenfall.Vehicles.VehicleSettings.ResetToStartValues();
        _game.Dispose();
    }

    private AudioCapture BootWithEars(bool soundOn = true)
    {
        var world = _game.Boot();
        // The setting is changed after the boot but before the test runs its own frames, so the
        // captured sound is made with it in force.
        PlayerDataController.Instance!.playerData.isSoundOn = soundOn;
        var capture = new AudioCapture();
        world.Audio.Output = capture;
        return capture;
    }

    [Fact]
    public void Five_seconds_of_the_menu_are_music_all_the_way_without_a_click_or_a_clip()
    {
        var capture = BootWithEars();
        _game.Host.RunFrames(300);
        Assert.Equal(GameScenes.Menu, _game.World.Scenes.ActiveSceneName);
        var mix = capture.Left.ToArray();
        // 300 frames at 60 a second are exactly 5 s, so no frame may add or lose samples.
        Assert.Equal(5 * Rate, mix.Length);
        // The level is counted in 0.1 s windows, 50 in all; at most two may fall to -45 dBFS or
        // below, which leaves room for the fade-in.
        Assert.InRange(SoundCheck.SecondsAbove(mix, Rate, -45), 4.8, 5.0);
        Assert.InRange(capture.Peak, 0.05f, AudioMath.Ceiling);
        var clicks = SoundCheck.Clicks(mix, Rate);
        Assert.True(clicks.Count == 0, $"{clicks.Count} clicks: {SoundCheck.Describe(clicks, Rate)}");
        // It comes in under a fade rather than at full level.
        Assert.True(SoundCheck.Rms(mix.AsSpan(0, Rate / 20)) < 0.5 * SoundCheck.Rms(mix.AsSpan(2 * Rate, Rate)));
    }

    [Fact]
    public void Into_a_race_the_menus_music_fades_out_under_it_instead_of_cutting_off()
    {
        var capture = BootWithEars();
        _game.Host.RunFrames(120);
        var music = _game.World.FindObjectOfType<GameMusic>()!.source!;
        Assert.Equal(GameMusic.DefaultRelease, music.releaseSeconds);
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        _game.World.Scenes.LoadNow(LevelsScene.Name);
        // The menu's music component is already gone here, while its sound lives on as a releasing
        // voice in the audio system; the next check needs both to be true at once.
        Assert.DoesNotContain(_game.World.FindObjectsOfType<GameMusic>(), g => g.clip == Music.MenuLoop);
        Assert.True(_game.World.Audio.Releasing >= 1, "the music was cut, not released");
        int at = capture.Left.Count;
        _game.Host.RunFrames(90);
        var mix = capture.Left.ToArray();
        // Still heard just after the switch, then fading, with no step where the scene changed.
        Assert.True(SoundCheck.Decibels(SoundCheck.Rms(mix.AsSpan(at, Rate / 5))) > -40);
        // The whole mix is scanned, so the samples on both sides of the scene change are compared
        // across the seam.
        Assert.Empty(SoundCheck.Clicks(mix, Rate));
        // Together with the 90 frames above this makes 2 s after the switch, by which time the
        // release must have ended.
        _game.Host.RunFrames(30);
        Assert.Equal(0, _game.World.Audio.Releasing);
    }

    [Fact]
    public void With_sound_off_in_the_settings_the_menu_is_silent()
    {
        var capture = BootWithEars(soundOn: false);
        _game.Host.RunFrames(120);
        // Exact zero is expected, not merely a low level: muting has to scale every sample to
        // nothing.
        Assert.Equal(0f, capture.Peak);
        Assert.True(_game.World.FindObjectOfType<GameMusic>()!.isPlaying, "the music plays on, unheard, as the rest does");
    }

    [Fact]
    public void A_press_clicks_and_a_focus_move_ticks()
    {
        var capture = BootWithEars();
        _game.Host.RunFrames(120);
        var world = _game.World;
        var buttons = world.FindObjectsOfType<Button>().Where(b => b.CanBePressed).Take(2).ToList();
        Assert.Equal(2, buttons.Count);
        var sounds = world.FindObjectOfType<UiSounds>()!;
        var events = world.FindObjectOfType<EventSystem>()!;

        // The music alone, then a focus move, then a press of a test button on the menu's canvas.
        events.SetSelected(buttons[0]);
        _game.Host.RunFrames(30);
        int moved = capture.Left.Count;
        events.SetSelected(buttons[1]);
        _game.Host.RunFrames(30);
        var probe = new SceneObject(world, "Probe").AddComponent<Button>();
        _game.Host.RunFrame();
        // The index is taken before the press, so the window that starts there holds the click's
        // onset.
        int pressed = capture.Left.Count;
        Assert.True(probe.Press());
        _game.Host.RunFrames(10);
        // Two selections were made but one tick is expected: the first, which only gives the focus
        // a starting place, does not count.
        Assert.Equal((1, 1), (sounds.ticks, sounds.clicks));

        var mix = capture.Left.ToArray();
        // Rate / 40 is 25 ms, short enough to hold the onset of a tick or click with little of the
        // music around it.
        float[] Window(int at) => mix.AsSpan(at, Rate / 40).ToArray();
        // This reference starts 200 ms before the focus move and ends well short of it, so it
        // holds the music alone.
        var quiet = Window(moved - Rate / 5);
        Assert.True(SoundCheck.Tone(Window(moved), 3200, Rate) > 8 * SoundCheck.Tone(quiet, 3200, Rate), "no tick on the focus move");
        Assert.True(SoundCheck.Tone(Window(pressed), 2000, Rate) > 8 * SoundCheck.Tone(quiet, 2000, Rate), "no click on the press");
        Assert.True(SoundCheck.Rms(Window(pressed)) > SoundCheck.Rms(Window(moved)), "the tick is not softer than the click");
    }
}
