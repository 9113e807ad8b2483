using Zenfall.Engine;

namespace Zenfall.Game.Core;

/// <summary>
/// One save file with the care a player's progress deserves: written safely with a backup
/// beside it, and, when it cannot be read, kept aside under a new name and replaced by the
/// backup, never overwritten.
/// </summary>
internal sealed class ProtectedSaveFile<T> where T : class
{
    private readonly Storage _storage;
    private readonly Log _log;
    private readonly Func<byte[], T> _decode;
    private readonly Func<T, byte[]> _encode;
    private readonly Func<DateTime> _now;
    private bool _writesBlocked;

    public ProtectedSaveFile(World world, string path, Func<byte[], T> decode, Func<T, byte[]> encode)
    {
        _storage = world.Storage;
        _log = world.Log;
        _now = world.App.Now;
        Path = path;
        _decode = decode;
        _encode = encode;
    }

    public string Path { get; }
    public string BackupPath => Path + Storage.BackupSuffix;
    public bool Exists => _storage.Exists(Path);

    /// <summary>
    /// The record from the file, or from its backup when the file is missing or damaged; null when
    /// neither is usable and the caller builds defaults. <paramref name="opening"/> runs when the
    /// file itself is opened. After a recovery the file is absent until the caller saves.
    /// </summary>
    public T? Load(Action opening)
    {
        _storage.RemoveLeftoverTemporaries(Path);
        if (!Exists) return LoadBackupIfAny();
        opening();
        return LoadOrRecover();
    }

    /// <summary>
    /// The record from the file; when the file is damaged, it is kept aside and the backup is
    /// tried. Null when there is nothing usable (the caller builds defaults).
    /// </summary>
    private T? LoadOrRecover()
    {
        if (TryRead(Path, out var record, out var why)) return record;

        var kept = _storage.KeepAside(Path, _now());
        if (kept == null)
        {
            // It could not be moved: writing now would destroy it, so this run keeps progress in memory only.
            _writesBlocked = true;
            _log.Error($"Save file '{Path}' could not be read ({why}) nor moved aside; progress will not be saved this run.");
        }
        else
        {
            _log.Error($"Save file '{Path}' could not be read ({why}); kept it as '{kept}'.");
        }

        if (!_storage.Exists(BackupPath)) return null;
        if (TryRead(BackupPath, out var backup, out var backupWhy))
        {
            _log.Warning($"Loaded the backup '{BackupPath}' instead.");
            return backup;
        }
        _log.Error($"The backup '{BackupPath}' could not be read either ({backupWhy}); starting from defaults.");
        return null;
    }

    /// <summary>Reads the backup when the save itself is missing (a run that stopped between moving and writing).</summary>
    private T? LoadBackupIfAny()
    {
        if (!_storage.Exists(BackupPath)) return null;
        if (TryRead(BackupPath, out var backup, out var why))
        {
            _log.Warning($"Save file '{Path}' is missing; loaded its backup '{BackupPath}'.");
            return backup;
        }
        _log.Error($"Save file '{Path}' is missing and its backup could not be read ({why}).");
        return null;
    }

    /// <summary>
    /// Moves the file aside, as an unreadable one is, before the caller writes a changed record in
    /// its place; when it cannot be moved, writes stop for this run so that it is not overwritten.
    /// </summary>
    public void KeepAsideBeforeRewrite(string why)
    {
        if (!Exists) return;
        var kept = _storage.KeepAside(Path, _now());
        if (kept == null)
        {
            _writesBlocked = true;
            _log.Error($"Save file '{Path}' could not be moved aside ({why}); progress will not be saved this run.");
            return;
        }
        _log.Warning($"Kept the original of '{Path}' as '{kept}' ({why}).");
    }

    public bool Save(T record)
    {
        if (_writesBlocked)
        {
            _log.Warning($"Not writing '{Path}': the unreadable file there is kept as it is.");
            return false;
        }
        byte[] bytes;
        try { bytes = _encode(record); }
        catch (SaveFormatException e)
        {
            _log.Error($"Could not encode '{Path}': {e.Message}. The previous file is kept.");
            return false;
        }
        return _storage.WriteAllBytesSafely(Path, bytes);
    }

    private bool TryRead(string path, out T record, out string why)
    {
        record = null!;
        why = "";
        try
        {
            record = _decode(_storage.ReadAllBytes(path));
            return true;
        }
        catch (SaveFormatException e) { why = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; }
        return false;
    }
}
