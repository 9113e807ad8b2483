using System.Globalization;
using Zenfall.Engine;

namespace Zenfall.Desktop.Scripting;

public enum ScriptOp { Wait, Frames, Press, Key, Hold, ExpectActive, ExpectInactive, WaitActive, Screenshot, SaveShow, Car, Opponents, WaitResult, Quit }

/// <summary>One line of a script, checked when the script is read.</summary>
/// <param name="Text">The line as written, trimmed: failures quote it.</param>
/// <param name="Name">The operation, object name or file the command is about.</param>
public sealed record ScriptCommand(int Line, string Text, ScriptOp Op, string? Name = null, string? Argument = null,
    double Seconds = 0, int Count = 0, Key Key = Key.None, IReadOnlyList<Key>? Keys = null);

/// <summary>A script that could not be read; the message names the file and the line.</summary>
public class ScriptException(string message) : Exception(message);

/// <summary>The script named on the command line is not a file that can be read as one: a usage error.</summary>
public sealed class ScriptFileException(string message) : ScriptException(message);

/// <summary>
/// An automation script: one command per line, blank lines and lines starting with '#' skipped.
/// The whole file is checked before anything runs, so a typo on the last line costs no play time.
/// </summary>
public sealed class Script
{
    private Script(string fileName, IReadOnlyList<ScriptCommand> commands)
    {
        FileName = fileName;
        Commands = commands;
    }

    /// <summary>The file as the player named it, for messages.</summary>
    public string FileName { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Game seconds `wait-result` waits when it is not told: longer than any level's allowance.</summary>
    public const double DefaultResultSeconds = 600;
    /// <summary>Seconds of frames `wait-active` waits when it is not told.</summary>
    public const double DefaultActiveSeconds = 30;

    /// <summary>Scripts are short; a longer file is not one (and /dev/zero would never end).</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public static Script Load(string path)
    {
        string text;
        // Only a regular file is opened: a pipe would block the start for ever, a device never end.
        try { text = System.Text.Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path, MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFileException($"cannot read script '{path}': {e.Message}");
        }
        return Parse(path, text);
    }

    public static Script Parse(string fileName, string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            commands.Add(ParseLine(fileName, i + 1, line));
        }
        return new Script(fileName, commands);
    }

    private static ScriptCommand ParseLine(string file, int number, string line)
    {
        int space = line.IndexOfAny([' ', '\t']);
        var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();

        ScriptException Bad(string why) => new($"{file} line {number}: {line}: {why}");
        void NoArguments() { if (rest.Length > 0) throw Bad($"{word} takes nothing after it"); }
        string Needs(string what) => rest.Length > 0 ? rest : throw Bad($"{word} needs {what}");
        string OneWord(string what)
        {
            var value = Needs(what);
            if (value.IndexOfAny([' ', '\t']) >= 0) throw Bad($"{word} takes one {what}");
            return value;
        }

        switch (word)
        {
            case "wait":
            {
                var value = OneWord("a number of seconds");
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
                    throw Bad($"'{value}' is not a number of seconds");
                return new ScriptCommand(number, line, ScriptOp.Wait, Seconds: s);
            }
            case "frames":
            {
                var value = OneWord("a number of frames");
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    throw Bad($"'{value}' is not a whole number of frames");
                return new ScriptCommand(number, line, ScriptOp.Frames, Count: n);
            }
            case "press":
            {
                var value = Needs("an operation name");
                int gap = value.IndexOfAny([' ', '\t']);
                return gap < 0
                    ? new ScriptCommand(number, line, ScriptOp.Press, Name: value)
                    : new ScriptCommand(number, line, ScriptOp.Press, Name: value[..gap], Argument: value[(gap + 1)..].Trim());
            }
            case "key":
                return new ScriptCommand(number, line, ScriptOp.Key, Key: KeyNamed(OneWord("a key name")));
            case "hold":
            {
                var parts = Needs("a key name and a number of seconds").Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2) throw Bad("hold takes a key name and a number of seconds");
                // Keys joined by '+' are held together: `hold W+D 2` drives a curve.
                var keys = parts[0].Split('+').Select(KeyNamed).Distinct().ToArray();
                if (!double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
                    throw Bad($"'{parts[1]}' is not a number of seconds");
                return new ScriptCommand(number, line, ScriptOp.Hold, Seconds: s, Key: keys[0], Keys: keys);
            }
            case "wait-result":
            {
                if (rest.Length == 0) return new ScriptCommand(number, line, ScriptOp.WaitResult, Seconds: DefaultResultSeconds);
                var value = OneWord("a number of seconds");
                if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    throw Bad($"'{value}' is not a number of seconds above 0");
                return new ScriptCommand(number, line, ScriptOp.WaitResult, Seconds: s);
            }
            case "car":
                NoArguments();
                return new ScriptCommand(number, line, ScriptOp.Car);
            case "opponents":
                NoArguments();
                return new ScriptCommand(number, line, ScriptOp.Opponents);
            case "expect-active":
                return new ScriptCommand(number, line, ScriptOp.ExpectActive, Name: Needs("an object name"));
            case "wait-active":
            {
                var parts = Needs("an object name").Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 2) throw Bad("wait-active takes an object name and, if wanted, a number of seconds");
                double s = DefaultActiveSeconds;
                if (parts.Length == 2 && (!double.TryParse(parts[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out s) || !double.IsFinite(s) || s <= 0))
                    throw Bad($"'{parts[1]}' is not a number of seconds above 0");
                return new ScriptCommand(number, line, ScriptOp.WaitActive, Name: parts[0], Seconds: s);
            }
            case "expect-inactive":
                return new ScriptCommand(number, line, ScriptOp.ExpectInactive, Name: Needs("an object name"));
            case "screenshot":
            {
                var value = Needs("a file name");
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad("screenshots are saved as .png files");
                return new ScriptCommand(number, line, ScriptOp.Screenshot, Name: value);
            }
            case "save-show":
                NoArguments();
                return new ScriptCommand(number, line, ScriptOp.SaveShow);
            case "quit":
                NoArguments();
                return new ScriptCommand(number, line, ScriptOp.Quit);
            default:
                throw new ScriptException($"{file} line {number}: unknown command '{word}' " +
                    "(commands: wait, frames, press, key, hold, expect-active, expect-inactive, wait-active, screenshot, save-show, car, opponents, wait-result, quit)");
        }

        Key KeyNamed(string value)
        {
            var name = Enum.GetNames<Key>().FirstOrDefault(n => n != nameof(Key.None) && string.Equals(n, value, StringComparison.OrdinalIgnoreCase));
            if (name == null) throw Bad($"there is no key '{value}' (keys are named like Escape, Enter, Space, A, F1)");
            return Enum.Parse<Key>(name);
        }
    }
}
