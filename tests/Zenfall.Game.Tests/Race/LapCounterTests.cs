/*
 * Checks the lap text, first as plain arithmetic in LapCounter.Of and then on the HUD of the real
 * levels scene. The scene tests choose a level through the static MConstants before loading,
 * because the scene reads them as it loads. Level 7 has a finish line and level 1 has none.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

public sealed class LapCounterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each gets its own fixture,
    /// released in Dispose.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The total is the laps after the first plus one, but at least 1, and the lap shown is the
    /// crossings plus one, capped at that total. With 3 crossings and 2 further laps, 4 is cut to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, 3)] // on the grid, just past the line
    [InlineData(1, 2, 2, 3)]
    [InlineData(2, 2, 3, 3)]
    [InlineData(3, 2, 3, 3)] // the finishing crossing does not show a fourth lap
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, -1, 1, 1)] // a bad lap setting still shows one lap
    public void TheLapShown_FollowsTheCrossings_AndNeverPassesTheLast(int crossed, int lapsAfterTheFirst, int lap, int total) =>
        Assert.Equal((lap, total), LapCounter.Of(crossed, lapsAfterTheFirst));

    [Theory]
    [InlineData(7, true)]
    [InlineData(1, false)]
    public void TheHud_ShowsTheLap_OnlyInALapRace(int level, bool shown)
    {
        var world = _game.Boot();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = level;
        world.Scenes.LoadNow(LevelsScene.Name);
        _game.Host.RunFrames(3);
        var panel = world.FindIncludingInactive("Laps")!;
        Assert.Equal(shown, panel.activeInHierarchy);
        if (!shown) return;
        var label = world.FindIncludingInactive("LapLabel")!.GetComponent<Text>()!;
        Assert.Equal("LAP 1 / 3", label.text);
        // The count is set directly instead of driving a lap; the label picks it up on the next
        // frame.
        LevelsManager.instance!.PlayerLaps = 1;
        _game.Host.RunFrames(1);
        Assert.Equal("LAP 2 / 3", label.text);
    }

    [Theory]
    [InlineData(false)] // the next race of the same run
    [InlineData(true)]  // a new run in the same process, as the next test is
    public void ALapRaceBefore_LeavesNoLapsInARaceWithoutALine(bool newRun)
    {
        var world = _game.Boot();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 7;
        world.Scenes.LoadNow(LevelsScene.Name);
        _game.Host.RunFrames(3);
        // Without this check the null expected later would prove nothing, as the first race might
        // never have set the static instance.
        Assert.NotNull(FinishLineController.instance);

        if (newRun) world = _game.Boot();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        world.Scenes.LoadNow(LevelsScene.Name);
        _game.Host.RunFrames(3);

        Assert.Null(FinishLineController.instance);
        Assert.False(world.FindIncludingInactive("Laps")!.activeInHierarchy);
    }
}
