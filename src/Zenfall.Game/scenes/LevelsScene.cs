using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

namespace Zenfall.Game.Scenes;

/// <summary>
/// The gameplay scene: the race on the level the menus chose (a numbered level, or the free-drive
/// map whose turn it is), with the car chosen in the garage. It builds in steps, so a background
/// load reports its progress. A level file that is missing or broken is logged and the game goes
/// back to the menu; nothing of the player's progress is touched.
/// </summary>
public static class LevelsScene
{
    public const string Name = "Zenfall_Levels";

    public static IEnumerable<float> Build(World world)
    {
        LevelData level;
        try { level = LevelCatalog.ForCurrentRace(); }
        catch (LevelFileException e)
        {
            world.Log.Error($"Cannot start the race: {e.Message}; back to the menu");
            world.Scenes.LoadScene(GameScenes.Menu);
            yield break;
        }
        yield return 0.05f;
        foreach (var step in RaceScene.Steps(world, new RacePlan { Level = level })) yield return 0.05f + 0.95f * step;
    }
}
