/*
 * Turns PlayerSettings into text and back through one table, Entries, which pairs each setting's
 * name with a function that writes its value and one that reads it. Format walks the table in
 * order; Parse splits the text into names and values, finds each name in the table and lets its
 * entry check and store the value. A refused value comes back as a reason and reading goes on,
 * while a malformed line throws and ends it. SettingsStore calls Format when it saves and Parse
 * when it loads, so a new setting needs an entry here to be kept.
 */
using System.Globalization;
using System.Text;
using Zenfall.Engine;
using Zenfall.Game.Weather;

namespace Zenfall.Game.Settings;

/// <summary>A settings file that is not one: not text, or a line that is not "name = value".</summary>
public sealed class SettingsFormatException(string message) : Exception(message);

/// <summary>
/// The settings file's text: one "name = value" a line, blank lines and lines starting with #
/// skipped. A value that is out of range or not understood is refused by its name and that
/// setting keeps its default; an unknown name is refused the same way. Percentages are whole
/// numbers.
/// </summary>
public static class SettingsText
{
    /// <summary>
    /// The set function returns null when it has stored the value, or else a reason worded to fit
    /// between "name: " and ", not 'value'". On a refusal it must leave the settings untouched,
    /// since that is how the default survives.
    /// </summary>
    private sealed record Entry(string name, Func<PlayerSettings, string> get, Func<PlayerSettings, string, string?> set);

    /// <summary>
    /// The order is the order of lines in the file. Names must be lower case, because Parse lowers
    /// what it reads before comparing, and must contain a dot, because Format takes the part before
    /// it as the group.
    /// </summary>
    private static readonly Entry[] Entries = BuildEntries();

    private static Entry[] BuildEntries()
    {
        var list = new List<Entry>
        {
            Flag("display.fullscreen", s => s.fullscreen, (s, v) => s.fullscreen = v),
            new("display.window-size", s => $"{s.windowWidth}x{s.windowHeight}", SetWindowSize),
            new("display.window-position", s => s.windowPosition is { } p ? $"{p.x},{p.y}" : "auto", SetWindowPosition),
            Flag("display.vsync", s => s.vsync, (s, v) => s.vsync = v),
            new("display.fps-cap", s => s.fpsCap == PlayerSettings.Unlimited ? "unlimited" : Num(s.fpsCap), SetFpsCap),
            Flag("display.show-fps", s => s.showFps, (s, v) => s.showFps = v),
            new("display.quality", s => s.quality.ToString(), SetQuality),
            Percent("sound.master", s => s.masterVolume, (s, v) => s.masterVolume = v, 0, 100),
            Percent("sound.effects", s => s.effectsVolume, (s, v) => s.effectsVolume = v, 0, 100),
            Percent("sound.engine", s => s.engineVolume, (s, v) => s.engineVolume = v, 0, 100),
            Percent("sound.music", s => s.musicVolume, (s, v) => s.musicVolume = v, 0, 100),
            Flag("sound.mute-when-unfocused", s => s.muteWhenUnfocused, (s, v) => s.muteWhenUnfocused = v),
            Percent("controls.steering-sensitivity", s => s.steeringSensitivity, (s, v) => s.steeringSensitivity = v, 50, 200),
            Percent("interface.ui-scale", s => s.uiScale, (s, v) => s.uiScale = v, 75, 150),
            Flag("interface.colour-safe", s => s.colourSafe, (s, v) => s.colourSafe = v),
        };
        // Two entries for an action, such as keys.steer-left and pad.steer-left. The names come
        // from the enum, so renaming an action makes its lines in existing files unknown. The
        // bindings are taken from the settings passed in, not from a captured object.
        foreach (var action in InputBindings.Actions)
        {
            var a = action;
            list.Add(new($"keys.{ActionName(a)}", s => Join(s.bindings, a, pad: false), (s, v) => SetKeys(s.bindings, a, v)));
            list.Add(new($"pad.{ActionName(a)}", s => Join(s.bindings, a, pad: true), (s, v) => SetPad(s.bindings, a, v)));
        }
        return list.ToArray();
    }

