/*
 * Runs short scripts against a ScriptWorld and checks how each ended, how many frames passed and
 * what was pressed, printed or logged. Frames are the measure of time: the clock starts at 0 and
 * runs 60 to the second, so FrameCount shows exactly how far a script got. Many scripts end with a
 * command that must not be reached, and an empty list of calls or an unchanged frame count proves
 * it was not. Tests that depend on a static instance set it themselves first.
 */
using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Desktop.Tests;

// save-show reads the store's static instance, which a game booted by another test would replace.
[Collection(GameStaticsCollection.Name)]
public class ScriptRunnerTests
{
    /// <summary>
    /// At 60 frames a second, `wait 0.5` takes 30 frames. At time scale 0.5 each frame adds half as
    /// much game time, so the same wait takes 60. In the last row 2 frames plus 0.1 s, or 6 frames,
    /// make 8.
    /// </summary>
    [Theory]
    [InlineData("frames 7", 1f, 7)]
    [InlineData("frames 0", 1f, 0)]
    [InlineData("wait 0.5", 1f, 30)]
    [InlineData("wait 0.5", 0.5f, 60)]  // waits count scaled game time
    [InlineData("wait 0", 1f, 0)]
    [InlineData("frames 2\nwait 0.1", 1f, 8)]
    public void Waits_and_frames_run_that_many_frames(string text, float timeScale, int frames)
    {
        using var w = new ScriptWorld();
        w.World.Clock.TimeScale = timeScale;

        var result = w.Run(text);

        Assert.Equal(ScriptEnd.Finished, result.End);
        Assert.Equal(frames, w.World.Clock.FrameCount);
    }

    [Fact]
    public void A_wait_in_a_frozen_game_fails_at_its_frame_limit_instead_of_hanging()
    {
        using var w = new ScriptWorld();
        // With a scale of 0 game time stands still, so the wait can end only through its frame
        // limit.
        w.World.Clock.TimeScale = 0f;

        var result = w.Run("frames 1\nwait 1\nframes 1");

        Assert.Equal(ScriptEnd.Failed, result.End);
        Assert.Contains("test.txt line 2: wait 1: ", result.Message);
        Assert.Contains("time scale 0", result.Message);
        Assert.Equal(1 + ScriptRunner.WaitFrameLimit(1), w.World.Clock.FrameCount);
    }

    [Theory]
    // the popup shows after this many frames; the wait's seconds; the frames run; whether it passes
    [InlineData(90, 30.0, 90, true)]
    [InlineData(0, 30.0, 0, true)]
    [InlineData(90, 1.0, 60, false)]
    public void Wait_active_counts_frames_so_a_frozen_game_still_ends_it(int showAfter, double seconds, int frames, bool passes)
    {
        using var w = new ScriptWorld();
        w.World.Clock.TimeScale = 0f;
        // Popup starts hidden, so it has to be looked up with FindIncludingInactive.
        w.World.Build(() => new SceneObject(w.World, "Shower").AddComponent<ShowAfterFrames>(c => { c.target = w.World.FindIncludingInactive("Popup"); c.frames = showAfter; }));

        // Seconds become frames at 60 to the second whatever the time scale. A wait of 1 s
        // therefore gives up after 60 frames, before the popup due at 90, while 30 s allows 1800
        // and ends at 90. Invariant formatting keeps the script text the same in every culture.
        var result = w.Run(FormattableString.Invariant($"wait-active Popup {seconds}"));

        Assert.Equal(passes ? ScriptEnd.Finished : ScriptEnd.Failed, result.End);
        Assert.Equal(frames, w.World.Clock.FrameCount);
        if (!passes) Assert.Contains("'Popup' was still hidden after 60 frames", result.Message);
    }

    [Fact]
    public void Wait_active_for_an_object_that_is_not_there_fails_naming_it()
    {
        using var w = new ScriptWorld();
        var result = w.Run("wait-active Nowhere 0.5");
        Assert.Equal(ScriptEnd.Failed, result.End);
        // Half a second is 30 frames. The wording differs from the "still hidden" message, so a
        // misspelt name can be told from an object that was slow to appear.
        Assert.Contains("no object named 'Nowhere' was shown in 30 frames", result.Message);
    }

