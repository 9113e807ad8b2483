/*
 * Checks the display settings at two levels. One test starts the built program several times on
 * the same settings file and compares screenshot sizes and saved values; its runs build on one
 * another through that file, so their order matters. The other tests call WindowSettings directly,
 * without opening a window. Run wraps a script in waiting frames, a screenshot and a quit, and
 * reads the picture's size.
 */
using System.Buffers.Binary;
using Zenfall.Desktop.Window;
using Zenfall.Engine;

namespace Zenfall.Desktop.Tests;

/// <summary>The display settings in a real window: F11 and Alt+Enter, and the next start remembering them.</summary>
[Collection(WindowProcessCollection.Name)]
public sealed class FullscreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-fullscreen-").FullName;

    private string DataDir => Path.Combine(_folder, "data");
    private string ConfigHome => Path.Combine(_folder, "config");
    private string SettingsFile => Path.Combine(ConfigHome, "zenfall", "settings.ini");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs a script in the window; returns the size of the screenshot it took.</summary>
    private (int width, int height) Run(params string[] script)
    {
        var file = Path.Combine(_folder, $"script-{Guid.NewGuid():N}.txt");
        var shot = Path.Combine(_folder, $"shot-{Guid.NewGuid():N}.png");
        // The frames before the script let the window get going, and those after it let a change
        // of size take effect before the screenshot.
        File.WriteAllLines(file, ["frames 10", .. script, "frames 10", $"screenshot {shot}", "quit"]);
        var (code, _, stderr) = ZenfallProcess.Run(["--data-dir", DataDir, "--script", file], ConfigHome);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var png = File.ReadAllBytes(shot);
        // A PNG has an 8-byte signature, then the length and type of its header chunk, 8 bytes
        // more; width and height follow at 16 and 20, big-endian.
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    /// <summary>
    /// The space after the name keeps a longer name with the same beginning from matching. Single
    /// throws when the setting is missing or written twice.
    /// </summary>
    private string Setting(string name) =>
        File.ReadAllLines(SettingsFile).Single(l => l.StartsWith(name + " ")).Split('=')[1].Trim();

    [DisplayFact]
    public void F11_fills_the_screen_and_the_next_start_opens_fullscreen_from_the_settings_file()
    {
        // A window smaller than the (virtual) screen, so the two cannot be mistaken.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        File.WriteAllText(SettingsFile, "display.window-size = 800x600\n");
        Assert.Equal((800, 600), Run());

        // The screen's size depends on the machine, so the result is compared with the windowed
        // size here and with itself after the restart.
        var full = Run("key F11");
        Assert.NotEqual((800, 600), full);
        Assert.True(full.width > 800 && full.height > 600, $"fullscreen drew {full}");
        Assert.Equal("on", Setting("display.fullscreen"));
        Assert.Equal("800x600", Setting("display.window-size")); // the windowed size stays for going back

        // No key is pressed in this run, so fullscreen can only come from the saved setting.
        Assert.Equal(full, Run());

        // Going back to exactly 800x600 shows that the windowed size survived two fullscreen runs.
        Assert.Equal((800, 600), Run("hold LeftAlt+Enter 0.1"));
        Assert.Equal("off", Setting("display.fullscreen"));
    }

    /// <summary>
    /// What counts is a key going down since the previous state: Enter joining a held Alt toggles,
    /// the same pair still held does not.
    /// </summary>
    [Theory]
    [InlineData("F11", "", true)]
    [InlineData("F11", "F11", false)]              // held, not pressed again
    [InlineData("LeftAlt Enter", "LeftAlt", true)]
    [InlineData("LeftAlt Enter", "", true)]        // both at once
    [InlineData("LeftAlt Enter", "LeftAlt Enter", false)]
    [InlineData("Enter", "", false)]               // Enter alone is the game's
    [InlineData("LeftControl Enter", "", false)]
    public void Fullscreen_toggles_on_F11_or_Alt_Enter_going_down(string now, string before, bool toggles)
    {
        static Key[] Keys(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();
        Assert.Equal(toggles, WindowSettings.ToggleAsked(Keys(now), Keys(before)));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Out_of_focus_the_game_is_told_and_the_sound_follows_the_setting(bool mute, bool focused, bool silent)
    {
        var world = new World(_folder);
        WindowSettings.Focus(world, focused: false, mute);
        Assert.False(world.Screen.HasFocus);
        Assert.Equal(mute, world.Audio.Suspended);
        Assert.Contains(world.Log.Recent, e => e.Message == "The window lost the focus");

        // The first row repeats the loss of focus and must stay silent; the second gives the focus
        // back.
        WindowSettings.Focus(world, focused, mute);
        Assert.Equal(focused, world.Screen.HasFocus);
        Assert.Equal(silent && !focused, world.Audio.Suspended);
    }
}
