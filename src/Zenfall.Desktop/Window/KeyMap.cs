using Raylib_cs;
using Zenfall.Engine;

namespace Zenfall.Desktop.Window;

/// <summary>The engine's keys and raylib's, paired by name (the engine names its keys to match).</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs = Build();

    /// <summary>Engine keys raylib has no key of that name for; the window cannot read them.</summary>
    public static IReadOnlyList<Key> Unmapped { get; private set; } = [];

    /// <summary>
    /// Fills <paramref name="into"/> with the keys pressed since the last frame, from raylib's queue
    /// of presses: a key let go again before the frame was read is still there.
    /// </summary>
    public static void PressedSinceLastFrame(List<Key> into)
    {
        into.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (FromRaylib((KeyboardKey)code) is Key key) into.Add(key);
    }

    /// <summary>The engine's key for a raylib key, if it reads that key.</summary>
    public static Key? FromRaylib(KeyboardKey rl)
    {
        foreach (var (key, r) in Pairs)
            if (r == rl) return key;
        return null;
    }

    private static List<(Key, KeyboardKey)> Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        var missing = new List<Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            if (Enum.TryParse<KeyboardKey>(key.ToString(), ignoreCase: false, out var rl) && rl != KeyboardKey.Null && Enum.IsDefined(rl))
                pairs.Add((key, rl));
            else
                missing.Add(key);
        }
        Unmapped = missing;
        return pairs;
    }
}
