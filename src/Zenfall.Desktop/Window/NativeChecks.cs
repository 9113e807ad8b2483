using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zenfall.Desktop.Window;

/// <summary>
/// Asks the X server for a connection and OpenGL before raylib does. raylib carries on after its
/// window fails and crashes the process in its renderer, so a display that is named but not there
/// (a stale DISPLAY, no GLX) has to be caught first. Our raylib build draws through X11 only;
/// Wayland desktops serve it through XWayland, which sets DISPLAY.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <returns>Null when a window can be opened here, else why not: the program's check, shared by the window tests.</returns>
    public static string? WhyNoWindow(Func<string, string?> getEnv) =>
        WindowHost.HasDisplay(getEnv) ? WhyNoWindow() : "neither DISPLAY nor WAYLAND_DISPLAY is set";

    /// <returns>Null when a window can be opened, else why not.</returns>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        if (!TryLoad(["libX11.so.6", "libX11.so"], out var x11)) return "the X11 library (libX11) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "the X11 library is unusable";

        var display = ((delegate* unmanaged<sbyte*, nint>)open)(null);
        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            return string.IsNullOrEmpty(name) ? "DISPLAY is not set, and the window needs X11 or XWayland" : $"cannot connect to the X display '{name}'";
        }
        try
        {
            if (!TryLoad(["libGLX.so.0", "libGL.so.1"], out var glx)) return "no OpenGL library (libGL) is installed";
            if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var query)) return "the OpenGL library has no GLX";
            int error, eventBase;
            if (((delegate* unmanaged<nint, int*, int*, int>)query)(display, &error, &eventBase) == 0)
                return "the display offers no OpenGL (GLX)";
            return null;
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)close)(display);
        }
    }

    private static bool TryLoad(string[] names, out nint handle)
    {
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out handle)) return true;
        handle = 0;
        return false;
    }
}

/// <summary>
/// ALSA writes its complaints about a missing sound card straight to standard error, a dozen
/// lines of them. The game says once that it runs silent; this keeps ALSA quiet.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Kept loaded for the whole run so the handler stays in place for the audio code's copy too.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
    }

    // ALSA's handler takes a format and its arguments; ignoring them all is fine by the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
