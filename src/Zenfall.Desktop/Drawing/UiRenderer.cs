using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using EngineColor = Zenfall.Engine.UI.Color;
using EngineImage = Zenfall.Engine.UI.Image;
using Rect = Zenfall.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Zenfall.Desktop.Drawing;

/// <summary>
/// Draws the world's canvases, lowest sorting order first, each in hierarchy order: images
/// (plain, sliced, filled) and texts, tinted by their colour and their control's state. Call
/// between BeginDrawing and EndDrawing, after the scene; it needs the window open.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly UiFonts _fonts;
    private readonly RlTexture _white;
    private readonly List<ImagePiece> _pieces = new(9);

    public UiRenderer(Action<string> log)
    {
        _fonts = new UiFonts(log);
        // raylib's 1x1 white texture: a sprite-less image draws through the same paths as one with a sprite.
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(World world)
    {
        foreach (var item in UiOrder.DrawList(world))
        {
            if (item.color.A == 0) continue;
            switch (item.graphic)
            {
                case EngineImage image: DrawImage(image, item); break;
                case Text text: DrawText(text, item); break;
            }
        }
        _textures.EndFrame();
    }

    // ---------------------------------------------------------------- images

    private void DrawImage(EngineImage image, UiDrawItem item)
    {
        var tint = ToRaylib(item.color);
        var dest = item.screenRect;
        var (texture, source) = image.sprite is { } sprite
            ? (_textures.Get(sprite.texture), sprite.rect)
            : (_white, new Rect(0, 0, 1, 1));

        switch (image.type)
        {
            case ImageType.Sliced when image.sprite is { border.IsZero: false } s:
                ImageGeometry.NineSlice(dest, source, s.border, item.scale, _pieces);
                foreach (var piece in _pieces)
                    DrawPiece(texture, piece, tint);
                break;
            case ImageType.Filled when image.fillMethod == FillMethod.Horizontal:
                DrawPiece(texture, ImageGeometry.HorizontalFill(dest, source, image.fillAmount, image.fillOrigin), tint);
                break;
            case ImageType.Filled:
                DrawFan(texture, source, dest, ImageGeometry.RadialFill(image.fillAmount), tint);
                break;
            default:
                DrawPiece(texture, new ImagePiece(source, dest), tint);
                break;
        }
    }

    private static void DrawPiece(RlTexture texture, ImagePiece piece, RlColor tint)
    {
        if (piece.destination.width <= 0 || piece.destination.height <= 0) return;
        Raylib.DrawTexturePro(texture, ToRaylib(piece.source), ToRaylib(piece.destination), Vector2.Zero, 0f, tint);
    }

    /// <summary>A fan of textured triangles; the points are fractions of the destination and of the sprite alike.</summary>
    private static void DrawFan(RlTexture texture, Rect source, Rect dest, List<Vector2> fan, RlColor tint)
    {
        if (fan.Count < 3) return;
        // Starting a new kind of primitive resets the batch's texture, so the texture comes second.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            // The fan runs clockwise on screen; raylib wants each triangle counter-clockwise.
            Vertex(fan[0]);
            Vertex(fan[i + 1]);
            Vertex(fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flush now: left in the batch, the fan's draw entry passes its mode on to the next
        // picture, which then loses its texture.
        Rlgl.DrawRenderBatchActive();

        void Vertex(Vector2 f)
        {
            Rlgl.TexCoord2f((source.x + f.X * source.width) / texture.Width, (source.y + f.Y * source.height) / texture.Height);
            Rlgl.Vertex2f(dest.x + f.X * dest.width, dest.y + f.Y * dest.height);
        }
    }

    // ---------------------------------------------------------------- text

    /// <summary>A text's lines and where they go, kept while nothing that shapes them changes.</summary>
    private sealed class LaidText
    {
        public string? source;
        public bool bold, wrap;
        public float size, lineSpacing;
        public Rect rect;
        public TextAnchor alignment;
        public readonly List<string> lines = new();
        public float[] widths = [];
        public Vector2[] at = [];
        // What the measuring uses, set before each layout; the delegate is made once a text.
        private Font _font;
        private float _spacing;
        private Func<string, float>? _measure;

        public bool Fits(Text t, float size, Rect rect) =>
            ReferenceEquals(source, t.text) && bold == t.bold && wrap == t.wrap && this.size == size
            && lineSpacing == t.lineSpacing && alignment == t.alignment && this.rect.Equals(rect);

        public Func<string, float> MeasureWith(Font font, float spacing)
        {
            (_font, _spacing) = (font, spacing);
            return _measure ??= s => Raylib.MeasureTextEx(_font, s, size, _spacing).X;
        }
    }

    // Weak keys: a text that is gone takes its layout with it.
    private readonly ConditionalWeakTable<Text, LaidText> _laid = new();

    /// <summary>Splits, wraps and measures the text only when it or its box changed: most texts stand still.</summary>
    private LaidText Lay(Text text, Font font, float size, float spacing, Rect rect)
    {
        var laid = _laid.GetValue(text, static _ => new LaidText());
        if (!laid.Fits(text, size, rect)) Relay(laid, text, font, size, spacing, rect);
        return laid;
    }

    /// <summary>Lays the text out into the arrays and list its layout keeps, growing them only for more lines than before.</summary>
    private static void Relay(LaidText laid, Text text, Font font, float size, float spacing, Rect rect)
    {
        laid.source = text.text;
        (laid.bold, laid.wrap, laid.size, laid.lineSpacing, laid.alignment, laid.rect) = (text.bold, text.wrap, size, text.lineSpacing, text.alignment, rect);
        var measure = laid.MeasureWith(font, spacing);
        if (text.wrap) TextLayout.Wrap(text.text, rect.width, measure, laid.lines);
        else TextLayout.SplitLines(text.text, laid.lines);
        int n = laid.lines.Count;
        if (laid.widths.Length < n) laid.widths = new float[n];
        if (laid.at.Length < n) laid.at = new Vector2[n];
        for (int i = 0; i < n; i++) laid.widths[i] = measure(laid.lines[i]);
        TextLayout.Place(rect, laid.widths.AsSpan(0, n), size, size * text.lineSpacing, text.alignment, laid.at);
    }

    private void DrawText(Text text, UiDrawItem item)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var font = text.bold ? _fonts.Bold : _fonts.Regular;
        float size = MathF.Max(1f, text.fontSize * item.scale);
        float spacing = _fonts.Spacing(font, size);

        var laid = Lay(text, font, size, spacing, item.screenRect);
        var lines = laid.lines;
        var at = laid.at;

        var color = ToRaylib(item.color);
        var rim = text.outlineColor;
        var shade = new RlColor(rim.R, rim.G, rim.B, (byte)(rim.A * item.color.A / 255));
        float width = size >= 28f ? 2f : 1f;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var p = new Vector2(MathF.Round(at[i].X), MathF.Round(at[i].Y)); // whole pixels keep glyphs sharp
            if (text.outline)
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0)
                            Raylib.DrawTextEx(font, lines[i], p + new Vector2(dx, dy) * width, size, spacing, shade);
            Raylib.DrawTextEx(font, lines[i], p, size, spacing, color);
        }
    }

    private static RlColor ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);
    private static Rectangle ToRaylib(Rect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
