/*
 * Checks the command line from two sides: what the parser makes of a line, and what the whole
 * program prints and returns for it. Parse gives CommandLine.Parse a made-up environment and a
 * fixed home folder, so the expected default paths are the same on each machine. The tests of the
 * program call ZenfallProgram.Run inside the test process, with string writers in place of the
 * console. Theory cases are written as whole lines that Split cuts at spaces, so a case cannot
 * hold an argument with a space in it.
 */
using Zenfall.Desktop;

namespace Zenfall.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because
/// several of these run the program inside the test process.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class CommandLineTests
{
    private const string Home = "/home/player";
    /// <summary>
    /// The folder expected when neither --data-dir nor a usable XDG_DATA_HOME names one.
    /// </summary>
    private static readonly string DefaultDir = Path.Combine(Home, ".local", "share", "Zenfall");

    /// <summary>
    /// The lookup knows XDG_DATA_HOME alone and answers null for other names, so a variable set on
    /// the developer's machine does not reach the parser through it.
    /// </summary>
    private static ParseResult Parse(string line, string? xdg = null) =>
        CommandLine.Parse(Split(line), name => name == "XDG_DATA_HOME" ? xdg : null, Home);

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, the plain start, instead of one
    /// empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Null means the option was not given. The rows mix "--name value" with "--name=value", and
    /// show that seconds may have an exponent (1e1 is 10) and that -h after "save show" turns the
    /// verb into Help.
    /// </summary>
    [Theory]
    [InlineData("", Verb.Play, false, null, null, null, null)]
    [InlineData("--headless --frames 10", Verb.Play, true, 10, null, null, null)]
    [InlineData("--frames=3 --seconds 2.5 --script s.txt", Verb.Play, false, 3, 2.5, "s.txt", null)]
    [InlineData("--seconds 1e1 --headless", Verb.Play, true, null, 10.0, null, null)]
    [InlineData("--data-dir /srv/zen --headless", Verb.Play, true, null, null, null, "/srv/zen")]
    [InlineData("--data-dir=/srv/zen", Verb.Play, false, null, null, null, "/srv/zen")]
    [InlineData("save show", Verb.SaveShow, false, null, null, null, null)]
    [InlineData("save show --data-dir /srv/zen", Verb.SaveShow, false, null, null, null, "/srv/zen")]
    [InlineData("--help", Verb.Help, false, null, null, null, null)]
    [InlineData("--version", Verb.Version, false, null, null, null, null)]
    [InlineData("save show -h", Verb.Help, false, null, null, null, null)]
    public void Good_lines_give_their_options(string line, Verb verb, bool headless, int? frames, double? seconds, string? script, string? dataDir)
    {
        var result = Parse(line);

        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal(verb, o.Verb);
        // For help and version the verb is the whole promise; the other options are left
        // unchecked.
        if (verb is Verb.Help or Verb.Version) return;
        Assert.Equal(headless, o.Headless);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(seconds, o.Seconds);
        Assert.Equal(script, o.ScriptPath);
        // A null in the row stands for the default folder, since DataDir is filled in even when
        // the line does not name it.
        Assert.Equal(dataDir ?? DefaultDir, o.DataDir);
    }

    /// <summary>
    /// The two options may come in either order and in either spelling, and one left out stays null
    /// instead of getting a default here.
    /// </summary>
    [Theory]
    [InlineData("--scene Sandbox", "Sandbox", null)]
    [InlineData("--scene=Sandbox --car 3", "Sandbox", 3)]
    [InlineData("--car=1 --headless", null, 1)]
    [InlineData("--car 5 --scene UIScene", "UIScene", 5)]
    public void Scene_and_car_are_read(string line, string? scene, int? car)
    {
        var result = Parse(line);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(scene, result.Options!.Scene);
        Assert.Equal(car, result.Options.Car);
    }

    /// <summary>
    /// "--mode level" adds nothing to "--level 7": the result is the same as for the level alone.
    /// The last row has an autopilot but neither a level nor free drive, so it is not a race.
    /// </summary>
    [Theory]
    [InlineData("--level 1", 1, false, false)]
    [InlineData("--level=15 --autopilot --car 2", 15, false, true)]
    [InlineData("--mode level --level 7", 7, false, false)]
    [InlineData("--mode free --autopilot", null, true, true)]
    [InlineData("--autopilot --script walk.txt", null, false, true)]
    public void A_race_from_the_command_line_is_read(string line, int? level, bool free, bool autopilot)
    {
        var result = Parse(line);

        Assert.True(result.Ok, result.Error);
        var o = result.Options!;
        Assert.Equal((level, free, autopilot), (o.Level, o.FreeDrive, o.Autopilot));
        // Race follows from the other two: level 7 or free drive makes it true, the autopilot
        // alone leaves it false.
        Assert.Equal(level != null || free, o.Race);
    }

    /// <summary>
    /// Rain has three states: null when the line says nothing, true for rain and false for clear. A
    /// plain bool would lose the difference between "not asked" and "clear".
    /// </summary>
    [Theory]
    [InlineData("--scene Sandbox", null, false)]
    [InlineData("--weather rain --photo", true, true)]
    [InlineData("--weather=clear", false, false)]
    public void Weather_and_photo_mode_are_read(string line, bool? rain, bool photo)
    {
        var result = Parse(line);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(rain, result.Options!.Rain);
        Assert.Equal(photo, result.Options.Photo);
    }

    [Theory]
    [InlineData("--headless --stats", true)]
    [InlineData("--headless", false)]
    public void Stats_are_asked_for_by_a_flag(string line, bool stats)
    {
        var result = Parse(line);

        Assert.True(result.Ok, result.Error);
        Assert.Equal(stats, result.Options!.Stats);
    }

    [Fact]
    public void A_headless_run_with_stats_prints_one_json_line_of_its_frame_figures()
    {
        var dir = Directory.CreateTempSubdirectory("zenfall-stats-").FullName;
        try
        {
            var stdout = new StringWriter();
            // The run must be longer than the 300 warm-up frames for the figures to leave them
            // out; 400 leaves 100 to measure.
            int code = ZenfallProgram.Run(["--headless", "--frames", "400", "--data-dir", dir, "--stats"], stdout, new StringWriter(), _ => null);

            Assert.Equal(0, code);
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Single also proves that nothing but the JSON line went to standard output, so a
            // script can read it whole.
            var json = System.Text.Json.JsonDocument.Parse(Assert.Single(lines)).RootElement;
            // The frame count covers the whole run, warm-up included, unlike simSeconds below.
            Assert.Equal(400, json.GetProperty("frames").GetInt64());
            // The first 300 frames are left out: 100 frames of 1/60 s of game.
            Assert.Equal(100 / 60.0, json.GetProperty("simSeconds").GetDouble(), 2);
            // Real times differ from machine to machine, so only what must hold anywhere is
            // checked: a positive factor, and a 99th percentile not below the median.
            Assert.True(json.GetProperty("realTimeFactor").GetDouble() > 0);
            Assert.True(json.GetProperty("frameMsP99").GetDouble() >= json.GetProperty("frameMsP50").GetDouble());
            Assert.True(json.TryGetProperty("allocBytesPerFrame", out _));
            Assert.True(json.GetProperty("compileMs").GetDouble() >= 0);
            Assert.False(json.TryGetProperty("fps", out _)); // only a window has a frame rate
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The path is kept as written: "run.wav" stays relative, whereas a relative --data-dir is made
    /// absolute.
    /// </summary>
    [Theory]
    [InlineData("--headless", null)]
    [InlineData("--headless --audio-out run.wav", "run.wav")]
    [InlineData("--audio-out=/tmp/race.wav --level 1", "/tmp/race.wav")]
    public void The_sound_file_is_read(string line, string? audioOut)
    {
        var result = Parse(line);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(audioOut, result.Options!.AudioOut);
    }

    [Fact]
    public void An_unknown_scene_exits_64_naming_the_scenes_there_are()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var dir = Directory.CreateTempSubdirectory("zenfall-scene-").FullName;

        // The other arguments are valid, so the scene name is the only reason left to refuse the
        // run.
        int code = ZenfallProgram.Run(["--headless", "--frames", "1", "--data-dir", dir, "--scene", "Moon"], stdout, stderr, _ => null);

        Assert.Equal(ExitCode.Usage, code);
        // Only lines with the program's error prefix are counted, so other output on standard
        // error does not fail the test.
        var errors = stderr.ToString().Split('\n').Where(l => l.StartsWith("zenfall: ")).ToList();
        Assert.Single(errors);
        Assert.Contains("'Moon' is not a scene", errors[0]);
        Assert.Contains("Sandbox", errors[0]);
    }

    /// <summary>
    /// The path is resolved against the current directory of the process, not against the home
    /// folder.
    /// </summary>
    [Fact]
    public void A_relative_data_dir_is_made_absolute()
    {
        var o = Parse("--data-dir saves/zen").Options!;
        Assert.Equal(Path.GetFullPath("saves/zen"), o.DataDir);
    }

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset and gives the folder under home. An
    /// absolute one gets "Zenfall" appended, so /xdg/data becomes /xdg/data/Zenfall.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/Zenfall")]
    [InlineData(null, "/home/player/.local/share/Zenfall")]
    [InlineData("", "/home/player/.local/share/Zenfall")]
    [InlineData("relative/data", "/home/player/.local/share/Zenfall")]
    public void The_default_data_dir_follows_XDG_DATA_HOME_only_when_absolute(string? xdg, string expected)
    {
        Assert.Equal(expected, Parse("--headless", xdg).Options!.DataDir);
    }

    /// <summary>
    /// Each fragment must appear in the error line. A following word that starts with two dashes is
    /// not taken as a value, so "--data-dir --headless" lacks one, while "--frames -3" does read -3
    /// and refuses it as a number. NaN and Infinity are refused though a double can hold them, and
    /// 99999999999 is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "above 0")]
    [InlineData("--frames -3", "not '-3'")]
    [InlineData("--frames 1.5", "whole number")]
    [InlineData("--frames abc", "'abc'")]
    [InlineData("--frames 99999999999", "whole number")]
    [InlineData("--seconds 0", "above 0")]
    [InlineData("--seconds NaN", "'NaN'")]
    [InlineData("--seconds Infinity", "'Infinity'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--headless --headless", "given twice")]
    [InlineData("--frames 2 --frames 3", "given twice")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--fullscreen", "unknown option '--fullscreen'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("save", "'save' needs a command")]
    [InlineData("save list", "unknown save command 'list'")]
    [InlineData("save show --headless", "does not apply to 'save show'")]
    [InlineData("save show --frames 3", "does not apply to 'save show'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--scene Sandbox --scene UIScene", "given twice")]
    [InlineData("save show --scene Sandbox", "does not apply to 'save show'")]
    [InlineData("--car", "--car needs a value")]
    [InlineData("--car 0", "from 1 to 5, not '0'")]
    [InlineData("--car 6", "from 1 to 5, not '6'")]
    [InlineData("--car -1", "not '-1'")]
    [InlineData("--car two", "not 'two'")]
    [InlineData("--car 2.0", "not '2.0'")]
    [InlineData("--car 1 --car 2", "given twice")]
    [InlineData("--weather", "--weather needs a value")]
    [InlineData("--weather snow", "clear or rain, not 'snow'")]
    [InlineData("--weather rain --weather clear", "given twice")]
    [InlineData("--photo=yes", "--photo takes no value")]
    [InlineData("--stats=json", "--stats takes no value")]
    [InlineData("--stats --stats", "given twice")]
    [InlineData("save show --stats", "does not apply to 'save show'")]
    [InlineData("save show --photo", "does not apply to 'save show'")]
    [InlineData("--opponents", "--opponents needs a value")]
    [InlineData("--opponents 9", "from 0 to 8, not '9'")]
    [InlineData("--opponents -2", "not '-2'")]
    [InlineData("--opponents four", "not 'four'")]
    [InlineData("save show --opponents 2", "does not apply to 'save show'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "from 1 to 15, not '0'")]
    [InlineData("--level 16", "from 1 to 15, not '16'")]
    [InlineData("--level one", "not 'one'")]
    [InlineData("--mode race", "free or level, not 'race'")]
    [InlineData("--mode level", "--mode level needs --level N")]
    [InlineData("--mode free --level 3", "free drive has no levels")]
    [InlineData("--level 2 --scene Sandbox", "cannot be combined")]
    [InlineData("--autopilot=yes", "--autopilot takes no value")]
    [InlineData("save show --level 2", "does not apply to 'save show'")]
    [InlineData("--version=2", "--version takes no value")]
    [InlineData("save show --config-dir /tmp", "does not apply to 'save show'")]
    [InlineData("--config-dir", "--config-dir needs a value")]
    [InlineData("--audio-out", "--audio-out needs a value")]
    [InlineData("--audio-out a.wav --audio-out b.wav", "given twice")]
    [InlineData("save show --audio-out a.wav", "does not apply to 'save show'")]
    public void Bad_lines_exit_64_with_one_error_and_a_hint(string line, string fragment)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The line goes through the program and not just the parser, so the exit code and the
        // printed text are checked too.
        int code = ZenfallProgram.Run(Split(line), stdout, stderr, _ => null);

        Assert.Equal(ExitCode.Usage, code);
        // Errors belong on standard error alone; output piped from standard output must stay
        // empty.
        Assert.Equal("", stdout.ToString());
        // The final line break is trimmed first, otherwise the split would yield a third, empty
        // line and the count of two would fail.
        var lines = stderr.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("zenfall: ", lines[0]);
        Assert.Contains(fragment, lines[0]);
        Assert.Equal(CommandLine.HelpHint, lines[1].TrimEnd());
    }

    /// <summary>
    /// The default and the XDG folder get "zenfall" appended, in lower case unlike the data folder.
    /// A folder given with --config-dir is used exactly as it stands and wins over XDG_CONFIG_HOME.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/player/.config/zenfall")]
    [InlineData("/xdg/config", null, "/xdg/config/zenfall")]
    [InlineData("relative/config", null, "/home/player/.config/zenfall")] // a relative XDG path is ignored
    [InlineData("/xdg/config", "/srv/settings", "/srv/settings")]
    public void The_settings_folder_follows_XDG_CONFIG_HOME_unless_given(string? xdg, string? given, string expected)
    {
        var args = given == null ? Array.Empty<string>() : ["--config-dir", given];
        var result = CommandLine.Parse(args, name => name == "XDG_CONFIG_HOME" ? xdg : null, Home);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Options!.ConfigDir);
        // ConfigDirGiven tells an explicit folder from a derived one, which the path alone could
        // not show; only the last row sets it.
        Assert.Equal(given != null, result.Options.ConfigDirGiven);
    }

    [Fact]
    public void Version_prints_the_builds_version_and_help_lists_it()
    {
        var stdout = new StringWriter();
        Assert.Equal(ExitCode.Ok, ZenfallProgram.Run(["--version"], stdout, new StringWriter(), _ => null));
        var line = stdout.ToString().TrimEnd();
        // The pattern has no end anchor, so a suffix after the three numbers is allowed; the next
        // check then holds the whole line to the program's own version.
        Assert.Matches(@"^zenfall \d+\.\d+\.\d+", line);
        Assert.Equal($"zenfall {ZenfallProgram.Version}", line);

        var help = new StringWriter();
        ZenfallProgram.Run(["--help"], help, new StringWriter(), _ => null);
        Assert.Contains("--version", help.ToString());
        Assert.Contains(ZenfallProgram.Version, help.ToString());
    }
}
