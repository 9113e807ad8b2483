using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The north-up minimap's road, painted once into one picture: a soft-edged line of the given
/// width along each of the road's lines. One picture costs the HUD one graphic where a chain of
/// dots would cost dozens every frame.
/// </summary>
public static class MapPicture
{
    /// <summary>
    /// A <paramref name="size"/>-pixel square picture of <paramref name="lines"/> as
    /// <paramref name="map"/> places them, <paramref name="pixelsPerUnit"/> pixels to a map unit,
    /// the map's middle in the picture's middle.
    /// </summary>
    public static Texture2D Road(IReadOnlyList<Vector3[]> lines, IReadOnlyList<bool> closed, MapProjection map, int size, float pixelsPerUnit, float width, Color color)
    {
        var pixels = new Color[size * size];
        var middle = new Vector2(size / 2f);
        float radius = width * pixelsPerUnit / 2f;
        for (int l = 0; l < lines.Count; l++)
        {
            var p = lines[l];
            int segments = closed[l] ? p.Length : p.Length - 1;
            for (int i = 0; i < segments; i++)
            {
                var a = middle + map.ToMap(p[i]) * pixelsPerUnit;
                var b = middle + map.ToMap(p[(i + 1) % p.Length]) * pixelsPerUnit;
                // A disc every pixel along the segment: the line's edge stays smooth at any angle.
                int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b)));
                for (int s = 0; s <= steps; s++) Stamp(pixels, size, Vector2.Lerp(a, b, s / (float)steps), radius, color);
            }
        }
        return new Texture2D(size, size, pixels, isReadable: false) { name = "minimap-road" };
    }

    private static void Stamp(Color[] pixels, int size, Vector2 at, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(at.X - radius - 1f)), x1 = Math.Min(size - 1, (int)MathF.Ceiling(at.X + radius + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(at.Y - radius - 1f)), y1 = Math.Min(size - 1, (int)MathF.Ceiling(at.Y + radius + 1f));
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), at);
            float cover = Math.Clamp(radius + 0.5f - d, 0f, 1f);
            if (cover <= 0f) continue;
            byte alpha = (byte)(color.A * cover);
            ref var p = ref pixels[y * size + x];
            if (alpha > p.A) p = color.WithAlpha(alpha);
        }
    }
}
