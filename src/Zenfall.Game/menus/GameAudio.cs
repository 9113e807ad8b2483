namespace Zenfall.Game.Menus;

/// <summary>
/// The game's master volume, 0 (silent) to 1. The settings write it; the host applies it to the
/// sound device each frame.
/// </summary>
public static class GameAudio
{
    private static float _volume = 1f;

    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
