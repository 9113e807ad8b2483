/*
 * Boots the whole game, puts an out-of-range car or level number where the race will read it, and
 * lets the autopilot drive. Car numbers go into the player record, in memory or through the save
 * file, and level numbers into MConstants. RaceLevelOne needs a booted world and the damage
 * already done, since loading the scene starts the race from those values.
 */
namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>Races on a record whose numbers point outside what the game has: they play, and can be won.</summary>
public sealed class DamagedRecordRaceTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(99)]
    [InlineData(0)]
    [InlineData(int.MinValue)]
    public void ACarNumberOutsideTheGarage_RacesTheNearestCar_AndTheLevelCanBeWon(int car)
    {
        var world = _game.Boot();
        var record = PlayerDataController.Instance!.playerData;
        record.CurrentSelectedVehicle = car; // after the load's repair, as a stray write would leave it
        RaceLevelOne(world);
        Assert.NotNull(PlayerVehicleManager.instance!.Player);
        // The logged index is the car number minus one: 99 gives 98 and 0 gives -1, while
        // int.MinValue wraps round to 2147483647 in unchecked arithmetic.
        Assert.Contains(world.Log.Recent, e => e.Message.Contains($"Car index {car - 1} is outside"));
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ASaveWithAFlippedBitInTheCarNumber_LoadsRepaired_AndTheRaceIsWon()
    {
        var world = _game.Boot();
        var record = PlayerDataController.Instance!.playerData;
        // Flipping bit 20 adds or removes 1048576, so a car number of 1 becomes 1048577.
        record.CurrentSelectedVehicle ^= 1 << 20;
        // Written over the save between the two boots, so the second boot has to read the damaged
        // number from disk.
        File.WriteAllBytes(_game.SavePath, SaveCodec.EncodePlayerData(record));

        world = _game.Boot();
        Assert.Equal(1, PlayerDataController.Instance!.playerData.CurrentSelectedVehicle);
        RaceLevelOne(world);
        Assert.Empty(_game.Errors);
    }

    /// <summary>Races level 1 with the autopilot to its result, which must be a win.</summary>
    private void RaceLevelOne(World world)
    {
        MConstants.CurrentGameMode = MConstants.GAME_MODES.LEVEL;
        MConstants.CurrentLevelNumber = 1;
        world.Scenes.LoadNow(LevelsScene.Name);
        Autopilot.Engage(world);
        // The menu is inactive until the race ends, so an ordinary lookup could miss it.
        var result = world.FindIncludingInactive("GameOverMenu")!;

        // 7200 frames, or two minutes at 60 frames a second.
        Assert.True(_game.Host.RunUntil(() => result.activeInHierarchy, 60 * 120), "no result");
        Assert.True(MConstants.isPlayerWin);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(0)]
    [InlineData(1000)]
    public void FreeDrive_WithALevelNumberOutsideTheLevels_Drives(int level)
    {
        var world = _game.Boot();
        MConstants.CurrentGameMode = MConstants.GAME_MODES.FREE;
        MConstants.CurrentLevelNumber = level;
        world.Scenes.LoadNow(LevelsScene.Name);
        Autopilot.Engage(world);
        // Five seconds of driving; free drive is checked for staying in the scene with a car, not
        // for a win.
        _game.Host.RunFrames(300);

        Assert.Equal(LevelsScene.Name, world.Scenes.ActiveSceneName);
        Assert.NotNull(PlayerVehicleManager.instance!.Player);
        Assert.Empty(_game.Errors);
    }
}
