/*
 * Starts the built program as a separate process and judges it by its exit code, its output
 * streams and the files it leaves. Each test gets a temporary folder, with the data folder named
 * inside it but not created, so a test can also prove that a refused run wrote nothing. The tests
 * that need a window carry DisplayFact, which probes for a display and marks the test as skipped
 * when there is none. That attribute also serves other test classes that open windows.
 */
using Zenfall.Desktop.Window;
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Zenfall.Desktop.Tests;

/// <summary>The built program, run as the player runs it.</summary>
public sealed class ProgramProcessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-run-").FullName;

    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>
    /// The names in unsetEnv are environment variables to be missing from the child process, which
    /// lets a test take the display away.
    /// </summary>
    private static (int code, string stdout, string stderr) RunZenfall(IEnumerable<string> args, params string[] unsetEnv) =>
        ZenfallProcess.Run(args, unsetEnv);

    [Fact]
    public void A_headless_run_plays_its_frames_and_leaves_the_saves_and_the_log()
    {
        var (code, _, stderr) = RunZenfall(["--headless", "--data-dir", DataDir, "--frames", "10"]);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(Path.Combine(DataDir, "GameState.Gd")), stderr);
        Assert.True(File.Exists(Path.Combine(DataDir, "Promodata.Gd")), stderr);
        var log = File.ReadAllText(Path.Combine(DataDir, "zenfall.log"));
        Assert.Contains("[info] Scene 'UIScene' loaded", log);
        Assert.DoesNotContain("[error]", log);
    }

    [Fact]
    public void A_headless_run_writes_its_sound_in_step_with_its_frames()
    {
        // The sound folder does not exist yet, so the run has to create it.
        var wav = Path.Combine(_folder, "sound", "menu.wav");
        var (code, _, stderr) = RunZenfall(["--headless", "--data-dir", DataDir, "--frames", "300", "--audio-out", wav]);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var (stereo, rate) = Zenfall.Engine.Audio.WavFileOutput.Read(wav);
        Assert.Equal(48000, rate);
        // The samples are interleaved left and right, so half the length is the count per channel.
        // One frame at 60 a second is 48000 / 60 = 800 samples, and 300 frames make 240,000, or 5
        // seconds.
        Assert.Equal(300 * 800, stereo.Length / 2);
        // The menu's music from the first screen: 0.1 s windows above -45 dBFS.
        int loud = 0;
        // Fifty windows of 4800 samples cover the 240,000 exactly.
        for (int w = 0; w < 50; w++)
        {
            double sum = 0;
            // Index 2 * i picks the left channel only.
            for (int i = w * 4800; i < (w + 1) * 4800; i++) sum += (double)stereo[2 * i] * stereo[2 * i];
            // The mean square goes straight into 10 * log10, which equals 20 * log10 of the RMS.
            // The tiny addend keeps a silent window at -300 dB instead of the logarithm of zero.
            if (10 * Math.Log10(sum / 4800 + 1e-30) > -45) loud++;
        }
        // Up to two of the fifty windows may be quiet.
        Assert.InRange(loud, 48, 50);
        Assert.True(stereo.Max(MathF.Abs) < 1f);
        Assert.Contains($"s of sound to {wav}", File.ReadAllText(Path.Combine(DataDir, "zenfall.log")));
    }

    [Fact]
    public void A_sound_file_that_cannot_be_written_is_refused_with_exit_64()
    {
        // An ordinary file stands where the sound's folder would have to be, so the path cannot be
        // created whatever the user's permissions.
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        var (code, _, stderr) = RunZenfall(["--headless", "--data-dir", DataDir, "--frames", "3", "--audio-out", Path.Combine(blocker, "x.wav")]);

        Assert.Equal(64, code);
        Assert.Contains("cannot write the sound to", stderr);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_exits_2_touching_nothing()
    {
        // No --headless here: with both display variables gone, the program must find out for
        // itself that it cannot open a window.
        var (code, stdout, stderr) = RunZenfall(["--data-dir", DataDir, "--frames", "10"], "DISPLAY", "WAYLAND_DISPLAY");

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith("zenfall: no display found", line);
        Assert.Contains("--headless", line);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_script_with_a_bad_line_fails_before_anything_runs()
    {
        var script = Path.Combine(_folder, "bad.txt");
        // The first two lines are valid, and save-show would print to stdout if it ran. The empty
        // stdout below therefore shows that the whole script is parsed before its first command.
        File.WriteAllText(script, "frames 5\nsave-show\nfly away\n");

        var (code, stdout, stderr) = RunZenfall(["--headless", "--data-dir", DataDir, "--script", script]);

        Assert.Equal(3, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.TrimEnd().Split('\n'));
        Assert.StartsWith($"zenfall: {script} line 3: unknown command 'fly'", line);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_headless_script_drives_the_real_game_and_fails_with_exit_3_on_an_unmet_expectation()
    {
        var script = Path.Combine(_folder, "menu.txt");
        File.WriteAllText(script, "# the menu comes up on the first frames\nframes 3\nexpect-active Title\nsave-show\nexpect-inactive Title\nquit\n");

        var (code, stdout, stderr) = RunZenfall(["--headless", "--data-dir", DataDir, "--script", script]);

        Assert.Equal(3, code);
        Assert.StartsWith("{\"PlayerGold\":", Assert.Single(stdout.TrimEnd().Split('\n')));
        Assert.Contains($"[error] {script} line 5: expect-inactive Title: 'Title' is active", stderr);
    }

    [DisplayFact]
    public void In_a_window_a_script_takes_a_screenshot_of_the_menu()
    {
        var script = Path.Combine(_folder, "shot.txt");
        var shot = Path.Combine(_folder, "shots", "menu.png");
        File.WriteAllText(script, $"frames 3\nexpect-active Title\nscreenshot {shot}\nquit\n");

        var (code, _, stderr) = RunZenfall(["--data-dir", DataDir, "--script", script, "--seconds", "60"]);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png.Take(8));
        // The header chunk follows the signature: width and height, big-endian.
        Assert.Equal(1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(720, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A test that needs a display server; skipped, saying why, where none answers (CI runs under
/// xvfb-run). The display is asked once, as the program asks it, so a stale DISPLAY skips too.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static readonly Lazy<string?> WhyNoDisplay = new(() => DisplayProbe.WhyNoWindow(Environment.GetEnvironmentVariable));

    /// <summary>
    /// The compiler fills in the name of the test method the attribute sits on, so [DisplayFact]
    /// needs no argument.
    /// </summary>
    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        // The pattern matches only a non-null reason. The Lazy keeps the first answer for the
        // whole test process, however many tests carry the attribute.
        if (WhyNoDisplay.Value is { } why) SkipSaying(this, test, $"needs a display: {why}");
    }

    /// <summary>
    /// Skips <paramref name="fact"/> for <paramref name="reason"/>, and puts the reason into the name
    /// the runner lists it under: a plain `dotnet test` names skipped tests but not why.
    /// </summary>
    public static void SkipSaying(FactAttribute fact, string test, string reason)
    {
        fact.Skip = reason;
        fact.DisplayName = $"{test} [skipped: {reason}]";
    }
}
