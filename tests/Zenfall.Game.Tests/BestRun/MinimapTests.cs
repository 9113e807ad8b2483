/*
 * Drives real races with the autopilot through BestRunGame and reads the minimap's own parts: the
 * road picture, the dots, the rival marks, the player mark and the projection. Race returns once
 * the race has been running for a few seconds, so the marks have been placed by then. With north
 * up the road is one picture and the player's arrow turns; with the map turning with the car, dots
 * stand in for the picture and the arrow stays upright. Expected places are worked out with the
 * map's own projection, so the tests check that the marks follow it.
 */
namespace Zenfall.Game.Tests.BestRun;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;
using Zenfall.Game.Race;

/// <summary>The minimap in the shipped races: where it sits, what it shows, and the map turning with the car.</summary>
public sealed class MinimapTests : IDisposable
{
    private readonly BestRunGame _run = new();
    private GameFixture Game => _run.Game;

    /// <summary>
    /// Disposing the run also resets BestRunSettings, which is static; without that, a test that
    /// turns the map would change the tests after it.
    /// </summary>
    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Waits until the clock has passed 4 s, for at most 1800 frames, which is 30 s at 60 frames a
    /// second. A race that does not start fails here and not in a later check.
    /// </summary>
    private World Race(MConstants.GAME_MODES mode, int level = 1)
    {
        var world = _run.Race(mode, level);
        Assert.True(Game.Host.RunUntil(() => MConstants.isGameStarted && Timer.Instance!.elapsed > 4f, 60 * 30));
        return world;
    }

    private static Minimap Map(World world) => world.Find(Minimap.ObjectName)!.GetComponent<Minimap>()!;

    /// <summary>
    /// A mark's anchored position is its offset from the middle of the map, so its length is
    /// compared with the radius. This tests the mark's centre, not its edges.
    /// </summary>
    private static void AssertInsideTheCircle(RectTransform mark) =>
        Assert.True(mark.anchoredPosition.Length() <= Minimap.Diameter / 2f, $"{mark.gameObject.name} at {mark.anchoredPosition} is off the map");

    [Fact]
    public void TheMap_OverlapsNoOtherHudControl()
    {
        var world = Race(MConstants.GAME_MODES.LEVEL, 7);
        var map = Map(world).GetComponent<RectTransform>()!.GetRect();
        var others = new[] { "Health", "Clock", "Laps", "RacePosition", "Split", "PauseButton", "Speedometer",
            "HomeButton", "CameraButton", "ResetButton", "LeftButton", "RightButton", "SteeringWheel", "GasButton", "BrakeButton", "HandbrakeButton", "NOSButton", "GearButton" };
        foreach (var name in others)
        {
            // Controls hidden in this race are looked up too, since they may be shown in another
            // mode or with other settings.
            var rect = world.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.GetRect();
            // Two rectangles overlap when their ranges cross on both axes. The comparisons are
            // strict, so controls that just share an edge pass.
            bool overlaps = rect.x < map.x + map.width && map.x < rect.x + rect.width && rect.y < map.y + map.height && map.y < rect.y + rect.height;
            Assert.False(overlaps, $"the minimap {map} overlaps {name} {rect}");
        }
    }

    [Fact]
    public void ALapRace_ShowsItsRoad_ItsLine_TheRivals_AndThePlayer_NorthUp()
    {
        var world = Race(MConstants.GAME_MODES.LEVEL, 7);
        var map = Map(world);
        Assert.True(map.roadPicture!.gameObject.activeSelf);
        Assert.All(map.dots, d => Assert.False(d.gameObject.activeSelf));
        var rivals = map.rivals.Where(r => r.gameObject.activeSelf).ToList();
        // Level 7 gives its rivals as smartCarList, and each must have one visible mark; the spare
        // marks stay inactive and are filtered out above.
        Assert.Equal(LevelsManager.instance!.CurrentLevel.smartCarList.Length, rivals.Count);
        rivals.ForEach(AssertInsideTheCircle);
        AssertInsideTheCircle(map.playerMark!);
        var car = PlayerVehicleManager.instance!.Player!.transform;
        // Exact equality works because the mark is placed with this same projection and car
        // position. No heading is passed, which is the north-up case.
        Assert.Equal(map.projection.ToMap(car.position), map.playerMark!.anchoredPosition);
    }

