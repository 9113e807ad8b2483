using System.Diagnostics;

namespace Zenfall.Desktop.Window;

/// <summary>Finds a TrueType sans-serif font on the system through fontconfig, if it is there.</summary>
public static class FontLocator
{
    public static string? FindSans()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "-f", "%{file}", "sans" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return Usable(output.Result.Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig: raylib's own font it is
        }
    }

    /// <summary>raylib reads TrueType files; anything else (a bitmap font, a missing file) is passed over.</summary>
    public static string? Usable(string? path) =>
        !string.IsNullOrEmpty(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
}
