/*
 * Drives the settings menu in a running game world and checks that what it shows agrees with what
 * is stored. The constructor opens the menu, and each test then picks a page. The key tests put
 * KeyCapture into listening, run a frame and send an input, then compare the bindings in
 * SettingsStore.Current with the text of the slots. The sound test moves the slider and the
 * toggle, and follows the level into the settings, the player's save and the audio mixer.
 */
namespace Zenfall.Game.Tests.Settings;

using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;
using Zenfall.Game.Settings;
using Zenfall.Game.Tests.Menus;

/// <summary>The settings screen in the menu: rebinding with its clashes, and sound on or off in step with the master level.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public SettingsScreenTests() => _w.Press(nameof(MainMenuManager.openSettings));

    public void Dispose() => _w.Dispose();

    private SceneObject Popup => _w.Object(SubMenuNames.SETTING_MENU.ToString());
    private KeyCapture Capture => Popup.GetComponent<KeyCapture>()!;
    private InputBindings Bindings => SettingsStore.Current.Values.bindings;

    private void Tap(Key key)
    {
        // The press only takes effect as frames run, so the frames belong to the tap and the
        // caller can check results at once.
        _w.Game.Host.PressKey(key);
        _w.Frame(2);
    }

    /// <summary>Presses the shown button of that object name (for buttons whose handler has no name of its own).</summary>
    private void PressNamed(string name) =>
        Assert.True(Popup.GetComponentsInChildren<Button>().Single(b => b.name == name && b.CanBePressed).Press());

    /// <summary>
    /// Finds the text by its place in the tree: its parent carries the slot name and its
    /// grandparent the action, as in BindBrake, Key1. Inactive texts are searched too, and Single
    /// throws unless exactly one matches, so renaming these objects breaks the tests.
    /// </summary>
    private string SlotText(InputAction action, string slot) =>
        Popup.GetComponentsInChildren<Text>(includeInactive: true)
            .Single(t => t.transform.parent?.gameObject.name == slot && t.transform.parent.parent?.gameObject.name == $"Bind{action}").text;

    private string Conflicts => _w.TextOf(Popup, "Conflicts");

    [Fact]
    public void A_key_taken_from_another_action_is_bound_the_clash_shows_on_both_and_the_defaults_clear_it()
    {
        _w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Keys);
        // Starts listening directly instead of pressing the slot's button. This has to come before
        // the tap, or W would not be captured.
        Capture.Listen(InputAction.Brake, 1, pad: false);
        _w.Frame(1);
        Tap(Key.W);

        Assert.Equal(Key.W, Bindings.KeyAt(InputAction.Brake, 1));
        // W already drives Gas from its first slot. Both slots that hold W get the "! " mark,
        // while Brake's own S stays unmarked.
        Assert.Equal(("! W", "! W", "S"), (SlotText(InputAction.Brake, "Key1"), SlotText(InputAction.Gas, "Key0"), SlotText(InputAction.Brake, "Key0")));
        Assert.Contains("Gas and Brake share an input", Conflicts);

        PressNamed("ResetKeys");
        Assert.Equal((Key.Down, "Down", ""), (Bindings.KeyAt(InputAction.Brake, 1), SlotText(InputAction.Brake, "Key1"), Conflicts));
    }

    [Fact]
    public void The_key_that_is_taken_does_nothing_else_and_escape_gives_up_without_closing_the_screen()
    {
        _w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Keys);
        Capture.Listen(InputAction.MenuBack, 1, pad: false);
        _w.Frame(1);
        Tap(Key.Backspace);
        // Backspace is not stored in the slot that was listening.
        Assert.Equal(Key.None, Bindings.KeyAt(InputAction.MenuBack, 1));

        Capture.Listen(InputAction.Pause, 1, pad: false);
        _w.Frame(1);
        Tap(Key.Escape);
        Assert.False(Capture.listening);
        Assert.Equal(Key.None, Bindings.KeyAt(InputAction.Pause, 1));
        Assert.True(_w.Shown(SubMenuNames.SETTING_MENU)); // the escape went to the capture, not the menu

        // The same key with nothing listening closes the menu, which shows that the capture had
        // swallowed the first press.
        Tap(Key.Escape);
        Assert.False(_w.Shown(SubMenuNames.SETTING_MENU));
    }

    [Fact]
    public void A_pad_slot_takes_a_pad_input()
    {
        _w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Keys);
        Capture.Listen(InputAction.Camera, 1, pad: true);
        _w.Frame(1);
        // Pad input has no tap helper here, so the test feeds an input frame to the world itself
        // and steps it once.
        _w.World.Input.BeginFrame(new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.RightShoulder] });
        _w.World.Step(1 / 60f);
        Assert.Equal(GamepadButton.RightShoulder, Bindings.PadAt(InputAction.Camera, 1));
        Assert.Equal("RB", SlotText(InputAction.Camera, "Pad1"));
    }

    [Fact]
    public void The_master_level_at_zero_is_sound_off_and_sound_on_brings_the_level_back()
    {
        _w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Sound);
        var toggle = Popup.GetComponent<SettingMenuManger>()!.toggleSound!;
        var master = Popup.GetComponentsInChildren<Slider>().Single(s => s.name == "MasterSlider");

        // The slider runs in percent and the settings in fractions, so 40 becomes 0.4, both in the
        // settings and at the mixer.
        master.value = 40;
        Assert.Equal((0.4f, true), (SettingsStore.Current.Values.masterVolume, _w.Saved.isSoundOn));
        Assert.Equal(0.4f, _w.World.Audio.MasterVolume, 4);

        master.value = 0;
        Assert.Equal((false, false), (toggle.isOn, _w.Saved.isSoundOn));
        Assert.Equal(0f, _w.World.Audio.MasterVolume);

        // Switching sound on brings back 40, the last level above zero, although the slider had
        // since been moved to 0.
        toggle.Flip();
        Assert.Equal((40f, true), (master.value, _w.Saved.isSoundOn));
        Assert.Equal(0.4f, _w.World.Audio.MasterVolume, 4);

        // Switching off works in the other direction too: the toggle pulls the slider down to 0.
        toggle.Flip();
        Assert.Equal(0f, master.value);
    }
}
