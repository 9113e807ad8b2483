namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Race;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;
using Zenfall.Game.Tests.Services;

/// <summary>
/// A headless race with what the way out of it needs: the progress store on its own data folder,
/// analytics, a recording phone side, optionally the ad manager, and stand-ins for the gameplay
/// and menu scenes that note each load. The race is a list of plain levels raced as one of them.
/// </summary>
internal sealed class ResultWorld : IDisposable
{
    public ResultWorld(int levels = 3, int level = 1, bool timed = false, float allowance = 100f,
        Action<PlayerDataSerializeable>? prepare = null, bool ads = false, bool platform = true,
        MConstants.GAME_MODES mode = MConstants.GAME_MODES.LEVEL, bool released = true)
    {
        ResetStatics();
        Race = new RaceWorld();
        if (platform) World.Native.Platform = Platform;
        foreach (var scene in new[] { LevelsScene.Name, GameScenes.Menu })
            World.Scenes.Register(scene, _ => { });
        World.Scenes.Loaded += Loads.Add;
        World.Build(() =>
        {
            var defaults = BootScene.BuildDefaultData(World);
            Store = new SceneObject(World, "PlayerDataController").AddComponent<PlayerDataController>(c => c.defaultPlayerDataObject = defaults);
            new SceneObject(World, "AnalyticsScript").AddComponent<AnalyticsScript>();
            if (ads) Ads = new SceneObject(World, "AdsManager").AddComponent<AdsManager>();
        });
        Record.currentSelectLevel = level;
        prepare?.Invoke(Record);
        MConstants.CurrentGameMode = mode;
        MConstants.CurrentLevelNumber = level;
        var list = Enumerable.Range(1, levels).Select(n => Race.Level($"L{n}", timed: timed, time: allowance)).ToArray();
        Race.Start(list, free: [Race.Level("Free0"), Race.Level("Free1")], released: released);
        Forget();
    }

    public RaceWorld Race { get; }
    public World World => Race.World;
    public RecordingPlatform Platform { get; } = new();
    public PlayerDataController Store { get; private set; } = null!;
    public AdsManager? Ads { get; private set; }
    public List<string> Loads { get; } = new();
    public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;
    public PlayerDataSerializeable Record => Store.playerData;
    public PlayerDataSerializeable Saved => GameFixture.Decode(Path.Combine(Race.Folder, "GameState.Gd"));

    public GameOverMenuManager Result => Object("GameOverMenu").GetComponent<GameOverMenuManager>()!;
    public ReviveMenuManager Revive => Object("ReviveMenu").GetComponent<ReviveMenuManager>()!;
    public PauseMenuManager Pause => Object("PauseMenu").GetComponent<PauseMenuManager>()!;
    public bool ResultShown => Race.ResultShown;
    public bool ReviveShown => Object("ReviveMenu").activeSelf;
    public bool PauseShown => Object("PauseMenu").activeSelf;
    public bool LoadingShown => Object("Loading").activeSelf;
    public bool Shown(string name) => Object(name).activeInHierarchy;
    public int Interstitials => Platform.Calls.Count(c => c.method == "ChaPing");
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);
    public float Volume => World.Audio.MasterVolume;

    public SceneObject Object(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Ends the race now with the given outcome, as the race's callers of the HUD do.</summary>
    public void End(bool won)
    {
        MConstants.isPlayerWin = won;
        Race.Hud.GameOver();
    }

    /// <summary>Presses the one shown control that calls the operation, as a player would.</summary>
    public void Press(string operation)
    {
        var button = World.FindObjectsOfType<Button>().FirstOrDefault(b => b.CanBePressed && b.Calls(operation, null));
        Assert.True(button != null, $"no shown control calls {operation}");
        Assert.True(button!.Press());
    }

    public bool CanPress(string operation) => World.FindObjectsOfType<Button>().Any(b => b.CanBePressed && b.Calls(operation, null));

    /// <summary>Forgets the phone calls, events and loads so far.</summary>
    public void Forget()
    {
        Platform.Calls.Clear();
        Analytics.Clear();
        Loads.Clear();
    }

    /// <summary>Runs frames until the end of this one, so a requested scene load happens.</summary>
    public void Frame(int count = 1) => Race.Host.RunFrames(count);

    private static void ResetStatics()
    {
        ServicesWorld.ResetStatics();
        MainMenuManager.isGoToGrage = MainMenuManager.isRankUp = false;
        GameAudio.volume = 1f;
    }

    public void Dispose()
    {
        ResetStatics();
        PlayerDataController.Instance = null;
        Race.Dispose();
    }
}
