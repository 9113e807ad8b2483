namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Scenes;
using Zenfall.Game.Tests.Services;
using Zenfall.Vehicles;

/// <summary>
/// The game booted into the menu scene, with a recording phone side and browser. The record can
/// be prepared before the menu first opens; calls and events made on the way in are forgotten.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    private readonly ServicesWorld _services;

    public MenuWorld(Action<PlayerDataSerializeable>? prepare = null)
    {
        ResetStatics();
        _services = new ServicesWorld();
        World.App.UrlOpener = Opened;
        prepare?.Invoke(Record);
        EnterMenu();
    }

    public World World => _services.World;
    public GameFixture Game => _services.Game;
    public RecordingPlatform Platform => _services.Platform;
    public MemoryAnalytics Analytics => _services.Analytics;
    public RecordingBrowser Opened { get; } = new();
    public PlayerDataSerializeable Record => PlayerDataController.Instance!.playerData;
    public MainMenuManager Menu => MainMenuManager.Instance!;
    public PlayerDataSerializeable Saved => GameFixture.Decode(Game.SavePath);

    public int Interstitials => Platform.Calls.Count(c => c.method == "ChaPing");
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    /// <summary>Loads the menu scene (again) and runs its first frames.</summary>
    public void EnterMenu()
    {
        if (World.Scenes.ActiveSceneName == GameScenes.Menu) World.Scenes.LoadScene(GameScenes.Menu);
        Frame(2);
        Assert.Equal(GameScenes.Menu, World.Scenes.ActiveSceneName);
        Forget();
    }

    /// <summary>Forgets the phone calls, events and pages opened so far.</summary>
    public void Forget()
    {
        Platform.Calls.Clear();
        Analytics.Clear();
        Opened.Addresses.Clear();
    }

    public void Frame(int count = 1) => _services.Frame(count);

    /// <summary>One press of the back key: down for a frame, then up for a frame, so the next press counts again.</summary>
    public void BackKey()
    {
        Game.Host.PressKey(Key.Escape);
        Frame(2);
    }

    /// <summary>Presses the one shown control that calls the operation (with that argument), as a player would.</summary>
    public void Press(string operation, object? argument = null)
    {
        var text = argument == null ? null : Convert.ToString(argument, System.Globalization.CultureInfo.InvariantCulture);
        var button = World.FindObjectsOfType<Button>().FirstOrDefault(b => b.CanBePressed && b.Calls(operation, text));
        Assert.True(button != null, $"no shown control calls {operation} {text}");
        Assert.True(button!.Press());
    }

    public SceneObject Object(string name) => World.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public bool Shown(MenuNames menu) => Object(menu.ToString()).activeInHierarchy;
    public bool Shown(SubMenuNames popup) => Object(popup.ToString()).activeInHierarchy;

    /// <summary>The popups on screen now.</summary>
    public IEnumerable<SubMenuNames> PopupsShown => Enum.GetValues<SubMenuNames>().Where(Shown);
    public IEnumerable<MenuNames> MenusShown => Enum.GetValues<MenuNames>().Where(Shown);

    public T In<T>(SubMenuNames popup) where T : class => Object(popup.ToString()).GetComponent<T>()!;

    /// <summary>A text of the popup or menu, by the name of its object.</summary>
    public string TextOf(SceneObject under, string name) =>
        under.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.name == name).text;

    public static void ResetStatics()
    {
        MainMenuManager.isGoToGrage = MainMenuManager.isRankUp = false;
        MainMenuManager.Instance = null;
        OutOfCashMenu.isCarBuy = false;
        VehicleSettings.ResetToStartValues();
        GameAudio.volume = 1f;
        Zenfall.Game.Settings.SettingsStore.Current = Zenfall.Game.Settings.SettingsStore.InMemory();
        Zenfall.Game.Settings.SettingsPages.ForgetPage();
    }

    public void Dispose()
    {
        _services.Dispose();
        ResetStatics();
    }
}

/// <summary>The system browser as the game sees it: every address it was asked to open.</summary>
public sealed class RecordingBrowser : IUrlOpener
{
    public List<string> Addresses { get; } = new();
    public void Open(Uri address) => Addresses.Add(address.AbsoluteUri);
}
