using System.Diagnostics;
using Raylib_cs;
using Zenfall.Desktop.Window;

namespace Zenfall.Desktop.Drawing;

/// <summary>The UI's two faces, regular and bold, from the system's sans-serif fonts or raylib's own.</summary>
public sealed class UiFonts : IDisposable
{
    // Glyphs are drawn scaled down from this size; mipmaps keep small text smooth.
    private const int LoadSize = 96;

    private readonly List<Font> _owned = new();

    public UiFonts(Action<string> log)
    {
        var regularPath = Find("sans");
        var boldPath = Find("sans:bold");
        Regular = Load(regularPath, log) ?? Raylib.GetFontDefault();
        Bold = boldPath != null && boldPath != regularPath ? Load(boldPath, log) ?? Regular : Regular;
        if (_owned.Count == 0) log("No TrueType font found for the UI; using raylib's built-in font");
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>raylib's own font is a small bitmap that needs room between letters; TrueType fonts do not.</summary>
    public float Spacing(Font font, float size)
    {
        // A loop, not a query: every text asks each frame.
        foreach (var f in _owned)
            if (f.Texture.Id == font.Texture.Id) return 0f;
        return size / 10f;
    }

    private Font? Load(string? path, Action<string> log)
    {
        if (path == null) return null;
        var font = Raylib.LoadFontEx(path, LoadSize, Codepoints(), 0);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log($"Could not load the font '{path}' for the UI");
            return null;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _owned.Add(font);
        return font;
    }

    /// <summary>The file fontconfig picks for a pattern, if it is a TrueType file raylib can read.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "-f", "%{file}", pattern }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return FontLocator.Usable(output.Result.Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the typographic marks names and prices use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _owned) Raylib.UnloadFont(f);
        _owned.Clear();
    }
}
