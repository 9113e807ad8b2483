namespace Zenfall.Game.Tests.Controls;

using Zenfall.Engine;
using Zenfall.Game.Controls;

/// <summary>Each tutorial step's level condition, what it shows and hides, and the time scale it leaves.</summary>
public sealed class TutorialStepTests
{
    private static readonly string[] Everything =
    [
        "GasButton", "BrakeButton", "LeftButton", "RightButton", "SteeringWheel", "HandbrakeButton", "NOSButton", "GearButton",
        "CameraButton", "HomeButton", "ResetButton",
        "RaceTxt", "BrakeTxt", "CameraTxt", "ControllersTxt", "CheckpointTxt", "ResetTxt",
    ];
    private static readonly string[] Prompts = ["RaceTxt", "BrakeTxt", "CameraTxt", "ControllersTxt", "CheckpointTxt", "ResetTxt"];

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

    private static Effect Only(float? timeScale, params string[] shown) =>
        new(shown, Everything.Except(shown).ToArray(), shown.Where(s => s.EndsWith("Button")).ToArray(), timeScale);

    private static readonly Dictionary<string, (int? level, Effect effect)> Table = new()
    {
        ["raceTut"] = (0, Only(null, "GasButton", "RaceTxt")),
        ["enableCamera"] = (1, Only(0f, "CameraButton", "CameraTxt")),
        ["enableCheckPointInfo"] = (0, Only(0f, "CheckpointTxt")),
        ["endCheckpointInfo"] = (0, new(["GasButton"], ["CheckpointTxt"], [], 1f)),
        ["enableSettings"] = (0, Only(0f, "HomeButton", "ControllersTxt")),
        ["enableBrake"] = (0, Only(0f, "BrakeButton", "BrakeTxt")),
        ["enableReset"] = (null, new(["ResetButton", "ResetTxt"], [], ["ResetButton"], null)),
        ["resumeGame"] = (0, Only(1f, "GasButton") with { pulsing = [] }),
        ["enableAll"] = (0, new(["GasButton", "BrakeButton", "CameraButton", "HomeButton", "ResetButton", "NOSButton"], [.. Prompts], [], 1f)),
    };

    public static TheoryData<string, int, bool> Cases()
    {
        var d = new TheoryData<string, int, bool>();
        foreach (var step in Table.Keys)
            foreach (int level in new[] { 0, 1, 2 })
                foreach (bool startShown in new[] { false, true })
                    d.Add(step, level, startShown);
        return d;
    }

    [Theory, MemberData(nameof(Cases))]
    public void Step_does_its_part_only_on_its_level(string step, int level, bool startShown)
    {
        using var w = new ControlsWorld(level);
        var m = w.Buttons;
        m.enabled = false; // no layout between the steps and the checks
        foreach (var name in Everything) w.Element(name).SetActive(startShown);
        w.World.Clock.TimeScale = 0.5f;

        Steps[step](m);

        var (runsOn, effect) = Table[step];
        bool runs = runsOn == null || runsOn == level;
        // The two steps with a part that runs on every level.
        if (!runs && step == "resumeGame") effect = new([], ["ResetTxt"], [], 1f);
        else if (!runs && step == "enableAll") effect = new([], [], [], 1f);
        else if (!runs) effect = new([], [], [], null);

        foreach (var name in Everything)
        {
            bool expected = effect.shown.Contains(name) || (!effect.hidden.Contains(name) && startShown);
            Assert.True(expected == w.Element(name).activeSelf, $"{step} on level {level}: {name} should be {(expected ? "shown" : "hidden")}");
        }
        foreach (var name in effect.pulsing)
            Assert.True(w.Element(name).GetComponent<ButtonPulse>()!.enabled, $"{name} should pulse");
        Assert.Equal(effect.timeScale ?? 0.5f, w.World.Clock.TimeScale);
    }

    [Fact]
    public void Ending_the_tutorial_stops_the_pulses_and_leaves_resume_to_unfreeze_only()
    {
        using var w = new ControlsWorld(0);
        var m = w.Buttons;
        m.enableReset();
        m.enableBrake();
        Assert.True(w.Element("BrakeButton").GetComponent<ButtonPulse>()!.enabled);

        m.enableAll();
        Assert.False(m.tutorialStarted);
        Assert.All(new[] { "GasButton", "BrakeButton", "CameraButton", "HomeButton", "ResetButton" },
            n => Assert.False(w.Element(n).GetComponent<ButtonPulse>()!.enabled));

        // After the tutorial, resume only unfreezes and drops the reset prompt.
        m.enableReset();
        w.World.Clock.TimeScale = 0f;
        m.resumeGame();
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.False(w.Element("ResetTxt").activeSelf);
        Assert.False(w.Element("ResetButton").GetComponent<ButtonPulse>()!.enabled);
        Assert.True(w.Element("BrakeButton").activeSelf);
    }

    [Fact]
    public void EnableRace_shows_the_gas_prompt_half_a_second_of_game_time_later()
    {
        using var w = new ControlsWorld(0);
        w.Buttons.enableRace();
        w.Host.RunGameSeconds(0.4);
        Assert.False(w.Element("RaceTxt").activeSelf);

        w.Host.RunGameSeconds(0.2);
        Assert.True(w.Element("RaceTxt").activeSelf);
        Assert.True(w.Element("GasButton").GetComponent<ButtonPulse>()!.enabled);
    }

    [Fact]
    public void The_checkpoint_prompt_freezes_the_game_and_lets_go_after_3_seconds_of_real_time()
    {
        using var w = new ControlsWorld(0);
        w.Buttons.enableCheckPointInfo();
        Assert.Equal(0f, w.World.Clock.TimeScale);
        float gameTime = w.World.Clock.Time;

        w.Host.RunSeconds(2.9);
        Assert.Equal(0f, w.World.Clock.TimeScale);
        Assert.True(w.Element("CheckpointTxt").activeSelf);
        Assert.Equal(gameTime, w.World.Clock.Time); // frozen: no game time passed

        w.Host.RunSeconds(0.2);
        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.False(w.Element("CheckpointTxt").activeSelf);
        Assert.True(w.Element("GasButton").activeSelf);
    }

    [Fact]
    public void Steps_and_layout_run_with_no_widgets_set()
    {
        using var w = new ControlsWorld(0, withCar: false);
        MobileButtons bare = null!;
        w.World.Build(() => bare = new SceneObject(w.World, "Bare").AddComponent<MobileButtons>());
        w.Frames(2);

        foreach (var step in Steps.Values) step(bare);
        bare.disableControlles();
        bare.enableControlles();
        bare.ChangeCamera();
        foreach (int mode in new[] { 1, 2, 0 }) { bare.ChangeController(mode); w.Frames(1); }

        Assert.DoesNotContain(w.World.Log.Recent, e => e.Level == LogLevel.Error);
    }
}
