namespace Zenfall.Game.Tests;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

/// <summary>A data folder of its own and a headless world that can start the game in it.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-game-").FullName;
        MConstants.ResetToStartValues();
        PlayerDataController.Instance = null;
        PromoDataController.Instance = null;
        // A lap race's line from an earlier test's world is never destroyed, only left behind.
        Zenfall.Game.Race.FinishLineController.instance = null;
    }

    public string Folder { get; }
    public string SavePath => Path.Combine(Folder, "GameState.Gd");
    public string PromoPath => Path.Combine(Folder, "Promodata.Gd");
    public World World { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;

    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A new run of the game on this folder, as far as the boot scene.</summary>
    public World Boot(string? dataFolder = null)
    {
        World = new World(dataFolder ?? Folder, randomSeed: 3);
        World.App.Now = () => new DateTime(2026, 12, 22, 12, 0, 0);
        Host = new HeadlessHost(World);
        GameScenes.Register(World);
        World.Scenes.LoadNow(GameScenes.Boot);
        return World;
    }

    /// <summary>Only the store, on a default-data object, with the testing switch as given.</summary>
    public PlayerDataController StartStore(bool testingMode)
    {
        World = new World(Folder, randomSeed: 3);
        Host = new HeadlessHost(World);
        PlayerDataController store = null!;
        World.Build(() =>
        {
            var defaults = BootScene.BuildDefaultData(World);
            store = new SceneObject(World, "Store").AddComponent<PlayerDataController>(c =>
            {
                c.defaultPlayerDataObject = defaults;
                c.isTestingMode = testingMode;
            });
        });
        return store;
    }

    public static PlayerDataSerializeable Decode(string path) => SaveCodec.DecodePlayerData(File.ReadAllBytes(path));

    public void Dispose()
    {
        PlayerDataController.Instance = null;
        PromoDataController.Instance = null;
        MConstants.ResetToStartValues();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
