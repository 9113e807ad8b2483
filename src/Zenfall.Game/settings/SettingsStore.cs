using System.Text;
using Zenfall.Engine;

namespace Zenfall.Game.Settings;

/// <summary>
/// Keeps <see cref="PlayerSettings"/> in a plain-text file and writes it, safely, on every
/// change. A file that cannot be read as settings is moved aside and the defaults are used; a
/// setting it refuses is logged by name and keeps its default. Without a file (tests, headless
/// tools) the settings live in memory only.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.ini";
    /// <summary>A settings file is a few kilobytes; anything much bigger is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The settings the game runs with; in memory, with the defaults, until the host loads the file.</summary>
    public static SettingsStore Current { get; set; } = InMemory();

    /// <summary>Default settings that are kept nowhere.</summary>
    public static SettingsStore InMemory() => new(new PlayerSettings(), null, null, null);

    private readonly Storage? _storage;
    private readonly Log? _log;

    private SettingsStore(PlayerSettings values, string? path, Storage? storage, Log? log)
    {
        Values = values;
        Path = path;
        _storage = storage;
        _log = log;
    }

    public PlayerSettings Values { get; }
    /// <summary>The file, or null for settings in memory.</summary>
    public string? Path { get; }

    /// <summary>Raised after every change the game makes, once it is saved.</summary>
    public event Action? Changed;

    /// <summary>Reads the settings file in <paramref name="folder"/>, or starts from the defaults.</summary>
    public static SettingsStore Load(string folder, Storage storage, Log log, DateTime now)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        var values = Read(path, storage, log, now);
        return new SettingsStore(values, path, storage, log);
    }

    private static PlayerSettings Read(string path, Storage storage, Log log, DateTime now)
    {
        if (!File.Exists(path))
        {
            log.Info($"No settings file yet at {path}; using the defaults");
            return new PlayerSettings();
        }
        string? damage;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) damage = $"it is {info.Length} bytes, more than a settings file holds";
            else
            {
                var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(storage.ReadAllBytes(path));
                var refused = new List<string>();
                var values = SettingsText.Parse(text, refused);
                foreach (var r in refused) log.Warning($"Settings file {path}: {r}; the default is used");
                log.Info($"Settings read from {path}");
                return values;
            }
        }
        catch (SettingsFormatException e) { damage = e.Message; }
        catch (DecoderFallbackException) { damage = "it is not text"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable where it is (permissions): leave it be and run on the defaults.
            log.Warning($"Cannot read the settings file {path} ({e.Message}); using the defaults");
            return new PlayerSettings();
        }
        var aside = storage.KeepAside(path, now);
        log.Warning($"The settings file {path} is damaged ({damage}); "
                    + (aside != null ? $"it is kept as {aside} and" : "it could not be moved aside;") + " the defaults are used");
        return new PlayerSettings();
    }

    /// <summary>Saves the settings after a change and tells whoever follows them.</summary>
    public void Save()
    {
        if (Path != null && _storage != null)
        {
            if (!_storage.WriteAllBytesSafely(Path, Encoding.UTF8.GetBytes(SettingsText.Format(Values))))
                _log?.Warning("The settings are kept for this run only");
        }
        Changed?.Invoke();
    }
}
