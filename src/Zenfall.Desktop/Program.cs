using System.Reflection;
using Zenfall.Desktop.PhoneSdk;
using Zenfall.Desktop.Scripting;
using Zenfall.Desktop.Window;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Game.Settings;
using Zenfall.Game.Weather;

namespace Zenfall.Desktop;

/// <summary>Exit codes of `zenfall`.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    public const int NoSaveFile = 1;
    public const int NoDisplayOrUnreadableSave = 2;
    public const int ScriptFailed = 3;
    public const int Usage = 64;
    /// <summary>A fault of the program itself.</summary>
    public const int Internal = 70;
}

public static class ZenfallProgram
{
    public const string NoDisplay = "zenfall: no display found; run with --headless or under a display server";

    public static string NoDisplayLine(string? reason) =>
        reason == null ? NoDisplay : $"zenfall: no display found ({reason}); run with --headless or under a display server";

    /// <summary>The version the build stamped on the program (with the commit, when built from a checkout).</summary>
    public static string Version =>
        typeof(ZenfallProgram).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ZenfallProgram).Assembly.GetName().Version?.ToString() ?? "unknown";

    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"zenfall: unexpected error: {e.GetType().Name}: {SaveShowCommand.OneLine(e.Message)}");
            return ExitCode.Internal;
        }
    }

    /// <summary>The whole program, with its streams and environment handed in so tests can run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<string, string?> getEnv)
    {
        var parsed = CommandLine.Parse(args, getEnv, HomeFolder(getEnv));
        if (!parsed.Ok)
        {
            stderr.WriteLine($"zenfall: {parsed.Error}");
            stderr.WriteLine(CommandLine.HelpHint);
            return ExitCode.Usage;
        }
        var options = parsed.Options!;
        switch (options.Verb)
        {
            case Verb.Help:
                stdout.WriteLine(CommandLine.Usage);
                stdout.WriteLine($"Version {Version}");
                return ExitCode.Ok;
            case Verb.Version:
                stdout.WriteLine($"zenfall {Version}");
                return ExitCode.Ok;
            case Verb.SaveShow:
                return SaveShowCommand.Run(options.DataDir, stdout, stderr);
            default:
                return Play(options, stdout, stderr, getEnv);
        }
    }

    // Once the first scene after the boot (the menu, as a rule) is up: begun sooner, it slowed the
    // start-up it shared the processor and the runtime with.
    private static void StartRaceWarmUpAfterFirstScene(World world)
    {
        void Begin(string _)
        {
            world.Scenes.Loaded -= Begin;
            RaceWarmUp.Start();
        }
        world.Scenes.Loaded += Begin;
    }

    private static string HomeFolder(Func<string, string?> getEnv)
    {
        var home = getEnv("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    private static int Play(Options options, TextWriter stdout, TextWriter stderr, Func<string, string?> getEnv)
    {
        PhysicsWarmUp.Start();
        // A race asked for on the command line loads straight after the boot, with no menu to wait in.
        if (options.Race) RaceWarmUp.Start();
        // Everything that can be refused is refused before the game touches the data folder.
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try { script = Script.Load(options.ScriptPath); }
            catch (ScriptFileException e)
            {
                stderr.WriteLine($"zenfall: {e.Message}");
                stderr.WriteLine("zenfall: --script takes a regular file of at most 1 MiB");
                return ExitCode.Usage;
            }
            catch (ScriptException e)
            {
                stderr.WriteLine($"zenfall: {e.Message}");
                return ExitCode.ScriptFailed;
            }
        }
        if (!options.Headless)
        {
            var why = DisplayProbe.WhyNoWindow(getEnv);
            if (why != null)
            {
                stderr.WriteLine(NoDisplayLine(why));
                return ExitCode.NoDisplayOrUnreadableSave;
            }
        }
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"zenfall: cannot use the data folder '{options.DataDir}': {e.Message}");
            return ExitCode.Usage;
        }

        var log = new Log();
        using var sink = new LogSink(log, stderr, options.DataDir);
        var world = new World(options.DataDir, log);
        // A headless run is automation: it plays with the default settings unless told where some are.
        var settings = options.Headless && !options.ConfigDirGiven ? SettingsStore.InMemory() : LoadSettings(options.ConfigDir, log, world);
        Use(settings, world);
        world.Analytics = new AnalyticsFile(options.DataDir, log);
        world.Native.Platform = new PhoneSdkStandIn(world);
        var limits = new RunLimits(options.Frames, options.Seconds);
        WindowHost? window = null;
        WavFileOutput? audioFile = null;
        try
        {
            IFrameHost host;
            if (options.Headless)
            {
                world.App.UrlOpener = new LoggingUrlOpener(log);
                host = new HeadlessFrameHost(new HeadlessHost(world), limits);
                if (limits == RunLimits.None && script == null)
                    log.Info("Headless without --frames or --seconds: running until the game quits");
            }
            else
            {
                window = new WindowHost(world, limits, settings);
                if (!window.Open(out var reason))
                {
                    stderr.WriteLine(NoDisplayLine(reason));
                    return ExitCode.NoDisplayOrUnreadableSave;
                }
                world.App.UrlOpener = new SystemUrlOpener(log, failed: world.App.ReportUrlFailure);
                host = window;
            }
            var stats = options.Stats ? new StatsFrameHost(host) : null;
            if (stats != null) host = stats;

            if (options.AudioOut != null)
            {
                try { audioFile = new WavFileOutput(options.AudioOut, passOn: world.Audio.Output); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    stderr.WriteLine($"zenfall: cannot write the sound to '{options.AudioOut}': {e.Message}");
                    return ExitCode.Usage;
                }
                world.Audio.Output = audioFile;
                log.Info($"Writing the sound to {audioFile.FilePath}");
            }
            log.Info($"Data folder {options.DataDir}");
            GameScenes.Register(world);
            if (options.Scene != null && world.Scenes.IndexOf(options.Scene) < 0)
            {
                stderr.WriteLine($"zenfall: --scene '{options.Scene}' is not a scene (there are: {string.Join(", ", world.Scenes.Names)})");
                return ExitCode.Usage;
            }
            if (options.Car is int car) SandboxScene.CarNumber = car;
            WeatherEffcetManager.ForceRain = options.Rain;
            if (options.Opponents is int opponents) SandboxScene.Opponents = opponents;
            world.Scenes.LoadNow(GameScenes.Boot);
            if (!options.Race) StartRaceWarmUpAfterFirstScene(world);
            if (options.Photo) AddPhotoKeys(world);
            // The boot scene sets up the progress store and services, which survive into the chosen scene.
            if (options.Scene != null) world.Scenes.LoadNow(options.Scene);
            if (options.Autopilot) Autopilot.Engage(world);
            if (options.Race)
                LevelsScene.Launch(world, options.FreeDrive ? MConstants.GAME_MODES.FREE : MConstants.GAME_MODES.LEVEL, options.Level, options.Car);

            if (script != null)
            {
                var result = new ScriptRunner(script, host, stdout).Run();
                if (result.End == ScriptEnd.Failed)
                {
                    log.Error(result.Message!);
                    return ExitCode.ScriptFailed;
                }
                // A script that ends without quitting leaves a window open for the player.
                if (result.End != ScriptEnd.Finished || options.Headless) return PrintStats(stats, stdout, ExitCode.Ok);
            }
            while (host.StepFrame()) { }
            return PrintStats(stats, stdout, ExitCode.Ok);
        }
        catch (Exception e)
        {
            // The log file gets the whole story; the terminal gets its first line.
            log.Error($"Unexpected error: {e.GetType().Name}: {SaveShowCommand.OneLine(e.Message)}\n{e}");
            return ExitCode.Internal;
        }
        finally
        {
            if (audioFile != null)
            {
                audioFile.Dispose();
                log.Info($"Wrote {audioFile.Seconds:0.00} s of sound to {audioFile.FilePath}, peak {Decibels(audioFile.Peak):0.0} dBFS");
            }
            window?.Dispose();
        }
    }

    /// <summary>The frame figures of a run that asked for them; a failed run prints none.</summary>
    private static int PrintStats(StatsFrameHost? stats, TextWriter stdout, int exitCode)
    {
        if (stats == null) return exitCode;
        stats.Stats.Stop();
        stdout.WriteLine(stats.Stats.Json(window: stats.DrawsFrames, stats.World.Scenes.LongestLoads));
        return exitCode;
    }

    /// <summary>The player's settings file, read; <see cref="Use"/> puts it into the world, and each change as it is made.</summary>
    private static SettingsStore LoadSettings(string folder, Log log, World world)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot use the settings folder '{folder}' ({e.Message}); settings are kept for this run only");
        }
        return SettingsStore.Load(folder, world.Storage, log, DateTime.Now);
    }

    private static void Use(SettingsStore store, World world)
    {
        SettingsStore.Current = store;
        SettingsApply.ToWorld(world, store);
        store.Changed += () => SettingsApply.ToWorld(world, store);
    }

    private static double Decibels(float peak) => peak > 0f ? 20 * Math.Log10(peak) : double.NegativeInfinity;

    /// <summary>The photo keys, on an object that lasts the whole run. Only in photo mode: S is also the brake.</summary>
    private static void AddPhotoKeys(World world)
    {
        var keys = new SceneObject(world, "PhotoKeys");
        world.DontDestroyOnLoad(keys);
        keys.AddComponent<ScreenShotTaker>();
        world.Log.Info("Photo mode: P freezes, R resumes, S saves a picture at 4x the window");
    }
}