    [Fact]
    public void Wait_result_without_a_race_fails_after_its_game_time()
    {
        using var w = new ScriptWorld();
        // The instance is static and a race run by another test could have left one behind, so it
        // is cleared to make the "no race" case certain.
        Zenfall.Game.Race.HudMenuManager.instance = null;

        var result = w.Run("wait-result 0.5\nframes 1");

        Assert.Equal(ScriptEnd.Failed, result.End);
        Assert.Contains("test.txt line 1: wait-result 0.5: no race is running", result.Message);
        Assert.Equal(30, w.World.Clock.FrameCount);
        Assert.Equal("", w.Output.ToString());
    }

    /// <summary>
    /// `press` finds a button by the operation it calls rather than by its object name, and the
    /// argument picks among buttons that share an operation.
    /// </summary>
    [Theory]
    [InlineData("press StartMenuDrive", "drive")]
    [InlineData("press SelectMode 2", "mode 2")]
    [InlineData("press SelectMode 3", "mode 3")]
    public void Press_calls_the_button_with_that_operation_and_argument(string text, string call)
    {
        using var w = new ScriptWorld();

        var result = w.Run(text);

        Assert.Equal(ScriptEnd.Finished, result.End);
        Assert.Equal([call], w.Actions.Calls);
    }

    /// <summary>
    /// The first three rows find a button that is blocked, each for a different reason. The last
    /// three find no single match: an unknown operation, an unknown argument, and an argument left
    /// out where several buttons differ by it.
    /// </summary>
    [Theory]
    [InlineData("press OpenShop", "1 button calls 'OpenShop' but none can be pressed: 'Shop' is inactive")]
    [InlineData("press Upgrade", "1 button calls 'Upgrade' but none can be pressed: 'UpgradeButton' is not interactable")]
    [InlineData("press Sell", "1 button calls 'Sell' but none can be pressed: 'SellButton' is disabled")]
    [InlineData("press Nothing", "no button calls 'Nothing'")]
    [InlineData("press SelectMode 9", "no button calls 'SelectMode' with '9'; buttons call it with 1, 2, 3")]
    [InlineData("press SelectMode", "buttons call it with different arguments (1, 2, 3); name the one to press")]
    public void Press_fails_when_no_button_can_be_pressed(string command, string found)
    {
        using var w = new ScriptWorld();

        var result = w.Run($"# menu\n\n{command}\npress StartMenuDrive");

        Assert.Equal(ScriptEnd.Failed, result.End);
        Assert.Equal($"test.txt line 3: {command}: {found}", result.Message);
        Assert.Empty(w.Actions.Calls); // nothing pressed, and the script stopped there
    }

    [Fact]
    public void Press_reaches_a_button_once_its_object_is_shown()
    {
        using var w = new ScriptWorld();
        // The same press fails while Shop is inactive; showing the object is the only change made
        // here.
        w.World.FindIncludingInactive("Shop")!.SetActive(true);

        Assert.Equal(ScriptEnd.Finished, w.Run("press OpenShop").End);
        Assert.Equal(["shop"], w.Actions.Calls);
    }

    /// <summary>
    /// A null `found` means that the expectation holds. An object counts as active only if its
    /// parents are too, so PopupText is inactive though set active itself. A missing object fails
    /// both commands, which keeps a misspelt name from passing as inactive.
    /// </summary>
    [Theory]
    [InlineData("expect-active DriveButton", null)]
    [InlineData("expect-inactive Shop", null)]
    [InlineData("expect-inactive PopupText", null)]
    [InlineData("expect-active Shop", "'Shop' is inactive")]
    [InlineData("expect-inactive DriveButton", "'DriveButton' is active")]
    [InlineData("expect-active PopupText", "'PopupText' is inactive (it is set active, but a parent is not)")]
    [InlineData("expect-active Ghost", "no object named 'Ghost' was found")]
    [InlineData("expect-inactive Ghost", "no object named 'Ghost' was found")]
    public void Expectations_pass_or_name_the_line_and_what_was_found(string command, string? found)
    {
        using var w = new ScriptWorld();

        var result = w.Run($"frames 1\n{command}");

        if (found == null)
        {
            Assert.Equal(ScriptEnd.Finished, result.End);
        }
        else
        {
            Assert.Equal(ScriptEnd.Failed, result.End);
            Assert.Equal($"test.txt line 2: {command}: {found}", result.Message);
        }
    }

    [Fact]
    public void A_key_is_held_for_exactly_one_frame()
    {
        using var w = new ScriptWorld();

        var result = w.Run("frames 1\nkey escape\nframes 2");

        Assert.Equal(ScriptEnd.Finished, result.End);
        // One pair is recorded per frame: one frame before the key, the frame of the key itself,
        // and two after it. Both flags are back to false in the very next frame.
        Assert.Equal([(false, false), (true, true), (false, false), (false, false)], w.Keys.Escape);
    }

