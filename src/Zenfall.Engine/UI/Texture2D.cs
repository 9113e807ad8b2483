namespace Zenfall.Engine.UI;

public enum FilterMode { Point, Bilinear }

/// <summary>Thrown when code reads or writes the pixels of a texture that is not readable.</summary>
public sealed class UnreadableTextureException(string textureName)
    : InvalidOperationException($"Texture '{textureName}' is not readable: its pixels are not kept for code to use (set isReadable when it is made)");

/// <summary>
/// RGBA pixels, row 0 at the top. Code reads and writes them only while <see cref="isReadable"/>
/// is set; the renderer always can. Every edit bumps <see cref="version"/> so the picture on the
/// graphics card is brought up to date.
/// </summary>
public sealed class Texture2D
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height, bool isReadable = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width} x {height}");
        this.width = width;
        this.height = height;
        this.isReadable = isReadable;
        _pixels = new Color[width * height];
    }

    public Texture2D(int width, int height, Color[] pixels, bool isReadable = true) : this(width, height, isReadable)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException($"{width} x {height} needs {width * height} pixels, not {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels, 0);
    }

    public string name { get; set; } = "Texture";
    public int width { get; }
    public int height { get; }
    public bool isReadable { get; set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public int version { get; private set; }

    /// <summary>For the renderer's upload only; code goes through <see cref="GetPixels"/>.</summary>
    public ReadOnlySpan<Color> PixelsForUpload => _pixels;

    public Color[] GetPixels()
    {
        EnsureReadable();
        return (Color[])_pixels.Clone();
    }

    /// <summary>The texel at (x, y), clamped to the edges.</summary>
    public Color GetPixel(int x, int y)
    {
        EnsureReadable();
        return Texel(x, y);
    }

    /// <summary>
    /// Blends the four texels around (u, v): u runs left to right and v top to bottom, both from 0
    /// to 1 and clamped. Texel centres sit at (i + 0.5) / size, so the corners give the corner texels.
    /// </summary>
    public ColorF GetPixelBilinear(float u, float v)
    {
        EnsureReadable();
        float x = Math.Clamp(Finite(u), 0f, 1f) * width - 0.5f;
        float y = Math.Clamp(Finite(v), 0f, 1f) * height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var top = Mix(Texel(x0, y0), Texel(x0 + 1, y0), fx);
        var bottom = Mix(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), fx);
        return new ColorF(Lerp(top.R, bottom.R, fy) / 255f, Lerp(top.G, bottom.G, fy) / 255f,
                          Lerp(top.B, bottom.B, fy) / 255f, Lerp(top.A, bottom.A, fy) / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        EnsureReadable();
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width} x {height}");
        _pixels[y * width + x] = color;
        version++;
    }

    public void SetPixels(Color[] pixels)
    {
        EnsureReadable();
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"{width} x {height} needs {_pixels.Length} pixels, not {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_pixels, 0);
        version++;
    }

    private void EnsureReadable()
    {
        if (!isReadable) throw new UnreadableTextureException(name);
    }

    private Color Texel(int x, int y) => _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    private static ColorF Mix(Color a, Color b, float t) =>
        new(Lerp(a.R, b.R, t), Lerp(a.G, b.G, t), Lerp(a.B, b.B, t), Lerp(a.A, b.A, t));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Finite(float v) => float.IsNaN(v) ? 0f : v;
}
