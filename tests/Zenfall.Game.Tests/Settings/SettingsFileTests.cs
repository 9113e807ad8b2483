/*
 * Runs the settings store against a real temporary folder: a test writes a file or changes values,
 * loads through SettingsStore, then checks the values, the files on disk and the warnings logged.
 * xUnit builds a new instance for each test case, so each case gets its own folder, log and
 * storage, and Dispose deletes the folder afterwards. Within a test, calling Load again plays the
 * part of the next start of the game. Those loads share one log, so a check on Warnings also sees
 * what earlier loads reported.
 */
namespace Zenfall.Game.Tests.Settings;

using Zenfall.Engine;
using Zenfall.Game.Settings;
using Zenfall.Game.Weather;

/// <summary>The settings file: written and read back, started from the defaults, kept aside when damaged, bad values refused by name.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Handed to Load in place of the machine's clock. The test for damaged files finds the kept
    /// copy by wildcard, so no expectation here is tied to this value.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 26, 9, 30, 0);
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-settings-").FullName;
    private readonly Log _log = new();
    private readonly Storage _storage;

    public SettingsFileTests() => _storage = new Storage(_folder, _log);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, SettingsStore.FileName);
    private SettingsStore Load() => SettingsStore.Load(_folder, _storage, _log, Now);
    /// <summary>
    /// A query that runs anew at each use, so it sees entries logged since the last look. Entries
    /// of other levels are filtered out and cannot break the checks for no warnings or for a single
    /// one.
    /// </summary>
    private IEnumerable<string> Warnings => _log.Recent.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    [Fact]
    public void Every_setting_comes_back_as_it_was_saved()
    {
        var store = Load();
        var s = store.Values;
        // The values include an engine volume of 0, a negative window position and an unlimited
        // frame cap, so these have to survive the text form as real values.
        s.fullscreen = true;
        (s.windowWidth, s.windowHeight, s.windowPosition) = (1600, 900, (-20, 44));
        (s.vsync, s.fpsCap, s.showFps, s.quality) = (false, PlayerSettings.Unlimited, true, Quality.Poor);
        (s.masterVolume, s.effectsVolume, s.engineVolume, s.musicVolume, s.muteWhenUnfocused) = (0.35f, 0.8f, 0f, 0.5f, false);
        (s.steeringSensitivity, s.uiScale, s.colourSafe) = (1.75f, 1.25f, true);
        s.bindings.BindKey(InputAction.Gas, 0, Key.I);
        // Empties the second Gas slot while the first holds I. An empty slot must come back empty
        // in its own position.
        s.bindings.BindKey(InputAction.Gas, 1, Key.None);
        s.bindings.BindPad(InputAction.Boost, 1, GamepadButton.RightShoulder);
        store.Save();

        var back = Load().Values;
        // Comparing the formatted text covers whatever Format writes. The direct checks that
        // follow would also catch a setting that Format leaves out, since such a line would be
        // missing from both texts and still compare equal.
        Assert.Equal(SettingsText.Format(s), SettingsText.Format(back));
        Assert.Equal((true, 1600, 900, (-20, 44)), (back.fullscreen, back.windowWidth, back.windowHeight, back.windowPosition!.Value));
        Assert.Equal((0.35f, 0f, Quality.Poor, PlayerSettings.Unlimited), (back.masterVolume, back.engineVolume, back.quality, back.fpsCap));
        Assert.Equal((Key.I, Key.None, GamepadButton.RightShoulder), (back.bindings.KeyAt(InputAction.Gas, 0), back.bindings.KeyAt(InputAction.Gas, 1), back.bindings.PadAt(InputAction.Boost, 1)));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Without_a_file_the_defaults_are_used_and_nothing_is_written_until_a_change()
    {
        var store = Load();
        Assert.Equal(SettingsText.Format(new PlayerSettings()), SettingsText.Format(store.Values));
        // Loading must not create the file; the first Save does.
        Assert.False(File.Exists(FilePath));
        store.Values.showFps = true;
        store.Save();
        Assert.Contains("display.show-fps = on", File.ReadAllText(FilePath));
    }

    [Fact]
    public void Saving_again_keeps_the_previous_file_as_a_backup()
    {
        var store = Load();
        store.Values.fpsCap = 30;
        store.Save();
        store.Values.fpsCap = 120;
        store.Save();
        // The first save finds no file to keep, so the backup comes from the second one: it holds
        // 30 while the file itself holds 120.
        Assert.Contains("display.fps-cap = 30", File.ReadAllText(FilePath + Storage.BackupSuffix));
        Assert.Contains("display.fps-cap = 120", File.ReadAllText(FilePath));
        // Writing must not leave its temporary file behind once the save is done.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// Each case must cost the whole file, not one value. The size case is one byte over the limit,
    /// the smallest size that is too big.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not text", [0xC3, 0x28, 0xFF, 0xFE, 0x00, 0x41] },
        { "a line that is not name = value", "display.fullscreen = on\nfullscreen please\n"u8.ToArray() },
        { "far too big", new byte[SettingsStore.MaxBytes + 1] },
        { "control characters in a bad line", "display.fullscreen = on\n\u0001\u001b[2Jgarbage\n"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_defaults_are_used(string what, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var store = Load();

        // Two of the cases turn fullscreen on in a good line before the bad one. False here shows
        // that the good line was dropped together with the rest.
        Assert.False(store.Values.fullscreen);
        Assert.False(File.Exists(FilePath));
        // Single both demands that one copy was kept and returns its path, which the warning must
        // then quote. The bytes must match exactly, so the player can still recover the file by
        // hand.
        var aside = Assert.Single(Directory.GetFiles(_folder, SettingsStore.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(Warnings, w => w.Contains("damaged") && w.Contains(aside));
        // What the log quotes of the file is fit to print: no terminal escapes from a hostile file.
        Assert.All(Warnings, w => Assert.DoesNotContain(w, char.IsControl));

        // With the damaged file out of the way the name is free again, so a save must work and the
        // next load must read it. The case name is passed as the failure message.
        store.Values.vsync = false;
        store.Save();
        Assert.False(Load().Values.vsync, what);
    }

    [Theory]
    [InlineData("sound.master = 140", "sound.master", "0 to 100")]
    [InlineData("sound.effects = loud", "sound.effects", "percentage")]
    [InlineData("display.fps-cap = 75", "display.fps-cap", "30, 60, 120 or unlimited")]
    [InlineData("display.fullscreen = maybe", "display.fullscreen", "on or off")]
    [InlineData("display.window-size = 100x50", "display.window-size", "WIDTHxHEIGHT")]
    [InlineData("display.quality = Ultra", "display.quality", "Lowest")]
    [InlineData("interface.ui-scale = 200", "interface.ui-scale", "75 to 150")]
    [InlineData("keys.gas = F11", "keys.gas", "window")]
    [InlineData("keys.gas = W, Up, I", "keys.gas", "at most 2")]
    [InlineData("keys.brake = Banana", "keys.brake", "not a key")]
    [InlineData("pad.gas = Z", "pad.gas", "not a pad input")]
    [InlineData("display.colour = red", "display.colour", "not a setting")]
    public void A_bad_value_is_refused_by_name_and_the_rest_of_the_file_is_kept(string line, string name, string why)
    {
        // The bad line stands between two good ones, so a reader that stopped at it would lose
        // sound.music and one that threw everything away would lose display.show-fps too.
        File.WriteAllText(FilePath, $"# mine\ndisplay.show-fps = on\n{line}\nsound.music = 20\n");
        var values = Load().Values;

        // One refused value gives one warning, which has to name the setting and say what would
        // have been accepted or why it was refused.
        var warning = Assert.Single(Warnings);
        Assert.Contains(name, warning);
        Assert.Contains(why, warning);
        // The file holds percentages and the settings hold fractions: 20 is read as 0.2.
        Assert.Equal((true, 0.2f), (values.showFps, values.musicVolume));
        // A refused setting ends at its default. With sound.master = 140, masterVolume must equal
        // that of a new PlayerSettings.
        var defaults = new PlayerSettings();
        Assert.Equal((defaults.masterVolume, defaults.effectsVolume, defaults.fpsCap, defaults.uiScale, defaults.fullscreen),
            (values.masterVolume, values.effectsVolume, values.fpsCap, values.uiScale, values.fullscreen));
        // Bindings are compared through their text lines. After "keys.gas = W, Up, I" the gas line
        // must read as the defaults print it.
        Assert.Equal(SettingsText.Format(defaults).Split('\n').Where(l => l.StartsWith("keys.") || l.StartsWith("pad.")),
            SettingsText.Format(values).Split('\n').Where(l => l.StartsWith("keys.") || l.StartsWith("pad.")));
        Assert.True(File.Exists(FilePath)); // refused values do not make the file damaged
    }

    [Fact]
    public void A_name_given_twice_keeps_the_first()
    {
        File.WriteAllText(FilePath, "display.fps-cap = 30\ndisplay.fps-cap = 120\n");
        // The first line gives 30; the later 120 is ignored, and the warning tells the player
        // about the repeat.
        Assert.Equal(30, Load().Values.fpsCap);
        Assert.Contains(Warnings, w => w.Contains("display.fps-cap") && w.Contains("twice"));
    }

    [Fact]
    public void Names_and_values_read_in_any_case_with_spaces_and_percent_signs()
    {
        // One file mixes indentation, a missing space around the equals sign, Windows line ends, a
        // space before the percent sign and a lower-case key name. None of these may cause a
        // warning.
        File.WriteAllText(FilePath, "  Display.Fullscreen=ON\r\nsound.master =  40 %\r\nkeys.camera = v, none\r\npad.reset = none\r\n");
        var s = Load().Values;
        Assert.Equal((true, 0.4f, Key.V), (s.fullscreen, s.masterVolume, s.bindings.KeyAt(InputAction.Camera, 0)));
        // An empty pad slot reads as null, whereas an empty key slot reads as Key.None.
        Assert.Null(s.bindings.PadAt(InputAction.Reset, 0));
        Assert.Empty(Warnings);
    }
}
