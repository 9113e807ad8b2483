using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zenfall.Engine;

/// <summary>
/// Reads files the player (or anyone) may have replaced with something else: only a regular
/// file is read, and only up to a size the caller names. A named pipe would block the open for
/// ever and a device would never end, so on Linux the file is opened without waiting and its type
/// checked before a byte is read; a folder, a pipe, a socket or a device is refused with an
/// <see cref="IOException"/> that names the path and what is there.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole file, refused when it is not a regular file or is longer than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = Open(path);
        long length = stream.Length;
        if (length > maxBytes)
            throw new IOException($"'{path}' is {length} bytes, more than the {maxBytes} a file of this kind may be");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A stream over the file, refused as in <see cref="ReadAllBytes"/> when it is not a regular file.</summary>
    public static FileStream Open(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder, not a file");
        if (!File.Exists(path)) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);

        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) throw new IOException($"'{path}' cannot be opened: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            string? kind = KindOtherThanRegular(fd);
            if (kind != null) throw new IOException($"'{path}' is {kind}, not a regular file");
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>What the open file is when it is not a regular file; null for a regular one.</summary>
    private static string? KindOtherThanRegular(int fd)
    {
        // statx's buffer has the same layout on every architecture, unlike stat's.
        Span<byte> buffer = stackalloc byte[256];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
            return null; // no type to go by: let the read decide
        int type = BitConverter.ToUInt16(buffer[28..30]) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a file",
        };
    }

    private static class Native
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 1;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
    }
}
