using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>Line breaking and alignment of text in a rectangle; the renderer supplies the measuring.</summary>
public static class TextLayout
{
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
        return lines;
    }

    /// <summary>Top-left corner of each line, for lines of these widths stacked <paramref name="lineHeight"/> apart.</summary>
    public static Vector2[] Place(Rect rect, IReadOnlyList<float> lineWidths, float fontSize, float lineHeight, TextAnchor alignment)
    {
        int n = lineWidths.Count;
        float blockHeight = n == 0 ? 0 : (n - 1) * lineHeight + fontSize;
        float top = rect.y + (rect.height - blockHeight) * Vertical(alignment);
        float h = Horizontal(alignment);
        var at = new Vector2[n];
        for (int i = 0; i < n; i++)
            at[i] = new Vector2(rect.x + (rect.width - lineWidths[i]) * h, top + i * lineHeight);
        return at;
    }
}
