namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Opponents;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>The autopilot racing the game's own levels, headless, from the boot scene to the result.</summary>
public sealed class AutopilotTests : IDisposable
{
    /// <summary>Race pace for a rival, speed units (about 54 km/h): well above a car that is stuck or backing out.</summary>
    private const float RacePace = 45f;

    private readonly GameFixture _game = new();

    public void Dispose()
    {
        LevelsManager.randIndex = 1;
        VehicleSettings.ResetToStartValues();
        _game.Dispose();
    }

    /// <summary>The numbered levels whose files the game ships.</summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= LevelCatalog.LevelCount; n++)
            if (File.Exists(Path.Combine(LevelCatalog.DefaultFolder, LevelCatalog.LevelFileName(n)))) data.Add(n);
        return data;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)] // every record the game writes: the rivals race all the same
    public void ALapRacesOpponents_LeaveOneByOne_WhenTheRaceIsReleased_WhateverTheRecordsMode(int mode, bool racing)
    {
        var world = _game.Boot();
        PlayerDataController.Instance!.playerData.CurrentMode = mode;
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 7;
        world.Scenes.LoadNow(LevelsScene.Name);
        var cars = LevelsManager.instance!.CurrentLevel.smartCarList;
        Assert.True(cars.Length >= 2);
        _game.Host.RunFrames(60);
        Assert.All(cars, c => Assert.False(c.isActiveAndEnabled, "held by the mission panel"));

        Autopilot.Engage(world);
        Assert.True(_game.Host.RunUntil(() => MConstants.isGameStarted, 600));
        _game.Host.RunFrames(2);
        Assert.Equal(racing, cars[0].isActiveAndEnabled);
        Assert.False(cars[1].isActiveAndEnabled, "the second car waits 1.5 s");
        _game.Host.RunFrames((int)(1.6f / MConstants.TimeScale * 60f));
        Assert.Equal(racing, cars[1].isActiveAndEnabled);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheAutopilot_PressesStart_AndCarriesOnPastAPromptThatFreezesTheGame()
    {
        using var race = new RaceWorld();
        var level = race.Level("L1", story: true);
        MobileButtons controls = null!;
        ReadyToGO ready = null!;
        race.World.Build(() =>
        {
            controls = DrivingControlsUi.Build(race.World);
            ready = new SceneObject(race.World, "ReadyToGO").AddComponent<ReadyToGO>(r => r.rcMobileButton = controls);
            ready.MissionInfo = MissionPanel.Build(race.World, level, new LevelTitle("LEVEL 1", "Test"), ready);
        });
        race.Start([level], released: false);
        Assert.True(ready.isHeld);

        Autopilot.Engage(race.World);
        race.Host.RunFrame();
        Assert.False(ready.isHeld);
        race.Host.RunSeconds(ReadyToGO.CountdownSeconds + 0.05);
        Assert.True(MConstants.isGameStarted);

        // The cog step of the first level's tutorial waits with the game frozen for the cog.
        Assert.Equal(1, MConstants.CurrentLevelNumber);
        controls.enableSettings();
        Assert.Equal(0f, race.World.Clock.TimeScale);
        race.Host.RunFrame();
        Assert.Equal(1f, race.World.Clock.TimeScale);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheAutopilot_WinsTheLevel_WithinItsAllowance(int number) => WinLevel(number, car: null);

    /// <summary>Five upgrades make the car quicker off the line, faster and grippier: still a car the levels can be won in.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheAutopilot_WinsTheLevel_InAFullyUpgradedCar(int number) => WinLevel(number, car: null, upgraded: true);

    /// <summary>
    /// Another car reaches each swinging ball and sweeping arm at another moment of its swing, so
    /// these levels are won by watching the swing, not by a lucky arrival: pendulums and sweepers.
    /// </summary>
    [Theory]
    [InlineData(11, 2)]
    [InlineData(11, 4)]
    [InlineData(15, 3)]
    public void TheAutopilot_TimesTheSwings_InAnotherCar(int number, int car) => WinLevel(number, car);

    /// <summary>The rivals' top speed grows with the player's rank: a seasoned player still wins a clean race.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void TheAutopilot_StillWinsALapRace_AgainstTheRivalsOfAHighRank(int number) => WinLevel(number, car: null, rank: 10);

    private void WinLevel(int number, int? car, bool upgraded = false, int rank = 1)
    {
        var world = _game.Boot();
        var record = PlayerDataController.Instance!.playerData;
        if (car is int n) record.CurrentSelectedVehicle = n;
        record.Rank = rank;
        if (upgraded)
            for (int i = 0; i < CarUpgrades.MaxUpgrades; i++) GarageMath.Upgrade(record.CarsList[record.CurrentSelectedVehicle - 1]);
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = number;
        world.Scenes.LoadNow(LevelsScene.Name);
        Autopilot.Engage(world);
        var result = world.FindIncludingInactive("GameOverMenu")!;
        var level = LevelsManager.instance!.CurrentLevel;

        // A lap race's rivals: how many are on the road early on, and at race pace a little later.
        var rivals = level.smartCarList;
        var road = level.GetComponent<RoadLine>();
        int onRoadAt12 = -1, atPaceAt37 = -1;
        bool OnRoad(OpponentCar c) => c.isActiveAndEnabled && road != null
            && road.Nearest(c.transform.position, c.transform.forward, out var p, out _) && Vector3.Distance(p, c.transform.position with { Y = 0f }) < road.width;
        bool Over()
        {
            float t = Timer.Instance!.elapsed;
            if (rivals.Length > 0 && onRoadAt12 < 0 && t >= 12f) onRoadAt12 = rivals.Count(OnRoad);
            if (rivals.Length > 0 && atPaceAt37 < 0 && t >= 37f) atPaceAt37 = rivals.Count(c => OnRoad(c) && c.speed >= RacePace);
            return result.activeInHierarchy;
        }

        // The allowance in game time, at the race's time scale, with room for the result's delays.
        int frames = (int)((level.time / MConstants.TimeScale + 10f) * 60f);
        Assert.True(_game.Host.RunUntil(Over, frames),
            $"level {number}: no result after {frames} frames; the car is at {world.FindWithTag("PlayerMain")?.transform.position}, " +
            $"clock {Timer.Instance!.elapsed:0.0} s of {level.time} s, health {HudMenuManager.instance!.currentHealth}");
        Assert.True(MConstants.isPlayerWin, $"level {number} was lost after {Timer.Instance!.elapsed:0.0} s, the car at " +
            $"{world.FindWithTag("PlayerMain")?.transform.position}, health {HudMenuManager.instance!.currentHealth}, time over {MConstants.isTimeOver}");
        // A survival level is won as its clock runs out, on the step that reaches it.
        Assert.True(Timer.Instance!.elapsed <= level.time + RaceWorld.Dt, $"level {number} took {Timer.Instance.elapsed:0.0} s of {level.time} s");
        // A survival level counts the health left: a careful run keeps its stars.
        if (level.isSurvivalMission)
            Assert.True(Timer.Instance.getStars() >= 2, $"level {number} survived with {HudMenuManager.instance!.currentHealth} health: {Timer.Instance.getStars()} star");
        if (rivals.Length > 0)
        {
            Assert.True(onRoadAt12 >= 2, $"level {number}: {onRoadAt12} rivals on the road at 12 s");
            Assert.True(atPaceAt37 >= 2, $"level {number}: {atPaceAt37} rivals at race pace at 37 s");
            Assert.Equal(1, LevelsManager.instance!.PlayerPosition);
            Assert.Contains($"1ST OF {rivals.Length + 1}", world.FindIncludingInactive("RaceTime")!.GetComponent<Text>()!.text);
        }
        Assert.Empty(_game.Errors);
        if (car is int chosen) Assert.Equal(chosen - 1, PlayerVehicleManager.instance!.selectedCarIndex);
        if (upgraded) Assert.True(PlayerVehicleManager.instance!.Player!.GetComponent<CarController>()!.spec.topSpeedKmh > CarTemplates.Spec(record.CurrentSelectedVehicle).topSpeedKmh, "the race drove a stock car");
        Console.WriteLine($"level {number}{(car is null ? "" : $" (car {car})")}{(upgraded ? " upgraded" : "")}: won in {Timer.Instance.elapsed:0.0} s of {level.time} s, {Timer.Instance.getStars()} stars");
    }
}
