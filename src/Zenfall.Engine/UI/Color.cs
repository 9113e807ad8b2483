namespace Zenfall.Engine.UI;

/// <summary>An RGBA colour, each channel from 0 to 255.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Channel by channel, as a tint multiplies: white changes nothing, black makes black.</summary>
    public static Color operator *(Color a, Color b) =>
        new(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    public Color WithAlpha(byte alpha) => this with { A = alpha };

    private static byte Mul(byte x, byte y) => (byte)((x * y + 127) / 255);
}

/// <summary>A colour with channels from 0 to 1, as sampling between texels gives it.</summary>
public readonly record struct ColorF(float R, float G, float B, float A);
