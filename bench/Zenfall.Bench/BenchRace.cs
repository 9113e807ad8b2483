namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;

/// <summary>
/// A game booted headless in a data folder of its own and sent straight into a numbered level,
/// as `--level N --autopilot` starts it, with the autopilot at the wheel.
/// </summary>
internal sealed class BenchRace : IDisposable
{
    private readonly string _folder;

    /// <param name="seed">Fills the new data folder before the game starts in it.</param>
    public BenchRace(int level, Action<string>? seed = null) : this(MConstants.GAME_MODES.LEVEL, level, seed) { }

    /// <summary>Free drive (no level) or a numbered level.</summary>
    public BenchRace(MConstants.GAME_MODES mode, int? level, Action<string>? seed = null)
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-race-").FullName;
        seed?.Invoke(_folder);
        MConstants.ResetToStartValues();
        LevelsManager.randIndex = 1;
        PlayerDataController.Instance = null;
        var world = new World(_folder, randomSeed: 1);
        GameScenes.Register(world);
        world.Scenes.LoadNow(GameScenes.Boot);
        Host = new HeadlessHost(world);
        LevelsScene.Launch(world, mode, level, car: null);
        Autopilot.Engage(world);
    }

    public string Folder => _folder;
    public HeadlessHost Host { get; }
    public World World => Host.World;

    public void Dispose()
    {
        // Ended as quitting ends it: a race left standing keeps its singletons and statics, and the
        // next race built in this process would run against them.
        World.End();
        RunGlobals.Reset();
        World.Physics.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
