using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zenfall.Desktop.Window;

/// <summary>
/// raylib prints its messages to standard output, which belongs to `save-show` output. This
/// takes them over and hands them to <see cref="Sink"/> instead.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>Receives each message raylib lets through its log level.</summary>
    public static Action<TraceLogLevel, string>? Sink;

    public static void Install(TraceLogLevel level)
    {
        Raylib.SetTraceLogLevel(level);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Format(format, args);
            Sink?.Invoke((TraceLogLevel)level, text);
        }
        catch (Exception)
        {
            // nothing may unwind into native code
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        const int size = 1024;
        var buffer = stackalloc sbyte[size];
        // The argument list can be read once only, so one call into a buffer that is big enough.
        int n = OperatingSystem.IsWindows() ? WinVsnprintf(buffer, size, format, args)
              : OperatingSystem.IsMacOS() ? MacVsnprintf(buffer, size, format, args)
              : LinuxVsnprintf(buffer, size, format, args);
        return n < 0 ? new string(format) : new string(buffer);
    }

    [DllImport("libc.so.6", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int LinuxVsnprintf(sbyte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("libSystem.dylib", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int MacVsnprintf(sbyte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WinVsnprintf(sbyte* buffer, nuint size, sbyte* format, sbyte* args);
}
