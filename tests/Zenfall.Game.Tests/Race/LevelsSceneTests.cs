/*
 * Runs the gameplay scene through a whole booted game: levels read from disk, the garage's car,
 * the mission panel and the countdown. GameFixture supplies the game and its save, and the Race
 * helper boots it if needed, launches the scene and lets it settle. Tests of faulty or special
 * levels point LevelCatalog.Folder at a temporary folder before the scene loads. That folder,
 * randIndex, ForceRain and the vehicle settings are static, so the constructor and Dispose set
 * them to known values around each test.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;
using Zenfall.Game.Scenes;
using Zenfall.Game.Weather;
using Zenfall.Vehicles;

/// <summary>The gameplay scene built from the level files, from the boot scene as the game runs it.</summary>
public sealed class LevelsSceneTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly string _levels = Directory.CreateTempSubdirectory("zenfall-levels-").FullName;

    /// <summary>
    /// Free drive alternates from the last index used, so it must start at 1 for the order of maps
    /// to be known. Rain is forced off to keep the weather from varying between runs.
    /// </summary>
    public LevelsSceneTests()
    {
        LevelsManager.randIndex = 1;
        WeatherEffcetManager.ForceRain = false;
    }

    /// <summary>
    /// Puts back the static state that outlives the test. ForceRain goes back to null, not to the
    /// false used here. The temporary folder is removed last, and an IOException there is swallowed
    /// so that a failed clean-up does not fail the test.
    /// </summary>
    public void Dispose()
    {
        LevelCatalog.Folder = LevelCatalog.DefaultFolder;
        LevelsManager.randIndex = 1;
        WeatherEffcetManager.ForceRain = null;
        VehicleSettings.ResetToStartValues();
        _game.Dispose();
        try { Directory.Delete(_levels, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Boots only when there is no world yet, so a test may boot first to change the player's data,
    /// or call this several times in one game. The level is passed on only in LEVEL mode; in free
    /// drive the argument is ignored.
    /// </summary>
    private World Race(MConstants.GAME_MODES mode, int level, int? car = null)
    {
        var world = _game.World ?? _game.Boot();
        LevelsScene.Launch(world, mode, mode == MConstants.GAME_MODES.LEVEL ? level : null, car);
        _game.Host.RunFrames(2);
        return world;
    }

    [Fact]
    public void Level1_IsBuiltFromItsFile_AloneInItsPlace_HeldBehindTheMissionPanel_WithTheGaragesCar()
    {
        _game.Boot();
        // Cars are numbered from 1 and the list from 0, so entry 2 is car 3. It must be unlocked
        // before the launch, or the request for it would be refused.
        PlayerDataController.Instance!.playerData.CarsList[2].isLocked = false;
        var world = Race(MConstants.GAME_MODES.LEVEL, 1, car: 3);

        var manager = LevelsManager.instance!;
        Assert.Equal(LevelCatalog.LevelCount, manager.Levels.Length);
        Assert.Equal("Level1", manager.CurrentLevel.name);
        Assert.True(manager.CurrentLevel.gameObject.activeSelf);
        Assert.All(manager.Levels.Skip(1), l => Assert.False(l.gameObject.activeSelf));
        Assert.NotNull(manager.CurrentLevel.GetComponent<RoadLine>());
        Assert.Equal(LevelCatalog.Level(1).Time, manager.CurrentLevel.time);
        Assert.Equal(1, PlayerDataController.Instance!.playerData.currentSelectLevel);

        // The third car's template, chosen through the garage's record.
        Assert.Equal(2, PlayerVehicleManager.instance!.selectedCarIndex);
        Assert.NotNull(world.FindWithTag(PlayerVehicleManager.PlayerMainTag));

        var ready = world.FindObjectOfType<ReadyToGO>()!;
        // The race is held until the player leaves the mission panel. Enter only begins the
        // countdown, and the game counts as started once that has run out.
        Assert.True(ready.isHeld);
        Assert.True(world.Find(MissionPanel.Name)!.activeInHierarchy);
        Assert.False(MConstants.isGameStarted);
        _game.Host.PressKey(Engine.Key.Enter);
        _game.Host.RunFrame();
        Assert.False(MConstants.isGameStarted); // the 3-2-1 first
        _game.Host.RunSeconds(ReadyToGO.CountdownSeconds + 0.05);
        Assert.True(MConstants.isGameStarted);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// Car 5 is left locked, so the launch keeps the garage's choice, car 1 at index 0, and logs a
    /// warning instead of failing.
    /// </summary>
    [Fact]
    public void ALockedCar_IsRefused_AndTheGaragesChoiceRaces()
    {
        _game.Boot();
        Race(MConstants.GAME_MODES.LEVEL, 1, car: 5);

        Assert.Equal(1, PlayerDataController.Instance!.playerData.CurrentSelectedVehicle);
        Assert.Equal(0, PlayerVehicleManager.instance!.selectedCarIndex);
        Assert.Contains(_game.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Car 5 is locked"));
    }

    /// <summary>
    /// The three rows fail at different stages: null writes no file at all, the second is cut off
    /// in the middle of its JSON, and the third is valid JSON whose time of 0 breaks a rule.
    /// </summary>
    [Theory]
    [InlineData(null, "the level file is missing")]
    [InlineData("{ \"number\": 1, ", "not a level file")]
    [InlineData("{ \"number\": 1, \"name\": \"x\", \"time\": 0, \"spawn\": { \"position\": [0, 0, 0] } }", "time must be a positive")]
    public void AMissingOrBrokenLevelFile_IsLogged_AndTheGameGoesBackToTheMenu_WithTheSaveUntouched(string? content, string fragment)
    {
        LevelCatalog.Folder = _levels;
        if (content != null) File.WriteAllText(Path.Combine(_levels, LevelCatalog.LevelFileName(1)), content);
        var world = _game.Boot();
        // Waits for the menu, at most 600 frames, so that the later check shows a return to it and
        // the saved bytes are taken after the boot is done.
        Assert.True(_game.Host.RunUntil(() => world.Scenes.ActiveSceneName == GameScenes.Menu, 600));
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        var saved = File.ReadAllBytes(_game.SavePath);

        world.Scenes.LoadSceneAsync(LevelsScene.Name);
        _game.Host.RunFrames(3);

        Assert.Equal(GameScenes.Menu, world.Scenes.ActiveSceneName);
        // One error is expected, carrying both the general message and the cause.
        var error = Assert.Single(_game.Errors);
        Assert.Contains("Cannot start the race", error);
        Assert.Contains(fragment, error);
        Assert.Equal(saved, File.ReadAllBytes(_game.SavePath));
    }

    [Fact]
    public void FreeDrive_AlternatesItsTwoMaps_EachUnderItsSky_AndStartsAtOnce()
    {
        LevelCatalog.Folder = _levels;
        // The maps differ in their spawn: map 0 at x 0 and map 1 at x 5. The car's position
        // therefore proves which one was loaded.
        for (int i = 0; i < LevelCatalog.FreeMapCount; i++)
            File.WriteAllText(Path.Combine(_levels, LevelCatalog.FreeMapFileName(i)),
                LevelFile.Write(TrialTrack.Level with { Number = 1, Name = $"Map {i}", Spawn = new MarkerData { Position = [i * 5f, 0f, 10f] } }));
        _game.Boot();

        // Starting from a randIndex of 1, three launches in the same game give map 1, map 0 and
        // map 1 again, each with the sky of the same index.
        foreach (var (index, sky) in new[] { (1, 1), (0, 0), (1, 1) })
        {
            var world = Race(MConstants.GAME_MODES.FREE, 0);
            var manager = LevelsManager.instance!;
            var map = manager.freeModeLevel[index];
            Assert.True(map.gameObject.activeSelf, $"map {index}");
            // Both maps were written with number 1, so they share this name and it cannot tell
            // them apart.
            Assert.Equal($"Level1", map.name);
            Assert.Same(EnvironmentLook.City.Skies[sky], world.FindObjectOfType<Engine.Rendering.RenderSettings>()!.sky);
            var car = world.FindWithTag(PlayerVehicleManager.PlayerMainTag)!;
            Assert.Equal(index * 5f, car.transform.position.X, 0.1f);
            Assert.True(world.FindObjectOfType<ReadyToGO>()!.isCounting, "no briefing: the countdown runs at once");
            _game.Host.RunSeconds(ReadyToGO.CountdownSeconds + 0.05);
            Assert.True(MConstants.isGameStarted);
            // The panel may be absent altogether or present but hidden; both count as no briefing.
            Assert.False(world.Find(MissionPanel.Name)?.activeInHierarchy ?? false);
        }
        Assert.Empty(_game.Errors);
    }
}