    [Fact]
    public void Quit_ends_the_script_and_the_game()
    {
        using var w = new ScriptWorld();

        var result = w.Run("frames 2\nquit\npress StartMenuDrive");

        Assert.Equal(ScriptEnd.Quit, result.End);
        // The result alone would show only that the script ended; this shows that the game was
        // asked to quit as well.
        Assert.True(w.World.App.QuitRequested);
        Assert.Empty(w.Actions.Calls);
    }

    [Fact]
    public void When_the_game_quits_the_rest_of_the_script_does_not_run()
    {
        using var w = new ScriptWorld();

        var result = w.Run("key F10\nframes 30\npress StartMenuDrive");

        // F10 makes the game quit during the key's own frame, so the count stays at 1 and none of
        // the 30 frames run. The end is reported just as for a `quit` command.
        Assert.Equal(ScriptEnd.Quit, result.End);
        Assert.Equal(1, w.World.Clock.FrameCount);
        Assert.Empty(w.Actions.Calls);
    }

    [Fact]
    public void A_frame_limit_stops_the_script_with_a_warning()
    {
        using var w = new ScriptWorld(new RunLimits(Frames: 5));

        var result = w.Run("frames 3\nwait 1\npress StartMenuDrive");

        Assert.Equal(ScriptEnd.Stopped, result.End);
        Assert.Equal(5, w.World.Clock.FrameCount);
        Assert.Empty(w.Actions.Calls);
        Assert.Contains(w.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("line 2"));
    }

    [Fact]
    public void A_headless_screenshot_is_skipped_with_a_warning()
    {
        using var w = new ScriptWorld();
        var shot = Path.Combine(w.Folder, "shot.png");

        var result = w.Run($"screenshot {shot}\npress StartMenuDrive");

        Assert.Equal(ScriptEnd.Finished, result.End);
        Assert.False(File.Exists(shot));
        Assert.Contains(w.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("screenshot skipped"));
        // A skipped screenshot is not a failure: the next command still runs.
        Assert.Equal(["drive"], w.Actions.Calls);
    }

    [Fact]
    public void Save_show_prints_the_live_record_as_one_json_line()
    {
        using var w = new ScriptWorld();
        var record = new PlayerDataSerializeable { PlayerGold = 4321, StarsList = [3, 1] };
        // The store is reached through this static instance, so the test installs its own and
        // clears it in the finally block, even when an assertion fails; otherwise later tests
        // would see this record.
        PlayerDataController.Instance = new PlayerDataController { playerData = record };
        try
        {
            var result = w.Run("save-show\nframes 1\nsave-show");

            Assert.Equal(ScriptEnd.Finished, result.End);
            var lines = w.Output.ToString().TrimEnd().Split('\n');
            Assert.Equal(2, lines.Length);
            // Splitting on '\n' leaves a '\r' at the end of a line where the platform's newline is
            // "\r\n", hence the trim.
            Assert.All(lines, l => Assert.Equal(SaveJson.Serialize(record), l.TrimEnd('\r')));
            Assert.Contains("\"PlayerGold\":4321", lines[0]);
        }
        finally { PlayerDataController.Instance = null; }
    }

    [Fact]
    public void Save_show_fails_when_no_store_is_running()
    {
        using var w = new ScriptWorld();
        // Clears the static so that the outcome does not depend on which test ran before.
        PlayerDataController.Instance = null;

        var result = w.Run("save-show");

        Assert.Equal(ScriptEnd.Failed, result.End);
        Assert.Contains("line 1: save-show: ", result.Message);
        Assert.Contains("progress store is not running", result.Message);
        Assert.Equal("", w.Output.ToString());
    }
}

/// <summary>Shows <see cref="target"/> once that many frames have run (at once for 0), whatever the time scale.</summary>
public sealed class ShowAfterFrames : Component
{
    public SceneObject? target;
    public int frames;
    /// <summary>
    /// Counts this component's own updates, not game time, so it advances even at time scale 0.
    /// </summary>
    private int _seen;

    protected override void Awake()
    {
        // The first Update comes only with the first frame, so a count of 0 has to be handled here
        // to show the target before any frame runs.
        if (frames == 0) target?.SetActive(true);
    }

    protected override void Update()
    {
        // Counting before comparing shows the target during update number `frames`: with 90, in
        // the 90th. Later updates set it active again, which changes nothing.
        if (++_seen >= frames) target?.SetActive(true);
    }
}