    /// <summary>"SteerLeft" as the file and the screen name it: "steer-left".</summary>
    public static string ActionName(InputAction action)
    {
        var text = action.ToString();
        var b = new StringBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            // A hyphen goes before each capital but the first, so MenuBack gives "menu-back". Two
            // capitals in a row would be parted too.
            if (char.IsUpper(text[i]) && i > 0) b.Append('-');
            b.Append(char.ToLowerInvariant(text[i]));
        }
        return b.ToString();
    }

    public static string Format(PlayerSettings settings)
    {
        var b = new StringBuilder("# Zenfall settings. Percentages are whole numbers; keys and pad buttons by name, \"none\" for nothing.\n");
        string? group = null;
        foreach (var e in Entries)
        {
            // A name without a dot would make IndexOf return -1, and the slice would throw.
            var g = e.name[..e.name.IndexOf('.')];
            // A blank line goes wherever the group differs from the line before, as between
            // display.quality and sound.master. The null at the start keeps one from following the
            // header.
            if (group != null && g != group) b.Append('\n');
            group = g;
            b.Append(e.name).Append(" = ").Append(e.get(settings)).Append('\n');
        }
        return b.ToString();
    }

    /// <summary>Reads the text into fresh settings; what was refused, each naming its setting, goes to <paramref name="refused"/>.</summary>
    /// <exception cref="SettingsFormatException">The text is not a settings file.</exception>
    public static PlayerSettings Parse(string text, List<string> refused)
    {
        // Starts from the defaults, so a setting with no line in the text simply keeps its own.
        var settings = new PlayerSettings();
        var seen = new HashSet<string>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            // Catches both a line without '=' (-1) and one with nothing before it (0). Later '='
            // signs belong to the value, as the split is at the first.
            if (eq <= 0) throw new SettingsFormatException($"line {n + 1} is not 'name = value': '{Shorten(line)}'");
            var name = line[..eq].Trim().ToLowerInvariant();
            var value = line[(eq + 1)..].Trim();
            var entry = Array.Find(Entries, e => e.name == name);
            if (entry == null) { refused.Add($"{Shorten(name)}: not a setting"); continue; }
            // A name counts as given even if its value was refused, so a second line for it is not
            // tried.
            if (!seen.Add(name)) { refused.Add($"{name}: given twice; the first is kept"); continue; }
            if (entry.set(settings, value) is { } why) refused.Add($"{name}: {why}, not '{Shorten(value)}'");
        }
        return settings;
    }

    /// <summary>A piece of the file fit to quote in the log: at most 40 characters, control characters shown as '?'.</summary>
    private static string Shorten(string s)
    {
        // A value of 45 characters becomes its first 40 and an ellipsis. Replacing control
        // characters keeps a quoted piece from breaking up the log line.
        var cut = s.Length <= 40 ? s : s[..40] + "…";
        return string.Create(cut.Length, cut, (span, text) =>
        {
            for (int i = 0; i < text.Length; i++) span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }

    /// <summary>
    /// The invariant culture here matches the one used for reading, so the file doesn't depend on
    /// the system's language.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes on or off, but also reads true, yes, false and no in any case.
    /// </summary>
    private static Entry Flag(string name, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set) =>
        new(name, s => get(s) ? "on" : "off", (s, v) =>
        {
            switch (v.ToLowerInvariant())
            {
                case "on" or "true" or "yes": set(s, true); return null;
                case "off" or "false" or "no": set(s, false); return null;
                default: return "needs on or off";
            }
        });

    /// <summary>
    /// The file holds whole percentages and the settings fractions: 0.85 is written as 85 and read
    /// back as 85 / 100. A number outside the range is refused, not clamped, so an interface scale
    /// of 74 leaves the default. The limits match those of the sliders on the settings screen.
    /// </summary>
    private static Entry Percent(string name, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set, int min, int max) =>
        new(name, s => Num((int)MathF.Round(get(s) * 100f)), (s, v) =>
        {
            // Lets people write a percent sign by hand: "85%" and "85 %" both leave "85". A
            // fraction such as "85.5" fails the whole-number parse.
            var digits = v.EndsWith('%') ? v[..^1].TrimEnd() : v;
            if (!int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int p) || p < min || p > max)
                return $"needs a whole percentage from {min} to {max}";
            set(s, p / 100f);
            return null;
        });

    private static string? SetWindowSize(PlayerSettings s, string v)
    {
        // Lower case first, so "1280 X 720" splits like "1280x720". Both numbers are checked
        // before either is stored, so the size can't end up half changed.
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= PlayerSettings.MinWindowWidth && h >= PlayerSettings.MinWindowHeight && w <= 16384 && h <= 16384)
        {
            s.windowWidth = w;
            s.windowHeight = h;
            return null;
        }
        return $"needs WIDTHxHEIGHT, at least {PlayerSettings.MinWindowWidth}x{PlayerSettings.MinWindowHeight}";
    }

    private static string? SetWindowPosition(PlayerSettings s, string v)
    {
        // Null stands for letting the system place the window, and is written back as auto.
        if (v.Equals("auto", StringComparison.OrdinalIgnoreCase)) { s.windowPosition = null; return null; }
        var parts = v.Split(',');
        // A leading sign is allowed, unlike in the window's size, because a screen left of or
        // above the main one has negative coordinates: "-1920,40" gives (-1920, 40).
        if (parts.Length == 2 && int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int y)
            && Math.Abs(x) <= 65536 && Math.Abs(y) <= 65536)
        {
            s.windowPosition = (x, y);
            return null;
        }
        return "needs X,Y or auto";
    }

    private static string? SetFpsCap(PlayerSettings s, string v)
    {
        if (v.Equals("unlimited", StringComparison.OrdinalIgnoreCase)) { s.fpsCap = PlayerSettings.Unlimited; return null; }
        // Zero is in FpsCaps as the value for no cap, so it is ruled out here: the file has to say
        // "unlimited" for that, not 0.
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && cap != 0 && Array.IndexOf(PlayerSettings.FpsCaps, cap) >= 0)
        {
            s.fpsCap = cap;
            return null;
        }
        return "needs 30, 60, 120 or unlimited";
    }

    private static string? SetQuality(PlayerSettings s, string v)
    {
        // Compares names, as Enum.TryParse would also take a number.
        foreach (var q in Enum.GetValues<Quality>())
            if (q.ToString().Equals(v, StringComparison.OrdinalIgnoreCase)) { s.quality = q; return null; }
        return $"needs one of {string.Join(", ", Enum.GetNames<Quality>())}";
    }

    /// <summary>
    /// Empty slots are left out, so the position isn't kept: with nothing in slot 0 and LeftShift
    /// in slot 1 the text is "LeftShift", which is read back into slot 0.
    /// </summary>
    private static string Join(InputBindings b, InputAction a, bool pad)
    {
        var names = new List<string>();
        for (int i = 0; i < InputBindings.Slots; i++)
        {
            if (pad) { if (b.PadAt(a, i) is { } p) names.Add(p.ToString()); }
            else if (b.KeyAt(a, i) != Key.None) names.Add(b.KeyAt(a, i).ToString());
        }
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }

    /// <summary>
    /// An empty value and "none" both give an empty array, while "none, LeftShift" gives just
    /// LeftShift.
    /// </summary>
    private static string[] Names(string v)
    {
        // "none" anywhere in the list is an empty slot.
        return Array.FindAll(v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries),
            n => !n.Equals("none", StringComparison.OrdinalIgnoreCase));
    }

    private static string? SetKeys(InputBindings b, InputAction a, string v)
    {
        var names = Names(v);
        // Must come before the loop, which uses the same index for the names and for an array of
        // Slots places.
        if (names.Length > InputBindings.Slots) return $"takes at most {InputBindings.Slots} keys";
        var keys = new Key[InputBindings.Slots];
        for (int i = 0; i < names.Length; i++)
        {
            // Enum.TryParse also accepts numbers, so a name that starts with a digit is turned
            // away, and IsDefined rejects values that have no member.
            if (!Enum.TryParse(names[i], ignoreCase: true, out keys[i]) || keys[i] == Key.None || !Enum.IsDefined(keys[i]) || char.IsDigit(names[i][0]))
                return $"'{Shorten(names[i])}' is not a key";
            if (Array.IndexOf(InputBindings.Reserved, keys[i]) >= 0) return $"{keys[i]} belongs to the window";
        }
        // Binding starts once the whole list has passed, so one bad name leaves the action's keys
        // as they were. Every slot is then written, replacing the defaults.
        for (int i = 0; i < InputBindings.Slots; i++) b.BindKey(a, i, keys[i]);
        return null;
    }

    private static string? SetPad(InputBindings b, InputAction a, string v)
    {
        var names = Names(v);
        if (names.Length > InputBindings.Slots) return $"takes at most {InputBindings.Slots} pad inputs";
        // Nullable, so places past the end of the list stay null and empty those slots: one name
        // fills slot 0 and clears the rest.
        var pads = new GamepadButton?[InputBindings.Slots];
        for (int i = 0; i < names.Length; i++)
        {
            if (!Enum.TryParse(names[i], ignoreCase: true, out GamepadButton p) || !Enum.IsDefined(p) || char.IsDigit(names[i][0]))
                return $"'{Shorten(names[i])}' is not a pad input";
            pads[i] = p;
        }
        // As with the keys, nothing is bound until the whole list has been accepted.
        for (int i = 0; i < InputBindings.Slots; i++) b.BindPad(a, i, pads[i]);
        return null;
    }
}
