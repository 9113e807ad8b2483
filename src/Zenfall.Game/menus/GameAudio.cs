using Zenfall.Engine;

namespace Zenfall.Game.Menus;

/// <summary>
/// The game's master volume, 0 (silent) to 1. The settings set it through <see cref="Set"/>,
/// which hands it straight to the world's sound; <see cref="volume"/> remembers the last value.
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
        world.Audio.MasterVolume = _volume;
    }
}
