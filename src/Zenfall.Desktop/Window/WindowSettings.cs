using System.Numerics;
using Raylib_cs;
using Zenfall.Engine;
using Zenfall.Game.Settings;

namespace Zenfall.Desktop.Window;

/// <summary>
/// What the display settings do to the window: its size and place, fullscreen (a borderless
/// window over the whole monitor), vsync and the frame cap; F11 and Alt+Enter toggle
/// fullscreen. The window's size and place go back into the settings when it closes.
/// </summary>
public sealed class WindowSettings(SettingsStore store, Action<string> log)
{
    /// <summary>Whether this frame's keys ask to toggle fullscreen: F11 going down, or Enter going down while Alt is held.</summary>
    public static bool ToggleAsked(IReadOnlyList<Key> now, IReadOnlyList<Key> before) =>
        (Has(now, Key.F11) && !Has(before, Key.F11))
        || (Has(now, Key.Enter) && !Has(before, Key.Enter) && Has(now, Key.LeftAlt));

    private static bool Has(IReadOnlyList<Key> keys, Key key)
    {
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] == key) return true;
        return false;
    }

    /// <summary>The window's focus, told to the game (a race pauses without it) and to the sound (silent, when the player asks).</summary>
    public static void Focus(World world, bool focused, bool muteWhenUnfocused)
    {
        if (focused != world.Screen.HasFocus) world.Log.Info(focused ? "The window has the focus again" : "The window lost the focus");
        world.Screen.HasFocus = focused;
        world.Audio.Suspended = !focused && muteWhenUnfocused;
    }

    public PlayerSettings Values => store.Values;

    /// <summary>The flags and size the window opens with.</summary>
    public (ConfigFlags flags, int width, int height) Opening() =>
        (ConfigFlags.ResizableWindow | (Values.vsync ? ConfigFlags.VSyncHint : 0),
         Math.Max(Values.windowWidth, PlayerSettings.MinWindowWidth), Math.Max(Values.windowHeight, PlayerSettings.MinWindowHeight));

    /// <summary>Right after the window opened: its place, then the rest of the display settings.</summary>
    public void AfterOpen()
    {
        if (Values.windowPosition is { } p && OnSomeMonitor(p)) Raylib.SetWindowPosition(p.x, p.y);
        Apply();
    }

    /// <summary>Makes the window match the settings; cheap when it already does.</summary>
    public void Apply()
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != Values.fullscreen)
        {
            if (!borderless) Remember();
            Raylib.ToggleBorderlessWindowed();
            log($"Fullscreen {(Values.fullscreen ? "on" : "off")}: {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
        }
        bool vsync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
        if (vsync != Values.vsync)
        {
            if (Values.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        // The window's FramePacer holds Values.fpsCap by deadlines; raylib's cap would lose a frame to every slow one.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>F11 or Alt+Enter: fullscreen on or off, saved so the next start opens the same way.</summary>
    public void Toggle()
    {
        if (!Values.fullscreen) Remember();
        Values.fullscreen = !Values.fullscreen;
        store.Save();
    }

    /// <summary>When the window closes: its windowed size and place, for the next start.</summary>
    public void SaveOnClose()
    {
        if (Remember()) store.Save();
    }

    /// <summary>Copies the windowed size and place into the settings; false when nothing changed.</summary>
    private bool Remember()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w < PlayerSettings.MinWindowWidth || h < PlayerSettings.MinWindowHeight) return false;
        Vector2 at = Raylib.GetWindowPosition();
        var p = ((int)at.X, (int)at.Y);
        bool changed = w != Values.windowWidth || h != Values.windowHeight || Values.windowPosition != p;
        Values.windowWidth = w;
        Values.windowHeight = h;
        Values.windowPosition = p;
        return changed;
    }

    /// <summary>A remembered place on a monitor that is still there; a window is not put off-screen.</summary>
    private static bool OnSomeMonitor((int x, int y) p)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (p.x >= at.X - 40 && p.y >= at.Y - 40 && p.x < at.X + w - 80 && p.y < at.Y + h - 80) return true;
        }
        return false;
    }
}
