using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Settings;

/// <summary>
/// The settings screen's pages, one shown at a time by its tab; each time a page shows, its rows
/// show the settings as they are now. The screen remembers its page while the game runs.
/// </summary>
public sealed class SettingsPages : Component
{
    public enum Page { Display, Sound, Controls, Keys, Interface }

    public readonly List<SceneObject> pages = new();
    public readonly List<Image> tabs = new();
    /// <summary>Each row's way of showing the current value, run whenever a page shows.</summary>
    public readonly List<Action> refreshers = new();
    /// <summary>Closes the screen: the menu's popup close, or hiding it over the pause menu.</summary>
    public Action? close;
    public KeyCapture? capture;
    /// <summary>Whether the back key closes the screen here (over the pause menu; the menu scene closes its popups itself).</summary>
    public bool closesOnBack;

    private static Page s_last = Page.Display;

    public Page current { get; private set; }

    private SettingsStore? _following;

    protected override void OnEnable()
    {
        ShowPage((int)s_last);
        // F11 changes a setting while the screen may be open; its rows follow.
        _following = SettingsStore.Current;
        _following.Changed += Refresh;
    }

    protected override void OnDisable()
    {
        if (_following != null) _following.Changed -= Refresh;
        _following = null;
    }

    protected override void Update()
    {
        if (close != null && closesOnBack && (capture == null || !capture.listening) && World.Input.Bindings.Down(World.Input, InputAction.MenuBack))
            close();
    }

    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        capture?.Cancel();
        current = (Page)index;
        s_last = current;
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == index);
            if (i < tabs.Count) tabs[i].color = i == index ? Palette.Action : Palette.PanelRaised;
        }
        Refresh();
    }

    public void Refresh()
    {
        foreach (var r in refreshers) r();
    }

    /// <summary>Puts the next opening back on the first page (tests start from a known screen).</summary>
    public static void ForgetPage() => s_last = Page.Display;
}
