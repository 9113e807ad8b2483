/*
 * Tests the desktop host's parts one by one: start-up messages, key mapping, label layout, font
 * choice, frame limits, the log files and the browser opener. The layout, font, key and limit
 * tests call static or plain functions with worked numbers. The others swap the outside world for
 * a delegate, such as a list that records the stop, a fixed clock or a process starter that
 * returns null or throws, so no window or browser is opened. The log test writes to a temporary
 * folder of its own and reads the files back once the sink is disposed.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Zenfall.Desktop.Window;
using Zenfall.Engine;

namespace Zenfall.Desktop.Tests;

public class WindowPartsTests
{
    [Fact]
    public void A_window_whose_OpenGL_cannot_be_loaded_stops_the_run_with_raylibs_reasons_instead_of_crashing()
    {
        var world = new World(Directory.CreateTempSubdirectory("zenfall-window-").FullName);
        // Recording the line in a list takes the place of ending the run, so the test can read
        // what would have been reported.
        var stopped = new List<string>();
        var host = new WindowHost(world, RunLimits.None, Game.Settings.SettingsStore.InMemory()) { StopWithoutOpenGl = stopped.Add };

        // The first message is only remembered. The stop comes with the NoOpenGl message, and its
        // line joins the two with "; " so the GLFW reason isn't lost.
        host.OnOpeningMessage("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned");
        Assert.Empty(stopped);
        host.OnOpeningMessage(WindowHost.NoOpenGl);

        var line = Assert.Single(stopped);
        Assert.Equal(ZenfallProgram.NoDisplayLine("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned; " + WindowHost.NoOpenGl), line);
    }

    [Fact]
    public void Every_engine_key_has_a_raylib_key_of_the_same_name()
    {
        Assert.Empty(KeyMap.Unmapped);
        // One Key value has no pair and yet isn't listed as unmapped, hence the minus one. A new
        // Key without a raylib namesake breaks this test or the one above it.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, KeyMap.Pairs.Count);
        Assert.All(KeyMap.Pairs, p => Assert.Equal(p.Key.ToString(), p.Raylib.ToString()));
    }

    /// <summary>
    /// Keys that raylib reports but the engine has no name for, such as the keypad's 0, give null
    /// and not some default key.
    /// </summary>
    [Theory]
    // raylib's code for a pressed key (from its queue of presses) → the engine's key, or none
    [InlineData(Raylib_cs.KeyboardKey.Escape, Key.Escape)]
    [InlineData(Raylib_cs.KeyboardKey.Enter, Key.Enter)]
    [InlineData(Raylib_cs.KeyboardKey.W, Key.W)]
    [InlineData(Raylib_cs.KeyboardKey.F12, Key.F12)]
    [InlineData(Raylib_cs.KeyboardKey.Kp0, null)]
    [InlineData(Raylib_cs.KeyboardKey.Null, null)]
    public void A_pressed_raylib_key_maps_to_the_engines_key(Raylib_cs.KeyboardKey raylib, Key? engine)
    {
        Assert.Equal(engine, KeyMap.FromRaylib(raylib));
    }

    /// <summary>
    /// The left edge is anchor times window width less alignment times text width: 0.5 × 1280 − 0.5
    /// × 100 = 590. The top always takes off half the text height, whatever the alignment: 0.5 ×
    /// 720 − 10 = 350. Results are rounded to whole pixels, so in the last row 801 − 10.4 = 790.6
    /// becomes 791 and 601 − 4.3 = 596.7 becomes 597.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 100f, 20f, 1280f, 720f, 590f, 350f)]   // centred
    [InlineData(0.5f, 0.5f, 0f, 100f, 20f, 1280f, 720f, 640f, 350f)]     // starts at the anchor
    [InlineData(0.5f, 0.5f, 1f, 100f, 20f, 1280f, 720f, 540f, 350f)]     // ends at the anchor
    [InlineData(0.25f, 0.1f, 0f, 50f, 30f, 1920f, 1080f, 480f, 93f)]     // a bigger window
    [InlineData(1f, 1f, 1f, 10.4f, 8.6f, 801f, 601f, 791f, 597f)]          // whole pixels
    public void Labels_sit_at_their_anchor_by_their_alignment(float ax, float ay, float align, float tw, float th, float ww, float wh, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), LabelLayout.TopLeft(new Vector2(ax, ay), align, new Vector2(tw, th), new Vector2(ww, wh)));
    }

    /// <summary>
    /// Sizes are designed for a window 720 high and scale in proportion: 32 × 1080 / 720 = 48. A
    /// height of zero would give zero, so the result has a floor of 1.
    /// </summary>
    [Theory]
    [InlineData(32f, 720f, 32f)]
    [InlineData(32f, 1080f, 48f)]
    [InlineData(96f, 360f, 48f)]
    [InlineData(32f, 0f, 1f)] // a minimised window still gets a drawable size
    public void Font_size_scales_with_window_height(float design, float height, float expected)
    {
        Assert.Equal(expected, LabelLayout.FontSize(design, height));
    }

    [Fact]
    public void Only_an_existing_ttf_file_is_used_as_the_font()
    {
        var ttf = Path.Combine(Path.GetTempPath(), $"zenfall-font-{Guid.NewGuid():N}.ttf");
        // A single zero byte is no real font, so acceptance rests on the path and the file being
        // there, not on parsing its content.
        File.WriteAllBytes(ttf, [0]);
        try
        {
            Assert.Equal(ttf, FontLocator.Usable(ttf));
            Assert.Null(FontLocator.Usable(ttf + ".missing.ttf"));
            Assert.Null(FontLocator.Usable(Path.ChangeExtension(ttf, ".pcf.gz")));
            Assert.Null(FontLocator.Usable(""));
        }
        finally { File.Delete(ttf); }
    }

    /// <summary>
    /// Seconds are turned into frames by the step, so 1.0 s at 1/60 is 60 frames, and the smaller
    /// of the two limits wins. A time of 0.001 s is 0.06 of a frame and counts as 1, not 0. With
    /// neither limit set the result is null: no limit.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(10, null, 10L)]
    [InlineData(null, 1.0, 60L)]
    [InlineData(100, 1.0, 60L)]   // whichever comes first
    [InlineData(30, 1.0, 30L)]
    [InlineData(null, 0.001, 1L)] // a sliver of a second is still a frame
    public void Headless_limits_count_in_frames(int? frames, double? seconds, long? expected)
    {
        Assert.Equal(expected, new RunLimits(frames, seconds).FrameLimit(1.0 / 60));
    }
}

public class LogAndBrowserTests
{
    [Fact]
    public void The_log_goes_to_stderr_and_a_fresh_timed_file_with_levels_keeping_the_last_runs()
    {
        var folder = Directory.CreateTempSubdirectory("zenfall-log-").FullName;
        var file = Path.Combine(folder, LogSink.FileName);
        var previous = Path.Combine(folder, LogSink.PreviousFileName);
        // Both files exist beforehand to show the rotation: the last run's log moves over the
        // previous one, whose old text is lost, and the new run starts with an empty file.
        File.WriteAllText(previous, "the run before last\n");
        File.WriteAllText(file, "last run\n");
        var stderr = new StringWriter();
        var log = new Log();
        var at = new DateTime(2026, 12, 26, 9, 5, 7, 42);
        try
        {
            // Disposing the sink ends its listening and lets the file be read below. The line
            // logged afterwards must reach neither output.
            using (new LogSink(log, stderr, folder, () => at))
            {
                log.Info("hello");
                log.Warning("careful");
                log.Error("broke\n   at Somewhere()");
            }
            log.Info("after the sink is gone");

            // For a message of several lines, stderr gets the first line and a pointer to the
            // file, while the file keeps the rest, with the time on the first line only.
            Assert.Equal(["[info] hello", "[warn] careful", "[error] broke (more in zenfall.log)"], Lines(stderr.ToString()));
            const string T = "2026-12-26 09:05:07.042";
            Assert.Equal([$"{T} [info] hello", $"{T} [warn] careful", $"{T} [error] broke", "   at Somewhere()"], Lines(File.ReadAllText(file)));
            Assert.Equal("last run\n", File.ReadAllText(previous));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Evens out the platform's line endings and drops the trailing one, so that the last line
    /// isn't followed by an empty entry.
    /// </summary>
    private static string[] Lines(string text) => text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');

    [Fact]
    public void The_browser_gets_the_address_as_one_argument_without_a_shell()
    {
        var log = new Log();
        ProcessStartInfo? started = null;
        var opener = new SystemUrlOpener(log, psi => { started = psi; return null; });

        // The space and the semicolon would split this address in a shell. Uri escapes the spaces
        // as %20, and ArgumentList passes the whole as a single argument, semicolon included.
        opener.Open(new Uri("https://zenfall-game.example/a b?x=1;rm -rf ~"));

        Assert.NotNull(started);
        if (!OperatingSystem.IsWindows())
        {
            Assert.False(started.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", started.FileName);
            Assert.Equal(["https://zenfall-game.example/a%20b?x=1;rm%20-rf%20~"], started.ArgumentList);
        }
    }

    /// <summary>
    /// The scheme decides before the process starter is reached, and the warning names the refused
    /// address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void The_browser_opener_refuses_anything_but_web_addresses(string address)
    {
        var log = new Log();
        bool started = false;
        new SystemUrlOpener(log, _ => { started = true; return null; }).Open(new Uri(address));

        Assert.False(started);
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains(address));
    }

    [Fact]
    public void A_failing_browser_is_logged_not_thrown()
    {
        var log = new Log();
        // The starter throws as Process.Start does when the program is missing. The opener has to
        // catch it, since Open is called without a guard here.
        var opener = new SystemUrlOpener(log, _ => throw new Win32Exception(2, "No such file or directory"));

        opener.Open(new Uri("https://zenfall-game.example/store"));

        Assert.Contains(log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("https://zenfall-game.example/store"));
    }

    [Fact]
    public void A_failing_browser_is_reported_to_the_game_with_the_address()
    {
        var world = new World(Path.GetTempPath());
        var said = new List<string>();
        world.App.UrlOpenFailed += (address, why) => said.Add($"{address}: {why}");
        world.App.UrlOpener = new SystemUrlOpener(world.Log, _ => throw new Win32Exception(2, "No such file or directory"), world.App.ReportUrlFailure);

        // The failure happens inside this call but is held back until the next Step, so handlers
        // of UrlOpenFailed run at a known point of the frame.
        world.App.OpenUrl("https://zenfall-game.example/store");
        Assert.Empty(said); // told on the game's thread, at the next frame
        world.Step(0.02f);

        Assert.Equal(["https://zenfall-game.example/store: No such file or directory"], said);
    }
}
