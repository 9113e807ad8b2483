/*
 * Plays a parsed script against the running game, one command at a time, and reports how the run
 * ended. Run passes each command to Execute, which acts on the world directly or steps frames
 * through the host, and hands back two things: whether the run lasted to the end of the command,
 * and a failure text or null. A StepFrame that returns false means no more frames will come, so
 * the waiting loops leave at once and Run decides between a quit and a stop. Reports go to the
 * given writer as JSON lines, while notices go to the world's log.
 */
using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Desktop.Scripting;

/// <summary>
/// How a run ended; the message of a ScriptResult is filled in for Failed alone.
/// </summary>
public enum ScriptEnd
{
    /// <summary>Every command ran.</summary>
    Finished,
    /// <summary>The script or the game quit.</summary>
    Quit,
    /// <summary>The run ended first (a frame limit, the window closed); the rest did not run.</summary>
    Stopped,
    /// <summary>
    /// A command reported a failure or threw an exception; the commands after it did not run.
    /// </summary>
    Failed,
}

/// <param name="Message">For a failure: file, line, command and what was found.</param>
public sealed record ScriptResult(ScriptEnd End, string? Message = null);

/// <summary>Runs a script's commands against the world, stepping frames through the host.</summary>
public sealed class ScriptRunner
{
    /// <summary>Frames of game a second the wait limit is counted in.</summary>
    private const double LimitFramesPerSecond = 60;

    private readonly Script _script;
    private readonly IFrameHost _host;
    private readonly TextWriter _stdout;

    public ScriptRunner(Script script, IFrameHost host, TextWriter stdout)
    {
        _script = script;
        _host = host;
        _stdout = stdout;
    }

    /// <summary>
    /// Read from the host at each use, not kept in a field.
    /// </summary>
    private World World => _host.World;

    /// <summary>
    /// A wait gives up after this many frames: room for slow motion down to a twentieth of normal
    /// speed plus ten seconds, so a frozen game fails the script instead of hanging it.
    /// </summary>
    public static long WaitFrameLimit(double seconds) => 600 + (long)Math.Ceiling(seconds * LimitFramesPerSecond * 20);

    /// <summary>
    /// Runs the commands in order and returns at the first failure, quit or early end. The failure
    /// is looked at before ranOn, so a command that fails is reported as Failed whatever else
    /// happened during it.
    /// </summary>
    public ScriptResult Run()
    {
        foreach (var command in _script.Commands)
        {
            // Checked before each command, because an earlier one, such as a button press, may
            // have asked the game to quit without stepping a frame.
            if (World.App.QuitRequested) return QuitBefore(command);
            string? failure;
            bool ranOn;
            // An exception from game code becomes a failure of this command, so the result still
            // names the script line that set it off.
            try { (ranOn, failure) = Execute(command); }
            catch (Exception e) { (ranOn, failure) = (true, $"{e.GetType().Name}: {e.Message}"); }

            if (failure != null)
                return new ScriptResult(ScriptEnd.Failed, $"{_script.FileName} line {command.Line}: {command.Text}: {failure}");
            if (command.Op == ScriptOp.Quit) return new ScriptResult(ScriptEnd.Quit);
            // The frames ran out in the middle of a command. A requested quit is an expected end;
            // anything else is logged as a warning and gives Stopped.
            if (!ranOn)
            {
                if (World.App.QuitRequested) return QuitBefore(command);
                World.Log.Warning($"{_script.FileName} line {command.Line}: the run ended before '{command.Text}' was done; the rest of the script did not run");
                return new ScriptResult(ScriptEnd.Stopped);
            }
        }
        return new ScriptResult(ScriptEnd.Finished);
    }

    private ScriptResult QuitBefore(ScriptCommand command)
    {
        World.Log.Info($"{_script.FileName}: the game quit; the script stopped before line {command.Line}");
        return new ScriptResult(ScriptEnd.Quit);
    }

