using Raylib_cs;
using Zenfall.Engine;

namespace Zenfall.Desktop.Window;

/// <summary>The engine's keys and raylib's, paired by name (the engine names its keys to match).</summary>
public static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Pairs = Build();

    /// <summary>Engine keys raylib has no key of that name for; the window cannot read them.</summary>
    public static IReadOnlyList<Key> Unmapped { get; private set; } = [];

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
