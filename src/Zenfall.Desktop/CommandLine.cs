/*
 * Turns the argument list into an Options record or a one-line error. CommandLine.Parse walks the
 * arguments once, replacing the immutable Options with an updated copy for each option it accepts,
 * and returns at the first mistake. The two folders and the mode wait in locals until the loop
 * ends, because their defaults and conflicts can only be settled once everything has been read.
 * The environment lookup and the home folder come in as parameters, so the defaults follow from
 * what the caller passes.
 */
using System.Globalization;

namespace Zenfall.Desktop;

public enum Verb { Play, SaveShow, Help, Version }

/// <summary>What the command line asked for. Only the host reads it; the game's components never see it.</summary>
public sealed record Options
{
    /// <summary>
    /// Help and Version results are returned before the paths are worked out, so DataDir and
    /// ConfigDir are still empty in them.
    /// </summary>
    public Verb Verb { get; init; } = Verb.Play;
    /// <summary>Absolute path of the player's data folder.</summary>
    public string DataDir { get; init; } = "";
    /// <summary>Absolute path of the folder that holds the settings file.</summary>
    public string ConfigDir { get; init; } = "";
    /// <summary>Whether --config-dir was given; a headless run keeps no settings file otherwise.</summary>
    public bool ConfigDirGiven { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given. Parse lets Frames and Seconds be set together and does
    /// not choose between them.
    /// </summary>
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScriptPath { get; init; }
    /// <summary>A registered scene to start in, after the boot scene has set up the services.</summary>
    public string? Scene { get; init; }
    /// <summary>The car (1 to 5) the sandbox puts the player in.</summary>
    public int? Car { get; init; }
    /// <summary>Photo mode: P freezes, R resumes and S saves a large picture (S no longer only brakes).</summary>
    public bool Photo { get; init; }
    /// <summary>Rain (true) or a clear day (false) instead of the weather's roll.</summary>
    public bool? Rain { get; init; }
    /// <summary>How many computer-driven cars the sandbox starts round the player.</summary>
    public int? Opponents { get; init; }
    /// <summary>Start a race on this numbered level, 1 to 15.</summary>
    public int? Level { get; init; }
    /// <summary>Start a race in free drive.</summary>
    public bool FreeDrive { get; init; }
    /// <summary>The autopilot drives every race.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Print the run's frame figures as one JSON line at exit.</summary>
    public bool Stats { get; init; }
    /// <summary>A WAV file the game's mix is written to, headless or in a window.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Whether the run goes straight into a race.</summary>
    public bool Race => Level != null || FreeDrive;
}

/// <summary>Either the options, or the one line that says what was wrong with the command line.</summary>
public sealed record ParseResult(Options? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two: Options with a null Error, or an Error with null
    /// Options.
    /// </summary>
    public bool Ok => Options != null;
}

public static class CommandLine
{
    /// <summary>
    /// The ranges in this text (cars 1 to 5, levels 1 to 15, opponents 0 to 8) are typed by hand,
    /// so a change to MaxCar, MaxLevel or MaxOpponents needs an edit here too.
    /// </summary>
    public const string Usage =
        """
        Usage:
          zenfall [--data-dir DIR] [--config-dir DIR] [--headless] [--frames N] [--seconds S] [--script FILE]
                  [--scene NAME] [--level N | --mode free] [--car N] [--autopilot] [--opponents N]
                  [--weather clear|rain] [--photo] [--audio-out FILE.wav] [--stats]
          zenfall save show [--data-dir DIR]
          zenfall --version

        Options:
          --data-dir DIR   keep progress in DIR (default $XDG_DATA_HOME/Zenfall or ~/.local/share/Zenfall)
          --config-dir DIR keep the settings in DIR (default $XDG_CONFIG_HOME/zenfall or ~/.config/zenfall;
                           headless runs use the defaults unless this is given)
          --headless       run without a window, 60 frames of game a second, as fast as it goes
          --frames N       stop after N frames
          --seconds S      stop after S seconds of play
          --script FILE    run an automation script (see docs/CONTROLS.md)
          --scene NAME     start in scene NAME (for example Sandbox) instead of the menu
          --level N        race level N, 1 to 15, straight after start-up
          --mode M         level (needs --level) or free: free drive on the next free map
          --car N          drive car N, 1 to 5 (in a race it becomes the garage's choice)
          --autopilot      the autopilot drives every race, start to finish
          --weather W      clear or rain, instead of rolling the weather
          --photo          photo mode: P freezes, R resumes, S saves a picture at 4x the window
          --audio-out F    write the game's sound to the WAV file F (stereo, 32-bit float, 48 kHz),
                           in step with the game: headless, N frames give N/60 s of sound
          --opponents N    start N computer-driven cars, 0 to 8, round the player in the sandbox
          --stats          at exit, print the frame figures (speed, frame times, allocation) as JSON
          --help           show this text
          --version        print the version

        save show prints the saved progress as one JSON object and changes nothing.
        """;

    public const string HelpHint = "Try 'zenfall --help'.";

