using System.Buffers;
using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>
/// Line breaking and alignment of text in a rectangle; the renderer supplies the measuring. The
/// renderer lays a text out again whenever it changes (a race clock: every frame), so a text of
/// one line that fits goes through without a string or a list being made.
/// </summary>
public static class TextLayout
{
    // What string.ReplaceLineEndings counts as a line break.
    private static readonly SearchValues<char> LineBreaks = SearchValues.Create("\r\n\f\u0085\u2028\u2029");

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float Vertical(TextAnchor a) => (int)a / 3 * 0.5f;

    /// <summary>
    /// Splits at line breaks, then at spaces so that no line is wider than <paramref name="maxWidth"/>.
    /// A single word wider than that keeps a line of its own rather than being cut.
    /// </summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        Wrap(text, maxWidth, measure, lines);
        return lines;
    }

    /// <summary>As <see cref="Wrap(string, float, Func{string, float})"/>, into <paramref name="lines"/> (cleared first).</summary>
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        lines.Clear();
        // Wrapping would give back the text itself: one line, words one space apart, and it fits
        // (or is a single word, which keeps its line however wide).
        if (!HasLineBreak(text) && !text.StartsWith(' ') && !text.EndsWith(' ') && !text.Contains("  ")
            && (!text.Contains(' ') || measure(text) <= maxWidth))
        {
            lines.Add(text);
            return;
        }
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var words = paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) { lines.Add(""); continue; }
            var line = words[0];
            for (int i = 1; i < words.Length; i++)
            {
                var longer = line + " " + words[i];
                if (measure(longer) <= maxWidth) line = longer;
                else { lines.Add(line); line = words[i]; }
            }
            lines.Add(line);
        }
    }

    /// <summary>The text's lines, at its line breaks, into <paramref name="lines"/> (cleared first).</summary>
    public static void SplitLines(string text, List<string> lines)
    {
        lines.Clear();
        if (HasLineBreak(text)) lines.AddRange(text.ReplaceLineEndings("\n").Split('\n'));
        else lines.Add(text);
    }

    private static bool HasLineBreak(string text) => text.AsSpan().IndexOfAny(LineBreaks) >= 0;

    /// <summary>Top-left corner of each line, for lines of these widths stacked <paramref name="lineHeight"/> apart.</summary>
    public static Vector2[] Place(Rect rect, ReadOnlySpan<float> lineWidths, float fontSize, float lineHeight, TextAnchor alignment)
    {
        var at = new Vector2[lineWidths.Length];
        Place(rect, lineWidths, fontSize, lineHeight, alignment, at);
        return at;
    }

    /// <summary>As <see cref="Place(Rect, ReadOnlySpan{float}, float, float, TextAnchor)"/>, into <paramref name="at"/>, one a line.</summary>
    public static void Place(Rect rect, ReadOnlySpan<float> lineWidths, float fontSize, float lineHeight, TextAnchor alignment, Span<Vector2> at)
    {
        int n = lineWidths.Length;
        float blockHeight = n == 0 ? 0 : (n - 1) * lineHeight + fontSize;
        float top = rect.y + (rect.height - blockHeight) * Vertical(alignment);
        float h = Horizontal(alignment);
        for (int i = 0; i < n; i++)
            at[i] = new Vector2(rect.x + (rect.width - lineWidths[i]) * h, top + i * lineHeight);
    }
}
