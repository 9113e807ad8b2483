using Zenfall.Desktop.Scripting;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;

namespace Zenfall.Desktop.Tests;

/// <summary>
/// A small menu in a headless world at 60 frames a second: a drive button, three mode buttons,
/// a shop button on a hidden object, a locked button, a disabled one, and a hidden popup.
/// </summary>
public sealed class ScriptWorld : IDisposable
{
    public ScriptWorld(RunLimits? limits = null)
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-desktop-").FullName;
        World = new World(Folder, randomSeed: 1);
        Host = new HeadlessFrameHost(new HeadlessHost(World, 1f / 60f), limits ?? RunLimits.None);
        World.Build(() =>
        {
            var menu = new SceneObject(World, "Menu");
            Actions = menu.AddComponent<MenuActions>();
            Keys = menu.AddComponent<KeyWatcher>();
            ButtonOn(Child(menu, "DriveButton")).onClick.AddListener(Actions.StartMenuDrive);
            for (int mode = 1; mode <= 3; mode++)
                ButtonOn(Child(menu, $"Mode{mode}")).onClick.AddListener(Actions.SelectMode, mode);

            var shop = new SceneObject(World, "Shop");
            ButtonOn(shop).onClick.AddListener(Actions.OpenShop);
            shop.SetActive(false);

            ButtonOn(Child(menu, "UpgradeButton"), b => b.interactable = false).onClick.AddListener(Actions.Upgrade);
            ButtonOn(Child(menu, "SellButton"), b => b.enabled = false).onClick.AddListener(Actions.Sell);

            var popup = new SceneObject(World, "Popup");
            Child(popup, "PopupText");
            popup.SetActive(false);
        });
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessFrameHost Host { get; }
    public MenuActions Actions { get; private set; } = null!;
    public KeyWatcher Keys { get; private set; } = null!;
    public StringWriter Output { get; } = new();

    public ScriptResult Run(string text) => new ScriptRunner(Script.Parse("test.txt", text), Host, Output).Run();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(parent.World, name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        return o;
    }

    private static Button ButtonOn(SceneObject o, Action<Button>? configure = null) => o.AddComponent<Button>(configure);

    public void Dispose()
    {
        World.End();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The operations the test menu's buttons call; each call is noted.</summary>
public class MenuActions : Component
{
    public List<string> Calls = new();

    public void StartMenuDrive() => Calls.Add("drive");
    public void SelectMode(int mode) => Calls.Add($"mode {mode}");
    public void OpenShop() => Calls.Add("shop");
    public void Upgrade() => Calls.Add("upgrade");
    public void Sell() => Calls.Add("sell");
}

/// <summary>Notes, frame by frame, whether Escape was held and whether it went down; F10 quits the game.</summary>
public class KeyWatcher : Component
{
    public List<(bool held, bool down)> Escape = new();

    protected override void Update()
    {
        Escape.Add((World.Input.GetKey(Key.Escape), World.Input.GetKeyDown(Key.Escape)));
        if (World.Input.GetKeyDown(Key.F10)) World.App.Quit();
    }
}
