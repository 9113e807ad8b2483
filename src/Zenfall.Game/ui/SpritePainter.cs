using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Game.UI;

/// <summary>
/// Paints anti-aliased shapes into a texture from their signed distances, so every sprite of the
/// game can be drawn by code at start-up with clean edges at any size.
/// </summary>
public sealed class SpritePainter
{
    private readonly ColorF[] _pixels;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new ColorF[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints a shape given by its signed distance (negative inside), over what is there.</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, Color color)
    {
        float a = color.A / 255f;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float d = distance(new Vector2(x + 0.5f, y + 0.5f));
            float coverage = Math.Clamp(0.5f - d, 0f, 1f) * a;
            if (coverage <= 0f) continue;
            var p = _pixels[y * Width + x];
            // "Over" blending with straight alpha.
            float outA = coverage + p.A * (1 - coverage);
            if (outA <= 0f) continue;
            float under = p.A * (1 - coverage);
            _pixels[y * Width + x] = new ColorF(
                (color.R / 255f * coverage + p.R * under) / outA,
                (color.G / 255f * coverage + p.G * under) / outA,
                (color.B / 255f * coverage + p.B * under) / outA,
                outA);
        }
        return this;
    }

    /// <summary>Cuts a shape out of what is painted (makes it transparent).</summary>
    public SpritePainter Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float keep = Math.Clamp(0.5f + distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            ref var p = ref _pixels[y * Width + x];
            p = p with { A = p.A * keep };
        }
        return this;
    }

    public Texture2D ToTexture(string name)
    {
        var pixels = new Color[_pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = _pixels[i];
            pixels[i] = new Color(ToByte(p.R), ToByte(p.G), ToByte(p.B), ToByte(p.A));
        }
        return new Texture2D(Width, Height, pixels) { name = name };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Signed distances of the shapes the sprites are made of (negative inside).</summary>
public static class Sdf
{
    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float width) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2f;

    public static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * h).Length() - thickness / 2f;
    };

    /// <summary>Any simple polygon, points in order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(1e-6f, e.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A five-pointed star, point up.</summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(pts);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The outline of a shape, <paramref name="width"/> wide, centred on its edge.</summary>
    public static Func<Vector2, float> Outline(Func<Vector2, float> shape, float width) => p => MathF.Abs(shape(p)) - width / 2f;
}
