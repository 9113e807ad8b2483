namespace Zenfall.Game.Tests.BestRun;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

/// <summary>The game in a data folder of its own, sent straight into a race with the autopilot at the wheel.</summary>
internal sealed class BestRunGame : IDisposable
{
    public GameFixture Game { get; } = new();

    /// <summary>A new run of the game (or the same run when <paramref name="restart"/> is false) into a race.</summary>
    public World Race(MConstants.GAME_MODES mode, int level = 1, bool restart = true)
    {
        var world = restart ? Game.Boot() : Game.World;
        MConstants.CurrentGameMode = mode;
        MConstants.CurrentLevelNumber = level;
        world.Scenes.LoadNow(LevelsScene.Name);
        Autopilot.Engage(world);
        return world;
    }

    public void Dispose()
    {
        LevelsManager.randIndex = 1;
        VehicleSettings.ResetToStartValues();
        BestRunSettings.ResetToStartValues();
        Game.Dispose();
    }
}
