/*
 * Checks that the player's sound setting drives the audio system's master volume, both when the
 * menu world starts from a stored setting and when the settings toggle is flipped while it runs.
 */
namespace Zenfall.Game.Tests.Audio;

using Zenfall.Game.Menus;
using Zenfall.Game.Settings;
using Zenfall.Game.Tests.Menus;

public class MasterVolumeTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void The_stored_sound_setting_reaches_the_engine_on_entering_the_menu(bool soundOn, float master)
    {
        using var w = new MenuWorld(r => r.isSoundOn = soundOn);
        Assert.Equal(master, w.World.Audio.MasterVolume);
    }

    [Fact]
    public void The_sound_switch_turns_the_engine_volume_off_and_on()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.openSettings));
        w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Sound);
        var toggle = w.In<SettingMenuManger>(SubMenuNames.SETTING_MENU).toggleSound!;
        // The toggle has to start on for these expectations to hold: the first flip gives 0 and
        // the second restores 1.
        toggle.Flip();
        Assert.Equal(0f, w.World.Audio.MasterVolume);
        toggle.Flip();
        Assert.Equal(1f, w.World.Audio.MasterVolume);
    }
}
