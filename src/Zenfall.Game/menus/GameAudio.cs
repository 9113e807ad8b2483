using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Settings;

namespace Zenfall.Game.Menus;

/// <summary>
/// The game's master volume, 0 (silent) to 1. The settings set it through <see cref="Set"/>,
/// which hands it straight to the world's sound; <see cref="volume"/> remembers the last value.
/// Full volume is the player's master level from the settings, and each bus plays at its level.
/// </summary>
public static class GameAudio
{
    private static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the master volume of everything <paramref name="world"/> plays.</summary>
    public static void Set(World world, float value)
    {
        volume = value;
        world.Audio.MasterVolume = _volume * SettingsStore.Current.Values.masterVolume;
    }

    /// <summary>Hands the player's levels to the world's sound: the master (under the last <see cref="Set"/>) and every bus.</summary>
    public static void ApplyLevels(World world)
    {
        var s = SettingsStore.Current.Values;
        world.Audio.SetBusVolume(AudioBus.Effects, s.effectsVolume);
        world.Audio.SetBusVolume(AudioBus.Engine, s.engineVolume);
        world.Audio.SetBusVolume(AudioBus.Music, s.musicVolume);
        Set(world, _volume);
    }
}
