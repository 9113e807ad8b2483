/*
 * Calls the tutorial steps of MobileButtons directly and checks the widgets, the pulses and the
 * time scale they leave. Steps maps a step's name to its call, and Table holds the levels it runs
 * on and its expected Effect; Cases crosses those names with levels and starting states for the
 * main theory. The other tests follow steps over time, through the player's answers, or after the
 * tutorial has ended. Some prompts freeze the game with a time scale of 0, so the tests keep game
 * seconds and real seconds apart.
 */
namespace Zenfall.Game.Tests.Controls;

using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;

/// <summary>Each tutorial step's level condition, what it shows and hides, and the time scale it leaves.</summary>
public sealed class TutorialStepTests
{
    /// <summary>
    /// The names whose state is checked after a step. It must stay above Table: static fields are
    /// set in the order they are written, and Only reads this array while Table is being built.
    /// </summary>
    private static readonly string[] Everything =
    [
        "GasButton", "BrakeButton", "LeftButton", "RightButton", "SteeringWheel", "HandbrakeButton", "NOSButton", "GearButton",
        "CameraButton", "HomeButton", "ResetButton",
        "raceTxt", "brakeTxt", "cameraTxt", "controllersTxt", "checkpointTxt", "resetTxt",
    ];
    private static readonly string[] Prompts = ["raceTxt", "brakeTxt", "cameraTxt", "controllersTxt", "checkpointTxt", "resetTxt"];

    /// <summary>
    /// Keyed by name so that theory rows can carry a plain string, which also reads well in the
    /// test's title.
    /// </summary>
    private static readonly Dictionary<string, Action<MobileButtons>> Steps = new()
    {
        ["raceTut"] = m => m.raceTut(),
        ["enableCamera"] = m => m.enableCamera(),
        ["enableCheckPointInfo"] = m => m.enableCheckPointInfo(),
        ["endCheckpointInfo"] = m => m.endCheckpointInfo(),
        ["enableSettings"] = m => m.enableSettings(),
        ["enableBrake"] = m => m.enableBrake(),
        ["enableReset"] = m => m.enableReset(),
        ["resumeGame"] = m => m.resumeGame(),
        ["enableAll"] = m => m.enableAll(),
    };

    /// <summary>A step's effect when its level condition holds: shown, hidden, pulses switched on, the time scale after (null: unchanged).</summary>
    private sealed record Effect(string[] shown, string[] hidden, string[] pulsing, float? timeScale);

    /// <summary>
    /// Builds the effect of a step that shows a few things and hides all the rest. Names ending in
    /// "Button" are taken to pulse: for "CameraButton" and "cameraTxt" the other 15 names are
    /// hidden and only the button pulses.
    /// </summary>
    private static Effect Only(float? timeScale, params string[] shown) =>
        new(shown, Everything.Except(shown).ToArray(), shown.Where(s => s.EndsWith("Button")).ToArray(), timeScale);

    // The first tutorial level teaches gas, checkpoints, the cog and the brake; the second the
    // camera; the reset and the ending run on both; level 3 teaches nothing.
    private static readonly int[] Both = [1, 2];
    /// <summary>
    /// A name listed as neither shown nor hidden must keep its starting state, as the side buttons
    /// do under enableAll. The resume step empties the pulsing list because Only would otherwise
    /// expect the gas to pulse.
    /// </summary>
    private static readonly Dictionary<string, (int[] levels, Effect effect)> Table = new()
    {
        ["raceTut"] = ([1], Only(null, "GasButton", "raceTxt")),
        ["enableCamera"] = ([2], Only(0f, "CameraButton", "cameraTxt")),
        ["enableCheckPointInfo"] = ([1], Only(0f, "checkpointTxt")),
        ["endCheckpointInfo"] = ([1], new(["GasButton"], ["checkpointTxt"], [], 1f)),
        ["enableSettings"] = ([1], Only(0f, "HomeButton", "controllersTxt")),
        ["enableBrake"] = ([1], Only(0f, "BrakeButton", "brakeTxt")),
        ["enableReset"] = (Both, new(["ResetButton", "resetTxt"], [], ["ResetButton"], null)),
        ["resumeGame"] = ([1], Only(1f, "GasButton") with { pulsing = [] }),
        ["enableAll"] = (Both, new(["GasButton", "BrakeButton", "CameraButton", "HomeButton", "ResetButton", "NOSButton"], [.. Prompts], [], 1f)),
    };

