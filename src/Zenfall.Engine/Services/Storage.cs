using System.Runtime.InteropServices;

namespace Zenfall.Engine;

/// <summary>
/// The persistent data folder and safe file writes. A save is written to a temporary file
/// beside its target, flushed to disk, renamed over the target and the folder flushed, so a
/// crash or a full disk mid-write never leaves a half-written save; the previous file is kept
/// as a backup beside it.
/// </summary>
public sealed class Storage
{
    public const string BackupSuffix = ".bak";
    /// <summary>Saves are small; anything bigger is not one of ours and is not read into memory.</summary>
    public const long MaxReadBytes = 16 * 1024 * 1024;

    private readonly Log _log;

    public Storage(string persistentDataPath, Log log)
    {
        PersistentDataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(persistentDataPath));
        _log = log;
    }

    /// <summary>The folder for the player's files, without a trailing separator.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Whether anything is at the path: a file, or a folder or pipe standing where one should be.</summary>
    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Reads a whole regular file, refusing files larger than <see cref="MaxReadBytes"/> and
    /// anything else (a folder, a pipe, a device) with an <see cref="IOException"/> naming it.
    /// </summary>
    public byte[] ReadAllBytes(string path) => RegularFile.ReadAllBytes(path, MaxReadBytes);

    /// <summary>
    /// Removes the temporary files a write of <paramref name="path"/> left behind when the game was
    /// killed before it could rename them. Only names of the form this class writes are touched.
    /// </summary>
    public void RemoveLeftoverTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var prefix = "." + Path.GetFileName(path) + ".";
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var leftover in Directory.EnumerateFiles(folder, prefix + "*" + TempSuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(leftover), prefix)) continue;
                File.Delete(leftover);
                _log.Info($"Removed '{leftover}', left by a save that did not finish.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not clear the leftover temporary files of '{path}': {e.Message}");
        }
    }

    private const string TempSuffix = ".tmp";
    private const int TempTagLength = 8;

    private static bool IsTemporaryName(string name, string prefix)
    {
        if (name.Length != prefix.Length + TempTagLength + TempSuffix.Length) return false;
        foreach (char c in name.AsSpan(prefix.Length, TempTagLength))
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    /// <summary>
    /// Replaces the file's content safely, keeping the previous file as "<paramref name="path"/>.bak".
    /// Returns false (and logs why) when the write failed; the old file is then untouched.
    /// </summary>
    public bool WriteAllBytesSafely(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..TempTagLength] + TempSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
                File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else
                File.Move(temp, path, overwrite: false);
            FlushFolder(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Could not write '{path}': {e.Message}. The previous file is kept.");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { /* best effort */ }
            return false;
        }
    }

    /// <summary>
    /// Moves a file that cannot be read out of the way, under a name that says so, so that nothing
    /// the player had is overwritten. Returns the new path, or null when even that failed.
    /// </summary>
    public string? KeepAside(string path, DateTime now)
    {
        var target = $"{path}.unreadable-{now:yyyyMMdd-HHmmss}";
        for (int i = 1; Exists(target); i++) target = $"{path}.unreadable-{now:yyyyMMdd-HHmmss}-{i}";
        try
        {
            // A folder standing in the save's place moves aside like a file.
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not move '{path}' aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Makes a rename inside the folder durable; the runtime has no managed call for it.</summary>
    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd = Native.open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
