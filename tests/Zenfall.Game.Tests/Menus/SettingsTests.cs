/*
 * Checks the settings popup in the menu world: the steering choice must reach the vehicle flags,
 * the tile sprites, an analytics event and the saved file, and the sound switch must reach the
 * global volume. Opening the popup applies the stored choice again, so events and saves also come
 * from opening it. The last test uses a bare world with no progress store.
 */
namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Settings;
using Zenfall.Vehicles;

/// <summary>The settings popup: steering choice and sound, stored and applied at once.</summary>
public class SettingsTests
{
    private static SettingMenuManger Settings(MenuWorld w) => w.In<SettingMenuManger>(SubMenuNames.SETTING_MENU);

    [Fact]
    public void EveryOpening_AnnouncesAndSavesTheStoredChoice_EvenWhenNothingChanges()
    {
        // Choice 1 is tilt, the value that the event, the file and the vehicle flag must all agree
        // on.
        using var w = new MenuWorld(r => r.SelectedControl = 1);
        for (int opening = 1; opening <= 2; opening++)
        {
            // With the file gone, the record read back below must have been written by this
            // opening.
            File.Delete(w.Game.SavePath);
            w.Press(nameof(MainMenuManager.openSettings));
            var e = Assert.Single(w.Analytics.Events, e => e.Name == "ChangeController");
            Assert.Equal("Tilt", e.Parameters["ControllerType"]);
            Assert.Equal(1, w.Saved.SelectedControl);
            Assert.True(VehicleSettings.useAccelerometer);
            w.Press(nameof(MainMenuManager.CloseSubMenu));
            // Clears the recorded events, so the second pass can again expect exactly one.
            w.Forget();
        }
    }

    [Fact]
    public void ChoosingTiltThenTheWheel_MovesBothFlags_StoresEachChoice_AndFillsItsTile()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.openSettings));
        // The steering tiles are on the controls page, so that page is opened before they are
        // pressed.
        w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Controls);
        var settings = Settings(w);

        w.Press(nameof(SettingMenuManger.ChangeController), 1);
        Assert.Equal((true, false, 1), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel, w.Saved.SelectedControl));
        // Each tile has two sprites: index 1 when chosen, index 0 otherwise. Choosing tilt
        // therefore gives 1, 0, 0.
        Assert.Equal((settings.TiltSprite[1], settings.SteeringSprite[0], settings.buttonsSprite[0]),
            (settings.Tilt!.sprite, settings.Steering!.sprite, settings.buttons!.sprite));

        w.Press(nameof(SettingMenuManger.ChangeController), 2);
        Assert.Equal((false, true, 2), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel, w.Saved.SelectedControl));
        Assert.Equal((settings.TiltSprite[0], settings.SteeringSprite[1], settings.buttonsSprite[0]),
            (settings.Tilt.sprite, settings.Steering.sprite, settings.buttons.sprite));
        // "Buttons" comes from opening the popup with the default record; the two presses add the
        // others.
        Assert.Equal(new[] { "Buttons", "Tilt", "Steering" },
            w.Analytics.Events.Where(e => e.Name == "ChangeController").Select(e => e.Parameters["ControllerType"]));
    }

    [Fact]
    public void AnUnknownChoice_OnlySaves()
    {
        using var w = new MenuWorld(r => r.SelectedControl = 2);
        var settings = Settings(w);
        w.Menu.showSubMenu(SubMenuNames.SETTING_MENU);
        w.Forget();
        w.Record.PlayerGold = 777; // unsaved until something saves
        var sprites = (settings.Tilt!.sprite, settings.Steering!.sprite, settings.buttons!.sprite);

        // Choice 5 matches no control. The 777 gold in the file proves that a save still ran,
        // while choice, flags, sprites and events stay as they were.
        settings.ChangeController(5);
        Assert.Equal(777, w.Saved.PlayerGold);
        Assert.Equal(2, w.Record.SelectedControl);
        Assert.True(VehicleSettings.useSteeringWheel);
        Assert.Equal(sprites, (settings.Tilt.sprite, settings.Steering.sprite, settings.buttons.sprite));
        Assert.Empty(w.Analytics.Events);
    }

    [Fact]
    public void SoundOff_SilencesAtOnce_IsStored_AndStaysOffAtTheNextEntry()
    {
        using var w = new MenuWorld();
        w.Press(nameof(MainMenuManager.openSettings));
        w.Press(nameof(SettingsPages.ShowPage), (int)SettingsPages.Page.Sound);
        var toggle = Settings(w).toggleSound!;
        Assert.True(toggle.isOn);

        toggle.Flip();
        Assert.Equal(0f, GameAudio.volume);
        Assert.False(w.Saved.isSoundOn);

        // The volume is raised by hand, so the 0 after entering the menu again must come from the
        // stored setting.
        GameAudio.volume = 1f;
        w.EnterMenu();
        Assert.Equal(0f, GameAudio.volume);
        w.Press(nameof(MainMenuManager.openSettings));
        Assert.False(Settings(w).toggleSound!.isOn);
    }

    [Fact]
    public void WithoutAProgressStore_OpeningChangesNothing()
    {
        // The store is removed before the component is built, because it applies the settings as
        // soon as it is enabled. The tile keeps its null sprite and no event is sent.
        PlayerDataController.Instance = null;
        var world = new World(Path.GetTempPath());
        var tiles = new Image();
        SettingMenuManger settings = null!;
        world.Build(() => settings = new SceneObject(world, "Settings").AddComponent<SettingMenuManger>(s => s.Tilt = tiles));
        Assert.True(settings.isActiveAndEnabled);
        Assert.Null(tiles.sprite);
        Assert.Empty(((MemoryAnalytics)world.Analytics).Events);
    }
}