    public static TheoryData<string, int, bool> Cases()
    {
        // Nine steps, three levels and two starting states make 54 cases. Starting hidden proves
        // what a step shows, and starting shown proves what it hides.
        var d = new TheoryData<string, int, bool>();
        foreach (var step in Table.Keys)
            foreach (int level in new[] { 1, 2, 3 })
                foreach (bool startShown in new[] { false, true })
                    d.Add(step, level, startShown);
        return d;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Step_does_its_part_only_on_its_level(string step, int level, bool startShown)
    {
        using var w = new ControlsWorld(level);
        var m = w.Buttons;
        // Disabling stops the per-frame work only; the step can still be called as a plain method.
        m.enabled = false; // no layout between the steps and the checks
        foreach (var name in Everything) w.Element(name).SetActive(startShown);
        // No step sets 0.5, so a scale left alone can be told from one set to 0 or 1.
        w.World.Clock.TimeScale = 0.5f;

        Steps[step](m);

        var (runsOn, effect) = Table[step];
        // Off its level a step should change nothing, apart from the two below: resume still drops
        // the reset prompt and unfreezes, and enableAll still sets the time scale to 1.
        bool runs = runsOn.Contains(level);
        // The two steps with a part that runs on every level.
        if (!runs && step == "resumeGame") effect = new([], ["resetTxt"], [], 1f);
        else if (!runs && step == "enableAll") effect = new([], [], [], 1f);
        else if (!runs) effect = new([], [], [], null);

        foreach (var name in Everything)
        {
            // Shown wins, then hidden, and anything else keeps its starting state. After
            // enableReset, for example, the gas is shown only if it started shown.
            bool expected = effect.shown.Contains(name) || (!effect.hidden.Contains(name) && startShown);
            Assert.True(expected == w.Element(name).activeSelf, $"{step} on level {level}: {name} should be {(expected ? "shown" : "hidden")}");
        }
        foreach (var name in effect.pulsing)
            Assert.True(w.Element(name).GetComponent<ButtonPulse>()!.enabled, $"{name} should pulse");
        // A null scale means the step leaves time alone, so the 0.5 set above must still be there.
        Assert.Equal(effect.timeScale ?? 0.5f, w.World.Clock.TimeScale);
    }

    [Fact]
    public void Ending_the_tutorial_stops_the_pulses_and_leaves_resume_to_unfreeze_only()
    {
        using var w = new ControlsWorld(1);
        var m = w.Buttons;
        m.enableReset();
        m.enableBrake();
        // Confirms that a pulse is running, so that finding it stopped after enableAll means
        // something.
        Assert.True(w.Element("BrakeButton").GetComponent<ButtonPulse>()!.enabled);

        m.enableAll();
        Assert.False(m.tutorialStarted);
        Assert.All(new[] { "GasButton", "BrakeButton", "CameraButton", "HomeButton", "ResetButton" },
            n => Assert.False(w.Element(n).GetComponent<ButtonPulse>()!.enabled));

        // After the tutorial, resume only unfreezes and drops the reset prompt.
        m.enableReset();
        // The reset step does not freeze the game, so it is frozen by hand to give resume
        // something to undo.
        w.World.Clock.TimeScale = 0f;
        m.resumeGame();
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.False(w.Element("resetTxt").activeSelf);
        Assert.False(w.Element("ResetButton").GetComponent<ButtonPulse>()!.enabled);
        // During the tutorial, resume on level 1 hides everything but the gas; a brake still on
        // screen shows that this part no longer runs.
        Assert.True(w.Element("BrakeButton").activeSelf);
    }

    [Fact]
    public void EnableRace_shows_the_gas_prompt_half_a_second_of_game_time_later()
    {
        using var w = new ControlsWorld(1);
        w.Buttons.enableRace();
        // Checks at 0.4 and then 0.6 seconds bracket the half second.
        w.Host.RunGameSeconds(0.4);
        Assert.False(w.Element("raceTxt").activeSelf);

        w.Host.RunGameSeconds(0.2);
        Assert.True(w.Element("raceTxt").activeSelf);
        Assert.True(w.Element("GasButton").GetComponent<ButtonPulse>()!.enabled);
    }

    [Fact]
    public void The_checkpoint_prompt_freezes_the_game_and_lets_go_after_3_seconds_of_real_time()
    {
        using var w = new ControlsWorld(1);
        w.Buttons.enableCheckPointInfo();
        Assert.Equal(0f, w.World.Clock.TimeScale);
        // Read after the freeze, as the value the clock must still show almost three seconds
        // later.
        float gameTime = w.World.Clock.Time;

        // RunSeconds counts real time; waiting for game time would not work with the scale at 0.
        // The checks at 2.9 and 3.1 seconds bracket the three.
        w.Host.RunSeconds(2.9);
        Assert.Equal(0f, w.World.Clock.TimeScale);
        Assert.True(w.Element("checkpointTxt").activeSelf);
        Assert.Equal(gameTime, w.World.Clock.Time); // frozen: no game time passed

        w.Host.RunSeconds(0.2);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.False(w.Element("checkpointTxt").activeSelf);
        Assert.True(w.Element("GasButton").activeSelf);
    }

    [Fact]
    public void Steps_and_layout_run_with_no_widgets_set()
    {
        using var w = new ControlsWorld(1, withCar: false);
        MobileButtons bare = null!;
        // A second MobileButtons whose widgets are never assigned, so each step, the countdown and
        // the layout meet nulls throughout.
        w.World.Build(() => bare = new SceneObject(w.World, "Bare").AddComponent<MobileButtons>());
        w.Frames(2);

        foreach (var step in Steps.Values) step(bare);
        bare.disableControlles();
        bare.enableControlles();
        bare.ChangeCamera();
        // Every mode gets a frame, because the layout runs then and not inside ChangeController.
        foreach (int mode in new[] { 1, 2, 0 }) { bare.ChangeController(mode); w.Frames(1); }

        Assert.DoesNotContain(w.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Prompts are paired with right and wrong answers, so a prompt that any input could dismiss
    /// would fail. The first word of an answer picks the device and the second the control.
    /// </summary>
    public static TheoryData<string, int, string, bool> Answers() => new()
    {
        // step, level, what the player does, whether that lets the game go
        { "enableCamera", 2, "key C", true },
        { "enableCamera", 2, "pad Y", true },
        { "enableCamera", 2, "key One", false },
        { "enableSettings", 1, "key Two", true },
        { "enableSettings", 1, "tap HomeButton", true },
        { "enableSettings", 1, "key C", false },
        { "enableBrake", 1, "key S", true },
        { "enableBrake", 1, "key W", false },
        { "enableBrake", 1, "nothing", false },
    };

    [Theory, MemberData(nameof(Answers))]
    public void A_freezing_prompt_waits_for_its_own_control(string step, int level, string answer, bool letsGo)
    {
        using var w = new ControlsWorld(level);
        Steps[step](w.Buttons);
        Assert.Equal(0f, w.World.Clock.TimeScale);

        // "key C" splits into "key" and "C". "nothing" has no second word and matches no case
        // below, so the world simply runs on without input.
        var (how, what) = (answer.Split(' ')[0], answer.Split(' ').ElementAtOrDefault(1));
        switch (how)
        {
            case "key": w.Frames(3, ControlsWorld.Keys(what!)); break;
            case "pad": w.Frames(3, new InputFrame { GamepadConnected = true, GamepadButtons = [Enum.Parse<GamepadButton>(what!)] }); break;
            // Calls the click handler directly, so the mouse need not be placed over the button.
            case "tap": w.Element(what!).GetComponent<TapButton>()!.OnPointerClick(new Zenfall.Engine.UI.PointerEventData()); break;
        }
        // Frames with no input follow, so the result is read after the control has been let go.
        w.Frames(3);

        Assert.Equal(letsGo ? 1f : 0f, w.World.Clock.TimeScale);
        // awaitedControl is cleared by the right answer and stays set after a wrong one, in step
        // with the freeze.
        Assert.Equal(letsGo, w.Buttons.awaitedControl == null);
        if (letsGo) Assert.True(w.Element("GasButton").activeSelf, "the gas comes back once the prompt is answered");
    }

    [Fact]
    public void The_camera_lesson_gives_every_control_back_when_answered()
    {
        using var w = new ControlsWorld(2);
        w.Buttons.enableCamera();
        // Goes on without a key, so only what follows the answer is tested. More than the gas must
        // come back here.
        w.Buttons.CarryOn();
        Assert.All(new[] { "GasButton", "BrakeButton", "CameraButton", "HomeButton", "ResetButton" }, n => Assert.True(w.Element(n).activeSelf, n));
        Assert.False(w.Element("cameraTxt").activeSelf);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    public void A_finished_tutorial_or_free_drive_teaches_nothing(bool freeDrive, int level)
    {
        using var w = new ControlsWorld(level);
        // CurrentGameMode is static and is set after the world is built, just before the steps
        // run. The other branch leaves the mode alone and marks the tutorial as no longer wanted.
        if (freeDrive) MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
        else w.Buttons.tutorialWanted = false;
        foreach (var step in Steps.Values) step(w.Buttons);
        // Leaves time for a delayed prompt to appear before the check.
        w.Frames(40);
        Assert.All(Prompts, p => Assert.False(w.Element(p).activeSelf, p));
        Assert.Equal(1f, w.World.Clock.TimeScale);
    }

    [Fact]
    public void The_reset_prompt_goes_by_itself_after_its_time_or_when_the_reset_is_used()
    {
        using var w = new ControlsWorld(2);
        w.Buttons.enableReset();
        // Checked 0.2 seconds before the limit and, after 0.4 more, 0.2 seconds past it, so the
        // test follows the constant if it changes.
        w.Host.RunSeconds(MobileButtons.ResetPromptSeconds - 0.2);
        Assert.True(w.Element("resetTxt").activeSelf);
        w.Host.RunSeconds(0.4);
        Assert.False(w.Element("resetTxt").activeSelf);
        // The prompt running out also ends the wish for lessons, not only the text.
        Assert.False(w.Buttons.tutorialWanted);

        // A second world starts the prompt afresh, so the lesson ended above has no part in it.
        using var v = new ControlsWorld(2);
        v.Buttons.enableReset();
        // Only two frames pass, far short of the time limit, so it is the R key that removes the
        // prompt. Holding it for both still counts as one reset.
        v.Frames(2, ControlsWorld.Keys("R"));
        Assert.False(v.Element("resetTxt").activeSelf);
        Assert.Equal(1, v.Resets);
    }
}