    [Fact]
    public void FreeDrive_ShowsTheMapsRoad_AndItsChasers_WithoutAGhost()
    {
        var world = Race(MConstants.GAME_MODES.FREE);
        var map = Map(world);
        Assert.True(map.dotCount > 0, "the free map's road");
        Assert.True(map.roadPicture!.gameObject.activeSelf);
        // Free drive has no rival list to count, so the expected number comes from the OpponentCar
        // objects in the world. The check above zero keeps the comparison from passing with no
        // chasers and no marks.
        int chasers = world.FindObjectsOfType<OpponentCar>().Count;
        Assert.True(chasers > 0);
        Assert.Equal(chasers, map.rivals.Count(r => r.gameObject.activeSelf));
        AssertInsideTheCircle(map.playerMark!);
        Assert.False(world.FindIncludingInactive(GhostCar.ObjectName)!.activeSelf);
        Assert.Empty(Game.Errors);
    }

    [Fact]
    public void TurnedWithTheCar_TheRoadIsDotsRoundTheMiddle_AndTheCarPointsUp()
    {
        // Set before the race starts, so the map is in its turning mode from the first frame.
        BestRunSettings.minimapTurnsWithCar = true;
        var world = Race(MConstants.GAME_MODES.LEVEL, 7);
        // Into the first bend, so the car no longer points north.
        Assert.True(Game.Host.RunUntil(() => MathF.Abs(MapProjection.HeadingOf(PlayerVehicleManager.instance!.Player!.transform.forward)) > 0.5f, 60 * 60));
        // One more frame lets the map draw with the bend's heading before its marks are read.
        Game.Host.RunFrame();
        var map = Map(world);
        Assert.False(map.roadPicture!.gameObject.activeSelf);
        var dots = map.dots.Where(d => d.gameObject.activeSelf).ToList();
        // Every dot the road needs is shown, and the rest of the pool stays hidden.
        Assert.Equal(map.dotCount, dots.Count);
        dots.ForEach(AssertInsideTheCircle);
        var car = PlayerVehicleManager.instance!.Player!.transform;
        float heading = MapProjection.HeadingOf(car.forward);
        // The difference between two projected points gives the direction of travel on the map. Y
        // grows downwards there, so ahead must be negative in Y, with a sideways part under one
        // hundredth of the length.
        var ahead = map.projection.ToMap(car.position + car.forward * 20f, heading) - map.projection.ToMap(car.position, heading);
        Assert.True(ahead.Y < 0f && MathF.Abs(ahead.X) < 0.01f * ahead.Length(), $"ahead of the car is {ahead} on the map");
        Assert.Equal(map.projection.ToMap(car.position, heading), map.playerMark!.anchoredPosition);
        // The map itself is turned, so the arrow is the one for heading zero, whichever way the
        // car faces.
        Assert.Same(MapArrows.For(0f), map.playerMark.gameObject.GetComponent<Image>()!.sprite);

        // Back to north up mid-race: the picture again.
        BestRunSettings.minimapTurnsWithCar = false;
        // The setting is changed during the race, and a single frame must be enough to swap the
        // dots for the picture and turn the arrow to the car's heading.
        Game.Host.RunFrame();
        Assert.True(map.roadPicture.gameObject.activeSelf);
        Assert.All(map.dots, d => Assert.False(d.gameObject.activeSelf));
        Assert.Same(MapArrows.For(heading), map.playerMark.gameObject.GetComponent<Image>()!.sprite);
    }
}
