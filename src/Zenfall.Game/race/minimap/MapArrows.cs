using System.Numerics;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>The player's marker on the minimap: an arrow, drawn once for each of sixteen headings, since the HUD draws no turned pictures.</summary>
public static class MapArrows
{
    public const int Headings = 16;
    private const int Size = 48;
    private static readonly Lazy<Sprite[]> Arrows = new(() =>
    {
        var sprites = new Sprite[Headings];
        var c = new Vector2(Size / 2f);
        for (int i = 0; i < Headings; i++)
        {
            float a = i * MathF.Tau / Headings;
            // Map y runs downwards: heading 0 points up, a quarter turn points right.
            Vector2 At(float x, float y) => c + new Vector2(x * MathF.Cos(a) - y * MathF.Sin(a), x * MathF.Sin(a) + y * MathF.Cos(a));
            var shape = Sdf.Polygon(At(0, -19), At(13, 15), At(0, 8), At(-13, 15));
            var painter = new SpritePainter(Size, Size).Fill(Sdf.Outline(shape, 5f), Palette.Night).Fill(shape, Color.White);
            sprites[i] = new Sprite(painter.ToTexture($"map-arrow-{i}"), name: $"map-arrow-{i}");
        }
        return sprites;
    });

    /// <summary>The arrow nearest to <paramref name="heading"/> (radians clockwise from up).</summary>
    public static Sprite For(float heading) => Arrows.Value[IndexOf(heading)];

    public static int IndexOf(float heading)
    {
        int i = (int)MathF.Round(heading / MathF.Tau * Headings) % Headings;
        return i < 0 ? i + Headings : i;
    }
}