    /// <returns>Whether the run went on to the end of the command, and a failure, if any.</returns>
    private (bool ranOn, string? failure) Execute(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Frames:
                // A count of 0 steps nothing and succeeds.
                for (int i = 0; i < c.Count; i++)
                    if (!_host.StepFrame()) return (false, null);
                return (true, null);

            case ScriptOp.Wait:
                return Wait(c.Seconds);

            case ScriptOp.Hold:
                // A command without a key list falls back to its single Key.
                return Wait(c.Seconds, c.Keys ?? [c.Key]);

            case ScriptOp.Car:
            {
                var car = World.FindObjectOfType<CarController>();
                if (car == null) return (true, "there is no car in the scene");
                _stdout.WriteLine(CarReport.Json(car));
                return (true, null);
            }

            case ScriptOp.Opponents:
            {
                var player = World.FindObjectOfType<CarController>();
                // Without a player car the position is null, and each opponent's distance is then
                // printed as null; this is not a failure.
                _stdout.WriteLine(OpponentsReport.Json(World.FindObjectsOfType<OpponentCar>(), player?.transform.position));
                return (true, null);
            }

            case ScriptOp.Key:
                // The key is queued first and one frame is stepped after it, so the game has seen
                // the press before the next command runs.
                _host.PressKeyNextFrame(c.Key);
                return (_host.StepFrame(), null);

            case ScriptOp.Press:
                // No frame is stepped here: whatever the press sets off over later frames needs a
                // wait or frames command after it.
                return (true, Press(c.Name!, c.Argument));

            case ScriptOp.ExpectActive:
            case ScriptOp.ExpectInactive:
            {
                // Inactive objects are searched too, so a hidden object can be told from a name
                // that does not exist. A missing object fails even expect-inactive.
                var obj = World.FindIncludingInactive(c.Name!);
                if (obj == null) return (true, $"no object named '{c.Name}' was found");
                bool wantActive = c.Op == ScriptOp.ExpectActive;
                if (obj.activeInHierarchy == wantActive) return (true, null);
                // Explains the confusing case where the object's own switch is on but an ancestor
                // keeps it hidden.
                var why = wantActive && obj.activeSelf ? " (it is set active, but a parent is not)" : "";
                return (true, $"'{c.Name}' is {(obj.activeInHierarchy ? "active" : "inactive")}{why}");
            }

            case ScriptOp.WaitActive:
                return WaitActive(c.Name!, c.Seconds);

            case ScriptOp.Screenshot:
            {
                // Skipping counts as success, so the same script can run with or without a window.
                if (!_host.DrawsFrames)
                {
                    World.Log.Warning($"{_script.FileName} line {c.Line}: screenshot skipped: a headless run draws nothing");
                    return (true, null);
                }
                bool saved = false;
                string? error = null;
                // The capture is asked for before the frame that will be saved. The callback
                // records that it ran and any error; if it has not run once the frame is stepped,
                // the command fails.
                _host.CaptureNextFrame(Path.GetFullPath(c.Name!), e => { saved = true; error = e; });
                if (!_host.StepFrame()) return (false, null);
                if (!saved) return (true, "the frame was drawn but not saved");
                if (error == null) World.Log.Info($"Saved a screenshot to {c.Name}");
                return (true, error);
            }

            case ScriptOp.SaveShow:
            {
                // Prints the record held in memory by the running game, not what is in the save
                // file.
                var record = PlayerDataController.Instance?.playerData;
                if (record == null) return (true, "there is no progress record: the progress store is not running");
                _stdout.WriteLine(SaveJson.Serialize(record));
                return (true, null);
            }

            case ScriptOp.WaitResult:
                return WaitResult(c.Seconds);

            case ScriptOp.Quit:
                // This sets the request; Run then returns Quit straight away, without going on to
                // later commands.
                World.App.Quit();
                return (true, null);

            default:
                return (true, $"cannot run {c.Op}");
        }
    }

    /// <param name="held">Keys kept down on every frame of the wait.</param>
    private (bool, string?) Wait(double seconds, IReadOnlyList<Key>? held = null)
    {
        var clock = World.Clock;
        double start = clock.Time;
        // The small tolerance absorbs rounding in the summed frame times: sixty steps of 1/60 s
        // may add up to a hair under 1 and would otherwise cost an extra frame. A wait of 0 ends
        // before its first frame.
        double end = start + seconds - 1e-5;
        // For 2 seconds this is 600 + 2 * 60 * 20 = 3000 frames, so a time scale of 0 ends in a
        // failure.
        long limit = WaitFrameLimit(seconds);
        for (long frames = 0; clock.Time < end; frames++)
        {
            if (frames >= limit)
                return (true, $"game time moved {clock.Time - start:0.###} s of {seconds:0.###} s in {frames} frames " +
                              $"(time scale {clock.TimeScale:0.###}); giving up");
            // Queued again before each step, since a request covers just the next frame.
            if (held != null) foreach (var key in held) _host.PressKeyNextFrame(key);
            if (!_host.StepFrame()) return (false, null);
        }
        return (true, null);
    }

    /// <summary>
    /// Runs frames until the object of that name is shown. It counts frames (60 a second), not
    /// game time, so a game frozen behind a prompt still ends the wait.
    /// </summary>
    private (bool, string?) WaitActive(string name, double seconds)
    {
        // The default of 30 seconds gives 1800 frames, with no extra room for slow motion.
        long limit = (long)Math.Ceiling(seconds * LimitFramesPerSecond);
        for (long frames = 0; ; frames++)
        {
            // Looked for before the limit is tested, so an object already shown costs no frame and
            // one that appears on the last allowed frame still counts.
            if (World.Find(name) is { activeInHierarchy: true }) return (true, null);
            // Tells a name that matches nothing, perhaps a typo, from an object that exists but
            // stayed hidden.
            if (frames >= limit)
                return (true, World.FindIncludingInactive(name) == null
                    ? $"no object named '{name}' was shown in {frames} frames"
                    : $"'{name}' was still hidden after {frames} frames");
            if (!_host.StepFrame()) return (false, null);
        }
    }

    /// <summary>
    /// Runs until the race's result screen shows, then prints its outcome; fails when
    /// <paramref name="seconds"/> of game time pass first, or when no race is running.
    /// </summary>
    private (bool, string?) WaitResult(double seconds)
    {
        // Taken before any frame is stepped, because the report prints what was paid as the
        // difference from this point.
        var before = Purse.Of(PlayerDataController.Instance?.playerData);
        var clock = World.Clock;
        double end = clock.Time + seconds;
        long limit = WaitFrameLimit(seconds);
        for (long frames = 0; ; frames++)
        {
            // Fetched anew each frame, as the menu can appear, or be destroyed, while the wait
            // goes on.
            var hud = HudMenuManager.instance;
            if (hud != null && !hud.IsDestroyed && hud.gameOverMenu is { activeInHierarchy: true })
            {
                // The screen pays out as it comes on; one more frame lets it settle.
                if (!_host.StepFrame()) return (false, null);
                _stdout.WriteLine(ResultReport.Json(before, PlayerDataController.Instance?.playerData));
                return (true, null);
            }
            // A missing menu does not fail at once; it only chooses the message when time or
            // frames run out. Since end - seconds is the start, the time shown is what has passed:
            // start 10, seconds 5 and a clock of 15 give 15 - 15 + 5 = 5.
            if (clock.Time >= end || frames >= limit)
                return (true, hud == null
                    ? $"no race is running (scene '{World.Scenes.ActiveSceneName}')"
                    : $"no result after {clock.Time - end + seconds:0.###} s of game time; giving up");
            if (!_host.StepFrame()) return (false, null);
        }
    }

    /// <returns>Null when a button was pressed, else what was found instead.</returns>
    private string? Press(string operation, string? argument)
    {
        // Hidden and disabled buttons are included so that a failure can say why a matching button
        // could not be pressed.
        var callers = World.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.Calls(operation, argument)).ToList();
        var what = argument == null ? $"'{operation}'" : $"'{operation}' with '{argument}'";
        if (callers.Count == 0)
        {
            // Lists the arguments other buttons use with this operation, so a wrong argument in
            // the script is easy to correct.
            var others = World.FindObjectsOfType<Button>(includeInactive: true)
                .SelectMany(b => ArgumentsFor(b, operation)).Distinct().ToList();
            return others.Count > 0
                ? $"no button calls {what}; buttons call it with {string.Join(", ", others)}"
                : $"no button calls {what}";
        }

        var pressable = callers.Where(b => b.CanBePressed).ToList();
        if (pressable.Count == 0)
            return $"{Count(callers.Count, "button")} {(callers.Count == 1 ? "calls" : "call")} {what} but none can be pressed: " +
                   string.Join(", ", callers.Select(b => $"'{b.name}' is {WhyNotPressable(b)}"));

        // With no argument named, pressable buttons that pass different values, say 1 and 2, make
        // the command ambiguous, and it fails instead of guessing. Buttons that agree are fine:
        // the first one found is pressed.
        if (argument == null)
        {
            var arguments = pressable.SelectMany(b => ArgumentsFor(b, operation)).Distinct().ToList();
            if (arguments.Count > 1)
                return $"buttons call it with different arguments ({string.Join(", ", arguments)}); name the one to press";
        }

        return pressable[0].Press() ? null : $"'{pressable[0].name}' could not be pressed";
    }

    /// <summary>
    /// One entry for each matching handler, so a button can give several; a handler without an
    /// argument shows as "no argument" and counts as a distinct value above.
    /// </summary>
    private static IEnumerable<string> ArgumentsFor(Button b, string operation) =>
        b.onClick.Handlers.Where(h => h.Operation == operation)
            .Select(h => h.Argument == null ? "no argument" : Convert.ToString(h.Argument, CultureInfo.InvariantCulture) ?? "");

    /// <summary>
    /// The first obstacle that applies is named; "destroyed" is what remains once the other three
    /// are ruled out, so call this just for buttons that cannot be pressed.
    /// </summary>
    private static string WhyNotPressable(Button b) =>
        !b.gameObject.activeInHierarchy ? "inactive" : !b.enabled ? "disabled" : !b.interactable ? "not interactable" : "destroyed";

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}
