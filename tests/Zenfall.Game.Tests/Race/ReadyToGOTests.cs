/*
 * Drives ReadyToGO, the component that keeps a race waiting behind its briefing and countdown,
 * inside a simulated RaceWorld. Race must run first in each test, because it fills the controls,
 * texts and component fields that the assertions read. With a story camera the race stays held
 * until START begins the count or BACK leaves; without one the count begins as the race starts.
 * Progress is seen through the Beat event, the active countdown texts and static flags such as
 * MConstants.isGameStarted.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>The briefing that holds the race, its START and BACK, and the 3-2-1 before the clock runs.</summary>
public sealed class ReadyToGOTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world and the beat list
    /// start afresh every time.
    /// </summary>
    private readonly RaceWorld _race = new();
    private MobileButtons _controls = null!;
    private ReadyToGO _ready = null!;
    private SceneObject[] _texts = [];
    private readonly List<int> _beats = new();

    public void Dispose()
    {
        // The flag is static and the BACK test sets it, so without this reset it would carry over
        // into later tests.
        MainMenuManager.isGoToSelection = false;
        _race.Dispose();
    }

    /// <summary>A timed level of 100 s, with or without a story camera, held by the countdown and its panel.</summary>
    private Level Race(bool story, bool startedBefore = false, int cameras = 0)
    {
        var level = _race.Level("L1", timed: true, story: story, cameras: cameras);
        _race.World.Build(() =>
        {
            _controls = DrivingControlsUi.Build(_race.World);
            _texts = CountdownDisplay.Build(_race.World);
            _ready = new SceneObject(_race.World, "ReadyToGO").AddComponent<ReadyToGO>(r => { r.rcMobileButton = _controls; r.TextArray = _texts; });
            // Subscribed before the race starts, because without a story camera the count is
            // already running when Start returns and its first beat could be missed.
            _ready.Beat += _beats.Add;
            // Built after the component, since the panel takes it as an argument and its buttons
            // act on it.
            _ready.MissionInfo = MissionPanel.Build(_race.World, level, new LevelTitle("LEVEL 1", "Test"), _ready);
        });
        _race.Start([level], released: startedBefore);
        return level;
    }

    private bool PedalsShown => _controls.gasButton!.gameObject.activeSelf;
    /// <summary>
    /// Joins the names of the active texts, so two showing at once would give a comma-separated
    /// pair and fail a comparison with one name.
    /// </summary>
    private string Showing => string.Join(",", _texts.Where(t => t.activeSelf).Select(t => t.name));

    [Fact]
    public void AStoryCamera_HoldsTheRace_WithThePanelShownAndTheClockStill_UntilStartIsPressed()
    {
        var level = Race(story: true);
        // Two seconds with no input show that the hold does not run out by itself.
        _race.Run(2f);

        Assert.True(_ready.isHeld);
        Assert.False(MConstants.isGameStarted);
        Assert.True(level.storyCamera!.activeSelf);
        Assert.True(_ready.MissionInfo!.activeSelf);
        Assert.False(PedalsShown);
        Assert.False(_controls.enabled);
        Assert.Equal("", Showing);
        // Before START the clock reads the whole allowance.
        Assert.Equal("01 : 40", _race.Timer.timerLabel!.text);
    }

    [Fact]
    public void Start_CountsThreeTwoOne_OneRealSecondEach_ThenGo_ReleasesTheRace()
    {
        var level = Race(story: true);
        _race.Run(2f);
        _race.Host.PressKey(Key.Enter);
        _race.Host.RunFrame();

        Assert.False(_ready.isHeld);
        Assert.True(_ready.isCounting);
        Assert.False(_ready.MissionInfo!.activeSelf);
        Assert.False(level.storyCamera!.activeSelf);
        var seen = new List<string>();
        // Each pass reads the text before running its step, so the samples fall about 0, 1 and 2
        // seconds after START.
        for (int step = 0; step < 3; step++)
        {
            seen.Add(Showing);
            Assert.False(MConstants.isGameStarted);
            Assert.False(PedalsShown);
            _race.Run(ReadyToGO.StepSeconds);
        }
        Assert.Equal(["Countdown3", "Countdown2", "Countdown1"], seen);

        // The extra tenth of a second carries the run past the end of the third step, whatever the
        // frame rounding.
        _race.Run(0.1f);
        Assert.True(MConstants.isGameStarted);
        Assert.False(_ready.isCounting);
        Assert.True(PedalsShown);
        Assert.True(_controls.enabled);
        Assert.Equal("CountdownGo", Showing);
        // The start is stamped as the race is released, after the count.
        Assert.InRange(_race.Manager.startTime, 2f + ReadyToGO.CountdownSeconds - 0.05f, 2f + ReadyToGO.CountdownSeconds + 0.1f);
        // Three numbered beats and a zero for GO, each raised once and in order.
        Assert.Equal([3, 2, 1, 0], _beats);

        _race.Run(ReadyToGO.GoSeconds);
        Assert.Equal("", Showing);
        // Of the 100 s, only the time since the release is gone; a clock that ran during the count
        // would read about three seconds less.
        Assert.InRange(_race.Timer.shown, 98.8f, 99.1f);
    }

    [Fact]
    public void ThePanel_ShowsTheMission_AndItsStartButtonStartsTheCount()
    {
        var level = Race(story: true);
        level.mission = "unused once built";
        var panel = _ready.MissionInfo!;
        // The 100 s allowance is 1 minute and 40 seconds, hence 01:40.
        Assert.Equal("Time allowed 01:40", panel.transform.Find("MissionClock")!.gameObject.GetComponent<Text>()!.text);

        Assert.True(panel.transform.Find("StartButton")!.gameObject.GetComponent<Button>()!.Press());
        Assert.True(_ready.isCounting);
        Assert.False(MConstants.isGameStarted);
        Assert.False(panel.activeSelf);
        // A second START while counting starts nothing more.
        _ready.StartGame();
        _race.Run(ReadyToGO.CountdownSeconds + 0.1f);
        // A second count running beside the first would leave extra beats in this list.
        Assert.Equal([3, 2, 1, 0], _beats);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    [InlineData("pad B")]
    public void TheBriefingsBack_ReturnsToTheSelection_WithoutStartingTheRace(string how)
    {
        Race(story: true);
        _race.Run(0.5f);
        switch (how)
        {
            case "button": Assert.True(_ready.MissionInfo!.transform.Find("BackButton")!.gameObject.GetComponent<Button>()!.Press()); break;
            case "escape": _race.Host.PressKey(Key.Escape); break;
            default:
                // The pad has no host shortcut here, so its input frame is fed in by hand and the
                // world is stepped once to read it.
                _race.World.Input.BeginFrame(new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.B] });
                _race.World.Step(RaceWorld.Dt);
                break;
        }
        _race.Host.RunFrame();

        Assert.True(MainMenuManager.isGoToSelection);
        Assert.False(MConstants.isGameStarted);
        Assert.False(_ready.isCounting);
        Assert.Empty(_beats);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAStoryCamera_TheCountStartsAtOnce_AndTheClockWaitsForIt(bool startedBefore)
    {
        // With startedBefore true the race is started as already released, and the count must
        // still hold it back.
        Race(story: false, startedBefore: startedBefore);

        Assert.False(_ready.isHeld);
        Assert.True(_ready.isCounting);
        Assert.False(MConstants.isGameStarted);
        Assert.False(_ready.MissionInfo!.activeSelf);
        _race.Run(ReadyToGO.CountdownSeconds + 0.1f);
        Assert.True(MConstants.isGameStarted);
        Assert.True(PedalsShown);
        Assert.Equal(ReadyToGO.GoCount, ReadyToGO.count);
    }

    [Fact]
    public void TheCount_StepsThroughTheLevelsCountdownCameras_AndPutsThemAwayAtGo()
    {
        var level = Race(story: false, cameras: 5);
        Assert.True(level.CamerasList[1].activeSelf);
        // The small excess puts each later check just after a step boundary: camera 1 shows for
        // the first step, camera 2 for the second and camera 3 for the third.
        _race.Run(ReadyToGO.StepSeconds + 0.02f);
        Assert.True(level.CamerasList[2].activeSelf);
        _race.Run(ReadyToGO.StepSeconds);
        Assert.True(level.CamerasList[3].activeSelf);
        _race.Run(ReadyToGO.StepSeconds);
        Assert.True(_controls.enabled);
        Assert.All(level.CamerasList, c => Assert.False(c.activeSelf));
    }
}
