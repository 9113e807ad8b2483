/*
 * Builds a small but working menu for the selection and garage tests, without loading the menu
 * scene. The constructor resets statics, starts the store, saves the prepared record, builds the
 * services and screens, runs one frame and then clears the recorded calls and events. Tests move
 * with Show, Press and Frame, and compare Record, the live progress, with Saved, which is decoded
 * from the file. Dispose resets the statics again, so every world must be disposed before another
 * test relies on them.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;
using Zenfall.Game.Tests.Services;

/// <summary>
/// The progress store and the services, a bare menu controller with its four menus and twelve
/// popups (the loading popup with its bar), and the garage and selection screens built into them
/// as the menu scene builds them. Calls and events made on the way in are forgotten.
/// </summary>
public sealed class ScreenWorld : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// The prepare action changes the record before it is saved and before any screen is built, so
    /// the screens start from the prepared progress. offRoad is passed on to the garage builder.
    /// </summary>
    public ScreenWorld(Action<PlayerDataSerializeable>? prepare = null, bool offRoad = false)
    {
        // Cleared before anything registers itself, so instances left by an earlier test cannot be
        // picked up.
        ResetStatics();
        _game.StartStore(testingMode: false);
        // In place before the advert components are built, so that their platform calls are
        // recorded.
        World.Native.Platform = Platform;
        GameScenes.Register(World);
        prepare?.Invoke(Record);
        PlayerDataController.Instance!.Save(); // the file starts out as the prepared record
        World.Build(() =>
        {
            var ads = new SceneObject(World, "AdsManager");
            ads.AddComponent<AdsManager>();
            ads.AddComponent<AdmobAds>();
            new SceneObject(World, "AnalyticsScript").AddComponent<AnalyticsScript>();

            var root = new SceneObject(World, "Menu");
            root.AddComponent<Canvas>();
            var menu = root.AddComponent<MainMenuManager>();
            menu.PlayerGoldText = Child(root, "Gold").AddComponent<Text>();
            // Enum.GetValues returns the values in ascending order and the lists are later indexed
            // by the enum's number. That holds only while the values run from 0 without gaps.
            foreach (var name in Enum.GetValues<MenuNames>()) menu.menusList.Add(Hidden(root, name.ToString()));
            foreach (var name in Enum.GetValues<SubMenuNames>()) menu.subMenusList.Add(Hidden(root, name.ToString()));
            var loading = menu.subMenusList[(int)SubMenuNames.LOADING];
            // The bar is created before the Loading component, which receives it in its configure
            // callback.
            LoadingBar = Child(loading, "Bar").AddComponent<Image>(i => { i.type = ImageType.Filled; i.fillAmount = 0f; });
            loading.AddComponent<Loading>(l => l.fillBar = LoadingBar);

            // The builders fill panels taken from menusList, so the lists must be complete by now.
            GarageScreen.Build(Panel(menu, MenuNames.VEHICLE_MENU), menu, offRoad);
            SelectionScreens.BuildModeMenu(Panel(menu, MenuNames.MODE_SELCT_MENU), menu);
            SelectionScreens.BuildEnvironmentMenu(Panel(menu, MenuNames.ENVIORNMENT_SELECTION), menu);
        });
        Frame();
        Forget();
    }

    public World World => _game.World;
    public GameFixture Game => _game;
    public RecordingPlatform Platform { get; } = new();
    public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;
    public Image LoadingBar { get; private set; } = null!;
    public PlayerDataSerializeable Record => PlayerDataController.Instance!.playerData;
    /// <summary>
    /// Decodes the file anew on each read, so a change to Record shows here only after something
    /// has saved it.
    /// </summary>
    public PlayerDataSerializeable Saved => GameFixture.Decode(Game.SavePath);
    public MainMenuManager Menu => MainMenuManager.Instance!;

    public VehicleMenuManager Garage => Find<VehicleMenuManager>();
    public VehicleMenuManagerOffRoad OffRoadGarage => Find<VehicleMenuManagerOffRoad>();
    public SceneObject Showroom => World.FindIncludingInactive("GarageShowroom")!;

    /// <summary>
    /// Counted since the last Forget, because that clears the recorded calls.
    /// </summary>
    public int Interstitials => Platform.Calls.Count(c => c.method == "ChaPing");
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);
    public IEnumerable<string> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>
    /// Hidden objects are searched too, so a test can reach a manager whose screen is not open.
    /// </summary>
    public T Find<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>
    /// Single throws when the event is missing or was sent more than once, so reading an event also
    /// checks its count.
    /// </summary>
    public AnalyticsEvent Event(string name) => Analytics.Events.Single(e => e.Name == name);

    public void Forget()
    {
        Platform.Calls.Clear();
        Analytics.Clear();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) _game.Host.RunFrame();
    }

    public void Seconds(double seconds) => Assert.True(_game.Host.RunGameSeconds(seconds, maxFrames: 100_000));

    public void Show(MenuNames menu)
    {
        Menu.showMenu(menu);
        Frame();
    }

    public bool Shown(MenuNames menu) => Menu.menusList[(int)menu].activeInHierarchy;
    public bool Shown(SubMenuNames popup) => Menu.subMenusList[(int)popup].activeInHierarchy;
    /// <summary>
    /// Listed in enum order, not in the order of opening.
    /// </summary>
    public IEnumerable<SubMenuNames> PopupsShown => Enum.GetValues<SubMenuNames>().Where(Shown);

    /// <summary>Presses the one shown control that calls the operation (with that argument), as a player would.</summary>
    public void Press(string operation, object? argument = null)
    {
        // Controls are matched by the argument's text, so 12 becomes "12" under the invariant
        // culture, whatever the machine's settings.
        var text = argument == null ? null : Convert.ToString(argument, System.Globalization.CultureInfo.InvariantCulture);
        var buttons = World.FindObjectsOfType<Button>().Where(b => b.CanBePressed && b.Calls(operation, text)).ToList();
        // No match means the control is hidden, disabled or not wired; two matches make the press
        // ambiguous. Both fail here with the count.
        Assert.True(buttons.Count == 1, $"{buttons.Count} shown controls call {operation} {text}");
        Assert.True(buttons[0].Press());
    }

    /// <summary>Runs frames until the gameplay scene is in, or fails.</summary>
    public void UntilLevelsScene() =>
        Assert.True(_game.Host.RunUntil(() => World.Scenes.ActiveSceneName == LevelsScene.Name, 120), "the gameplay scene did not load");

    public static void ResetStatics()
    {
        ServicesWorld.ResetStatics();
        MenuWorld.ResetStatics();
        LevelSelectionMenuManager.Instance = null;
    }

    public void Dispose()
    {
        // Statics go first, so none still points at this world's objects once the game fixture is
        // disposed.
        ResetStatics();
        _game.Dispose();
    }

    private static SceneObject Panel(MainMenuManager menu, MenuNames name) => menu.menusList[(int)name];

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        // Without keeping the world position, the child takes its place relative to the parent,
        // and Stretch then makes it fill that parent.
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    private static SceneObject Hidden(SceneObject parent, string name)
    {
        var o = Child(parent, name);
        o.SetActive(false);
        return o;
    }
}