    /// <param name="getEnv">Reads an environment variable (tests pass their own).</param>
    /// <param name="home">The user's home folder, used when XDG_DATA_HOME does not say where data goes.</param>
    public static ParseResult Parse(IReadOnlyList<string> args, Func<string, string?> getEnv, string home)
    {
        var options = new Options();
        int i = 0;
        bool saveShow = false;
        // Only the first argument can be the save command; further along, the word is refused as
        // an unexpected argument.
        if (args.Count > 0 && args[0] == "save")
        {
            // An option straight after 'save' counts as a missing command, so options must follow
            // 'show'.
            if (args.Count < 2 || args[1].StartsWith('-'))
                return Fail("'save' needs a command: zenfall save show");
            if (args[1] != "show") return Fail($"unknown save command '{args[1]}' (there is: show)");
            saveShow = true;
            i = 2;
        }

        // Null until given, which is how the code after the loop tells a chosen folder from a
        // default one.
        string? dataDir = null, configDir = null;
        string? mode = null;
        var seen = new HashSet<string>();
        for (; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only: '--script=a=b' gives the name '--script' and the value
            // 'a=b'. The test eq > 2 asks for at least one character after the dashes, so '--=x'
            // stays whole and ends as an unknown option.
            if (arg.StartsWith("--") && eq > 2) { name = arg[..eq]; inlineValue = arg[(eq + 1)..]; }

            // Returns at once, so whatever follows --help is not looked at, while a mistake before
            // it has already been reported. --version works the same way.
            if (name is "--help" or "-h")
            {
                if (inlineValue != null) return Fail($"{name} takes no value");
                return new ParseResult(options with { Verb = Verb.Help }, null);
            }
            if (name == "--version")
            {
                if (inlineValue != null) return Fail("--version takes no value");
                return new ParseResult(options with { Verb = Verb.Version }, null);
            }
            if (!name.StartsWith('-')) return Fail($"unexpected argument '{arg}'");
            // The name is compared after the '=' split, so '--car 1 --car=2' is caught as a
            // repeat.
            if (!seen.Add(name) && IsKnown(name)) return Fail($"{name} is given twice");

            // Of the options that reach this point, 'save show' takes only --data-dir. An unknown
            // name is not in the list and goes on to the switch, which reports it as unknown.
            bool playOnly = name is "--headless" or "--config-dir" or "--frames" or "--seconds" or "--script" or "--scene" or "--car" or "--opponents" or "--weather" or "--photo"
                or "--level" or "--mode" or "--autopilot" or "--audio-out" or "--stats";
            if (saveShow && playOnly) return Fail($"{name} does not apply to 'save show'");

            switch (name)
            {
                // A flag refuses an inline value, so '--headless=false' is an error and can't be
                // mistaken for switching it on. In '--headless false' the second word fails on the
                // next pass as an unexpected argument.
                case "--headless":
                    if (inlineValue != null) return Fail("--headless takes no value");
                    options = options with { Headless = true };
                    break;
                case "--photo":
                    if (inlineValue != null) return Fail("--photo takes no value");
                    options = options with { Photo = true };
                    break;
                case "--autopilot":
                    if (inlineValue != null) return Fail("--autopilot takes no value");
                    options = options with { Autopilot = true };
                    break;
                case "--stats":
                    if (inlineValue != null) return Fail("--stats takes no value");
                    options = options with { Stats = true };
                    break;
                case "--data-dir":
                case "--config-dir":
                case "--frames":
                case "--seconds":
                case "--script":
                case "--scene":
                case "--car":
                case "--weather":
                case "--opponents":
                case "--level":
                case "--mode":
                case "--audio-out":
                {
                    var value = inlineValue;
                    if (value == null)
                    {
                        // A following word that starts with two dashes is taken as the next
                        // option, so '--frames --stats' reports a missing value. A single dash
                        // passes, which lets '--frames -5' reach the number check and get its more
                        // exact message. A value that does start with two dashes can be given
                        // after '='.
                        if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) return Fail($"{name} needs a value");
                        // Moves the loop past the value, which would otherwise be read as an
                        // argument of its own.
                        value = args[++i];
                    }
                    // Catches both '--scene=' and an empty quoted argument.
                    if (value.Length == 0) return Fail($"{name} needs a value");
                    switch (name)
                    {
                        case "--data-dir": dataDir = value; break;
                        case "--config-dir": configDir = value; break;
                        case "--script": options = options with { ScriptPath = value }; break;
                        case "--scene": options = options with { Scene = value }; break;
                        case "--audio-out": options = options with { AudioOut = value }; break;
                        case "--car":
                            // NumberStyles.None takes digits only: '+3', '-3' and ' 3' fail, as
                            // does a number too large for an int. The invariant culture keeps the
                            // result the same on every machine.
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int car) || car < 1 || car > MaxCar)
                                return Fail($"--car needs a car number from 1 to {MaxCar}, not '{value}'");
                            options = options with { Car = car };
                            break;
                        case "--level":
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > MaxLevel)
                                return Fail($"--level needs a level number from 1 to {MaxLevel}, not '{value}'");
                            options = options with { Level = level };
                            break;
                        case "--mode":
                            if (value is not ("free" or "level")) return Fail($"--mode needs free or level, not '{value}'");
                            // Checked against --level only after the loop, so the two options may
                            // come in either order.
                            mode = value;
                            break;
                        case "--weather":
                            if (value is not ("clear" or "rain")) return Fail($"--weather needs clear or rain, not '{value}'");
                            options = options with { Rain = value == "rain" };
                            break;
                        case "--opponents":
                            // No lower bound is tested because a minus sign already fails to
                            // parse; 0 is accepted and differs from null, which means not given.
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > MaxOpponents)
                                return Fail($"--opponents needs a number from 0 to {MaxOpponents}, not '{value}'");
                            options = options with { Opponents = n };
                            break;
                        case "--frames":
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                                return Fail($"--frames needs a whole number above 0, not '{value}'");
                            options = options with { Frames = frames };
                            break;
                        case "--seconds":
                            // Takes forms such as '1.5' and '2e1' (20 seconds), always with a
                            // point for decimals. A huge exponent such as '1e999' can parse as
                            // infinity, which the IsFinite test turns away.
                            if (!double.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double s)
                                || !double.IsFinite(s) || s <= 0)
                                return Fail($"--seconds needs a number above 0, not '{value}'");
                            options = options with { Seconds = s };
                            break;
                    }
                    break;
                }
                default:
                    return Fail($"unknown option '{arg}'");
            }
        }

        // A level number alone is enough for a race, so '--level 3' and '--mode level --level 3'
        // give the same options.
        if (mode == "free" && options.Level != null) return Fail("--level is for the level mode; free drive has no levels");
        if (mode == "level" && options.Level == null) return Fail("--mode level needs --level N");
        options = options with { FreeDrive = mode == "free" };
        // Race is computed from Level and FreeDrive, so this test has to come after FreeDrive is
        // set; before that, '--mode free --scene Sandbox' would slip through.
        if (options.Race && options.Scene != null) return Fail("--scene and a race (--level, --mode) cannot be combined");

        string folder;
        // A relative folder is resolved against the current directory. The default is worked out
        // only when --data-dir was not given, so otherwise XDG_DATA_HOME is not read.
        try { folder = Path.GetFullPath(dataDir ?? DefaultDataDir(getEnv, home)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail($"--data-dir '{dataDir}' is not a usable path");
        }
        string config;
        try { config = Path.GetFullPath(configDir ?? DefaultConfigDir(getEnv, home)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail($"--config-dir '{configDir}' is not a usable path");
        }
        // ConfigDir is filled in even when it is only the default, so ConfigDirGiven is what
        // records that the user asked for it.
        return new ParseResult(options with { Verb = saveShow ? Verb.SaveShow : Verb.Play, DataDir = folder, ConfigDir = config, ConfigDirGiven = configDir != null }, null);
    }

    /// <summary>$XDG_DATA_HOME/Zenfall when that is an absolute path (a relative one must be ignored), else ~/.local/share/Zenfall.</summary>
    public static string DefaultDataDir(Func<string, string?> getEnv, string home)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        // With XDG_DATA_HOME set to '/srv/data' the result is '/srv/data/Zenfall'; with 'data', or
        // with nothing set, the home folder is used.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "Zenfall");
        return Path.Combine(home, ".local", "share", "Zenfall");
    }

    /// <summary>$XDG_CONFIG_HOME/zenfall when that is an absolute path, else ~/.config/zenfall.</summary>
    public static string DefaultConfigDir(Func<string, string?> getEnv, string home)
    {
        var xdg = getEnv("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "zenfall");
        // Lower case here, unlike the data folder's 'Zenfall'; on a case-sensitive file system the
        // two names are different, so changing either would lose sight of existing files.
        return Path.Combine(home, ".config", "zenfall");
    }

    /// <summary>
    /// A new option has to be added here as well as to the switch in Parse, and to the second
    /// switch if it takes a value. Left out here, a repeat goes unreported and the later value
    /// wins; left out of playOnly, 'save show' accepts it.
    /// </summary>
    private static bool IsKnown(string name) => name is "--headless" or "--config-dir" or "--frames" or "--seconds" or "--script" or "--data-dir" or "--scene" or "--car" or "--opponents" or "--weather" or "--photo"
        or "--level" or "--mode" or "--autopilot" or "--audio-out" or "--stats";

    /// <summary>How many cars the garage holds.</summary>
    public const int MaxCar = 5;

    /// <summary>How many computer-driven cars the sandbox has room for.</summary>
    public const int MaxOpponents = 8;
    /// <summary>How many numbered levels there are.</summary>
    public const int MaxLevel = 15;

    /// <summary>
    /// The message is a single line without the help hint, which is kept apart in HelpHint.
    /// </summary>
    private static ParseResult Fail(string message) => new(null, message);
}
