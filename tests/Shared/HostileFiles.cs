using System.Diagnostics;

namespace Zenfall.Tests.Shared;

/// <summary>Things that stand where a file should be: the small fixtures of the robustness tests.</summary>
public static class HostileFiles
{
    /// <summary>Seconds a test waits for code that must not block before calling it hung.</summary>
    public const int HangGuardMilliseconds = 20_000;

    /// <summary>A named pipe no one writes to: opening it for reading the usual way waits for ever.</summary>
    public static string Fifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
        return path;
    }

    /// <summary>A link to a device that never ends.</summary>
    public static string EndlessDevice(string path)
    {
        File.CreateSymbolicLink(path, "/dev/zero");
        return path;
    }

    public static string Folder(string path)
    {
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Puts the named kind of thing at <paramref name="path"/>: "folder", "fifo" or "device".</summary>
    public static string Make(string kind, string path) => kind switch
    {
        "folder" => Folder(path),
        "fifo" => Fifo(path),
        "device" => EndlessDevice(path),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static TheoryData<string> Kinds => new() { "folder", "fifo", "device" };
}
