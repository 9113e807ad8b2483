namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

/// <summary>The countdown's held and released states, the mission panel's start control and the stepped count.</summary>
public sealed class ReadyToGOTests : IDisposable
{
    private readonly RaceWorld _race = new();
    private MobileButtons _controls = null!;
    private ReadyToGO _ready = null!;
    private SceneObject[] _texts = [];

    public void Dispose() => _race.Dispose();

    /// <summary>A timed level of 100 s, with or without a story camera, held by the countdown and its panel.</summary>
    private Level Race(bool story, bool startedBefore = false, int cameras = 0)
    {
        var level = _race.Level("L1", timed: true, story: story, cameras: cameras);
        _race.World.Build(() =>
        {
            _controls = DrivingControlsUi.Build(_race.World);
            _texts = Enumerable.Range(0, 4).Select(i => new SceneObject(_race.World, $"Count{i}")).ToArray();
            _ready = new SceneObject(_race.World, "ReadyToGO").AddComponent<ReadyToGO>(r => { r.rcMobileButton = _controls; r.TextArray = _texts; });
            _ready.MissionInfo = MissionPanel.Build(_race.World, level, new LevelTitle("LEVEL 1", "Test"), _ready);
        });
        _race.Start([level], released: startedBefore);
        return level;
    }

    private bool PedalsShown => _controls.gasButton!.gameObject.activeSelf;

    [Fact]
    public void AStoryCamera_HoldsTheRace_WithThePanelShownAndTheClockStill_UntilStartIsPressed()
    {
        var level = Race(story: true);
        float atStart = _race.Timer.shown;
        _race.Run(2f);

        Assert.True(_ready.isHeld);
        Assert.False(MConstants.isGameStarted);
        Assert.True(level.storyCamera!.activeSelf);
        Assert.True(_ready.MissionInfo!.activeSelf);
        Assert.False(PedalsShown);
        Assert.False(_controls.enabled);
        Assert.InRange(atStart, 99.9f, 100f);
        Assert.Equal(atStart, _race.Timer.shown);

        _race.Host.PressKey(Key.Enter);
        _race.Run(1f);
        // The start is stamped as the race is released, not when the level came up.
        Assert.InRange(_race.Manager.startTime, 2f, 2.1f);

        Assert.False(_ready.isHeld);
        Assert.True(MConstants.isGameStarted);
        Assert.False(level.storyCamera.activeSelf);
        Assert.False(_ready.MissionInfo.activeSelf);
        Assert.True(PedalsShown);
        Assert.True(_controls.enabled);
        Assert.InRange(_race.Timer.shown, 98.9f, 99.1f);
        Assert.All(_texts, t => Assert.False(t.activeSelf));
    }

    [Fact]
    public void ThePanel_ShowsTheMission_AndItsStartButtonReleasesTheRace()
    {
        var level = Race(story: true);
        level.mission = "unused once built";
        var panel = _ready.MissionInfo!;
        Assert.Equal("Time allowed 01:40", panel.transform.Find("MissionClock")!.gameObject.GetComponent<Text>()!.text);

        Assert.True(panel.GetComponentInChildren<Button>()!.Press());
        Assert.True(MConstants.isGameStarted);
        Assert.False(panel.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAStoryCamera_TheRaceIsReleasedAtOnce(bool startedBefore)
    {
        Race(story: false, startedBefore: startedBefore);

        Assert.False(_ready.isHeld);
        Assert.True(MConstants.isGameStarted);
        Assert.False(_ready.MissionInfo!.activeSelf);
        Assert.True(PedalsShown);
        Assert.Equal(ReadyToGO.StartCount, ReadyToGO.count);
    }

    [Fact]
    public void ACountStartedBelowFour_StepsThroughItsTextsAndCameras_TwoRealSecondsEach()
    {
        var level = Race(story: false, cameras: 4);
        ReadyToGO.count = 2;
        _ready.readyToGo();

        Assert.Equal([false, false, true, false], _texts.Select(t => t.activeSelf));
        Assert.Equal([false, false, true, false], level.CamerasList.Select(c => c.activeSelf));
        _race.Run(2.04f);
        Assert.Equal([false, false, false, true], _texts.Select(t => t.activeSelf));
        Assert.True(level.CamerasList[3].activeSelf);
        _race.Run(2.04f);
        Assert.All(_texts, t => Assert.False(t.activeSelf));
        Assert.True(_controls.enabled);
        // The countdown's cameras are put away as the race starts.
        Assert.All(level.CamerasList, c => Assert.False(c.activeSelf));
    }
}
