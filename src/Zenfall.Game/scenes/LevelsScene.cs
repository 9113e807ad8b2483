using System.Globalization;
using Zenfall.Engine;
using Zenfall.Game.Audio;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

namespace Zenfall.Game.Scenes;

/// <summary>
/// The gameplay scene: the race on the level the menus chose (a numbered level, or the free-drive
/// map whose turn it is), with the car chosen in the garage, dressed as the chosen environment (one
/// the player owns). It builds in steps, so a background
/// load reports its progress. A level file that is missing or broken is logged and the game goes
/// back to the menu; nothing of the player's progress is touched.
/// </summary>
public static class LevelsScene
{
    public const string Name = "Zenfall_Levels";

    public static IEnumerable<float> Build(World world)
    {
        RaceClips.PrepareEnginesInBackground();
        LevelData level;
        try { level = LevelCatalog.ForCurrentRace(); }
        catch (LevelFileException e)
        {
            world.Log.Error($"Cannot start the race: {e.Message}; back to the menu");
            world.Scenes.LoadScene(GameScenes.Menu);
            yield break;
        }
        yield return 0.05f;
        var look = EnvironmentLook.For(PlayerDataController.Instance?.playerData);
        foreach (var step in RaceScene.Steps(world, new RacePlan { Level = level, Look = look })) yield return 0.05f + 0.95f * step;
    }

    /// <summary>
    /// Starts a race straight away, with the choices set as the selection screens set them: the
    /// mode, the level (level mode only) and the garage's car (one the player owns), saved as the menus would. The
    /// progress store must be running (the boot scene starts it).
    /// </summary>
    public static void Launch(World world, MConstants.GAME_MODES mode, int? level, int? car)
    {
        var store = PlayerDataController.Instance ?? throw new InvalidOperationException("the progress store is not running");
        var record = store.playerData;
        if (car is int c)
        {
            // Only a car the player owns, as in the garage.
            bool owned = c >= 1 && c <= record.CarsList.Count && !record.CarsList[c - 1].isLocked;
            if (owned) record.CurrentSelectedVehicle = c;
            else world.Log.Warning($"Car {c.ToString(CultureInfo.InvariantCulture)} is locked; racing car {record.CurrentSelectedVehicle.ToString(CultureInfo.InvariantCulture)}, the garage's choice");
        }
        MConstants.CurrentGameMode = mode;
        MConstants.CurrentLevelNumber = record.currentSelectLevel;
        if (mode == MConstants.GAME_MODES.LEVEL)
        {
            if (level is int n)
            {
                record.currentSelectLevel = n;
                MConstants.CurrentLevelNumber = n;
            }
            MenuEvents.Send("level_start", ("level_index", MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture)));
            record.CurrentEnvironment = 1;
        }
        store.Save();
        world.Scenes.LoadNow(Name);
    }
}
