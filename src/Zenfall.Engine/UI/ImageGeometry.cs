using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>A part of a sprite (texels) and where it is drawn (any units: the destination's).</summary>
public readonly record struct ImagePiece(Rect source, Rect destination);

/// <summary>How an image's sprite maps onto its rectangle; the renderer only draws the pieces.</summary>
public static class ImageGeometry
{
    /// <summary>The largest rectangle with the content's proportions inside <paramref name="rect"/>, placed by the pivot.</summary>
    public static Rect FitAspect(Rect rect, Vector2 contentSize, Vector2 pivot)
    {
        if (contentSize.X <= 0 || contentSize.Y <= 0 || rect.width <= 0 || rect.height <= 0) return rect;
        float scale = MathF.Min(rect.width / contentSize.X, rect.height / contentSize.Y);
        var size = contentSize * scale;
        var min = rect.min + (rect.size - size) * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Nine pieces: corners at the border's size (times <paramref name="borderScale"/>), edges
    /// stretched one way, the middle both ways. A destination narrower than its two borders shrinks
    /// them in proportion. Empty pieces are left out.
    /// </summary>
    public static List<ImagePiece> NineSlice(Rect destination, Rect source, SpriteBorder border, float borderScale)
    {
        var pieces = new List<ImagePiece>(9);
        NineSlice(destination, source, border, borderScale, pieces);
        return pieces;
    }

    /// <summary>The same into a list the caller keeps, emptied first: the renderer slices every frame.</summary>
    public static void NineSlice(Rect destination, Rect source, SpriteBorder border, float borderScale, List<ImagePiece> pieces)
    {
        pieces.Clear();
        float l = MathF.Max(0, border.left) * borderScale, r = MathF.Max(0, border.right) * borderScale;
        float t = MathF.Max(0, border.top) * borderScale, b = MathF.Max(0, border.bottom) * borderScale;
        if (l + r > destination.width && l + r > 0) { float k = destination.width / (l + r); l *= k; r *= k; }
        if (t + b > destination.height && t + b > 0) { float k = destination.height / (t + b); t *= k; b *= k; }

        Span<float> sx = [source.xMin, source.xMin + MathF.Max(0, border.left), source.xMax - MathF.Max(0, border.right), source.xMax];
        Span<float> sy = [source.yMin, source.yMin + MathF.Max(0, border.top), source.yMax - MathF.Max(0, border.bottom), source.yMax];
        Span<float> dx = [destination.xMin, destination.xMin + l, destination.xMax - r, destination.xMax];
        Span<float> dy = [destination.yMin, destination.yMin + t, destination.yMax - b, destination.yMax];

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                var dst = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                var src = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (dst.width > 0 && dst.height > 0 && src.width > 0 && src.height > 0) pieces.Add(new ImagePiece(src, dst));
            }
    }

    /// <summary>The shown share of a horizontal fill: the same share of the sprite, from the origin side.</summary>
    public static ImagePiece HorizontalFill(Rect destination, Rect source, float amount, FillOrigin origin)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        float dw = destination.width * a, sw = source.width * a;
        return origin == FillOrigin.Left
            ? new ImagePiece(source with { width = sw }, destination with { width = dw })
            : new ImagePiece(new Rect(source.xMax - sw, source.y, sw, source.height),
                             new Rect(destination.xMax - dw, destination.y, dw, destination.height));
    }

    /// <summary>
    /// The shown part of a radial fill as a fan in the unit square (0,0 top-left, y downwards): the
    /// centre first, then points along the edge, clockwise from the top middle to where the sweep
    /// ends. Empty when nothing shows.
    /// </summary>
    public static List<Vector2> RadialFill(float amount)
    {
        var fan = new List<Vector2>();
        float a = Math.Clamp(float.IsNaN(amount) ? 0f : amount, 0f, 1f);
        if (a <= 0f) return fan;
        var centre = new Vector2(0.5f, 0.5f);
        fan.Add(centre);
        fan.Add(new Vector2(0.5f, 0f));
        // The square's corners sit at every eighth of a turn after the first one.
        for (int corner = 0; corner < 4; corner++)
        {
            float at = (corner * 2 + 1) / 8f;
            if (at >= a) break;
            fan.Add(EdgePoint(at));
        }
        fan.Add(EdgePoint(a));
        return fan;
    }

    /// <summary>Where a ray from the centre, <paramref name="turns"/> clockwise from straight up, meets the square's edge.</summary>
    public static Vector2 EdgePoint(float turns)
    {
        float angle = turns * MathF.Tau;
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float reach = 0.5f / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
        var p = new Vector2(0.5f, 0.5f) + dir * reach;
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }
}
