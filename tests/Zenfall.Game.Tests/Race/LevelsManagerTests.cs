/*
 * Checks how LevelsManager picks and shows a level, and the cameras and time stamps around it. The
 * choice rests on static state, namely the game mode, the level number and randIndex, which must
 * be set before race.Start because activation reads them there. The levels are bare ones made by
 * RaceWorld, so nothing here depends on level files.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Game.Core;
using Zenfall.Game.Race;

public sealed class LevelsManagerTests
{
    /// <summary>
    /// Level numbers count from 1 and skies from 0: levels 1, 2 and 3 get skies 0, 1 and 0. In the
    /// free rows the level number stays at 2 and has no say; randIndex alone picks both the map and
    /// the sky.
    /// </summary>
    [Theory]
    [InlineData(MConstants.GAME_MODES.LEVEL, 1, 1, "L1", 0)]
    [InlineData(MConstants.GAME_MODES.LEVEL, 2, 1, "L2", 1)]
    [InlineData(MConstants.GAME_MODES.LEVEL, 3, 0, "L3", 0)]
    // The first free drive of a run takes map 1 under sky 1; the next takes map 0 under sky 0.
    [InlineData(MConstants.GAME_MODES.FREE, 2, 1, "F1", 1)]
    [InlineData(MConstants.GAME_MODES.FREE, 2, 0, "F0", 0)]
    public void Activation_ShowsOnlyTheChosenRoot_UnderItsSky(MConstants.GAME_MODES mode, int level, int randIndex, string shown, int sky)
    {
        using var race = new RaceWorld();
        MConstants.CurrentGameMode = mode;
        MConstants.CurrentLevelNumber = level;
        LevelsManager.randIndex = randIndex;
        var levels = new[] { race.Level("L1"), race.Level("L2"), race.Level("L3") };
        var free = new[] { race.Level("F0"), race.Level("F1") };
        race.Start(levels, free);

        // Looks at levels and free maps together, so a root left on in the list that was not
        // chosen also fails.
        var active = levels.Concat(free).Where(l => l.gameObject.activeSelf).Select(l => l.name).ToList();
        Assert.Equal([shown], active);
        Assert.Same(RaceWorld.Skies[sky], race.Settings.sky);
        Assert.Same(race.Manager, LevelsManager.instance);
    }

    [Fact]
    public void StoryCamera_IsShownAndHidden_OnlyWhereTheLevelHasOne()
    {
        using var race = new RaceWorld();
        var with = race.Level("L1", story: true);
        var without = race.Level("L2");
        race.Start([with, without]);

        Assert.True(race.Manager.ShowStoryCamera());
        Assert.True(with.storyCamera!.activeSelf);
        race.Manager.HideStoryCamera();
        Assert.False(with.storyCamera.activeSelf);

        // The manager looks the level up at each call, so changing the number is enough to ask
        // about the second one. Without a story camera, showing reports false and hiding does
        // nothing.
        MConstants.CurrentLevelNumber = 2;
        Assert.False(race.Manager.ShowStoryCamera());
        race.Manager.HideStoryCamera();
        Assert.False(with.storyCamera.activeSelf);
    }

    /// <summary>
    /// Cameras are numbered from 1: ActiveCamera(1) lights the first in the list and
    /// ActiveCamera(3) the last, switching off the one before.
    /// </summary>
    [Fact]
    public void ActiveCamera_LeavesExactlyThatCameraOn_AndDeActiveCamerasNone()
    {
        using var race = new RaceWorld();
        var level = race.Level("L1", cameras: 3);
        race.Start([level]);

        level.ActiveCamera(1);
        Assert.Equal([true, false, false], level.CamerasList.Select(c => c.activeSelf));
        level.ActiveCamera(3);
        Assert.Equal([false, false, true], level.CamerasList.Select(c => c.activeSelf));
        level.DeActiveCameras();
        Assert.All(level.CamerasList, c => Assert.False(c.activeSelf));
    }

    [Fact]
    public void StartAndEndStamps_AreTheScaledGameClock()
    {
        using var race = new RaceWorld();
        race.Start([race.Level("L1")]);
        // At half speed, 2 s of running are 1 s of game time, so stamps taken from real time would
        // differ by 2.
        race.World.Clock.TimeScale = 0.5f;
        race.Manager.SetStartTime();
        race.Run(2f);
        race.Manager.SetEndTime();
        Assert.Equal(1f, race.Manager.endTime - race.Manager.startTime, 0.021f);
    }
}
