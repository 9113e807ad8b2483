using Zenfall.Engine;
using Zenfall.Game.Menus;
using Zenfall.Game.Weather;

namespace Zenfall.Game.Settings;

/// <summary>Puts the settings the game itself follows into a world: the bindings, the sound levels and the quality.</summary>
public static class SettingsApply
{
    public static void ToWorld(World world, SettingsStore store)
    {
        var s = store.Values;
        world.Input.Bindings = s.bindings;
        world.Screen.UiScale = s.uiScale;
        QualityManager.quality = s.quality;
        GameAudio.ApplyLevels(world);
    }
}
