/*
 * Pins down how textures hand out and accept pixels, and what sizes textures and sprites allow.
 * Most cases share a 2 by 2 swatch whose four texels differ, so a wrong row, column or blend shows
 * up in the result. A texture made unreadable refuses pixel access from code but keeps its pixels
 * for upload.
 */
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class TextureTests
{
    private static readonly Color Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255), ClearWhite = new(255, 255, 255, 0);

    /// <summary>Row 0 is the top: red, green / blue, transparent white.</summary>
    private static Texture2D TwoByTwo(bool readable = true) => new(2, 2, [Red, Green, Blue, ClearWhite], readable) { name = "swatch" };

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]      // top-left texel
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f)]      // top-right
    [InlineData(0f, 1f, 0f, 0f, 1f, 1f)]      // bottom-left
    [InlineData(1f, 1f, 1f, 1f, 1f, 0f)]      // bottom-right
    [InlineData(0.25f, 0.25f, 1f, 0f, 0f, 1f)] // a texel centre: that texel alone
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.75f)] // the centre: all four, evenly
    [InlineData(0.5f, 0f, 0.5f, 0.5f, 0f, 1f)] // between the top two
    [InlineData(-3f, 7f, 0f, 0f, 1f, 1f)]     // clamped to the bottom-left
    public void Bilinear_BlendsTheFourNearestTexels(float u, float v, float r, float g, float b, float a)
    {
        // Texel centres lie at 0.25 and 0.75 on a 2 by 2 texture, so 0.5 is halfway between them.
        // At the middle, red is (1 + 0 + 0 + 1) / 4 = 0.5 and alpha is 3 / 4 = 0.75.
        var c = TwoByTwo().GetPixelBilinear(u, v);
        Assert.Equal((r, g, b, a), (Round(c.R), Round(c.G), Round(c.B), Round(c.A)));
    }

    private static float Round(float x) => MathF.Round(x, 4);

    /// <summary>
    /// SetPixel is listed too: an unreadable texture refuses writes as well as reads.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>> Reads => new()
    {
        { "GetPixels", t => t.GetPixels() },
        { "GetPixel", t => t.GetPixel(0, 0) },
        { "GetPixelBilinear", t => t.GetPixelBilinear(0.5f, 0.5f) },
        { "SetPixel", t => t.SetPixel(0, 0, Red) },
    };

    [Theory, MemberData(nameof(Reads))]
    public void UnreadableTexture_RefusesCode_WithAnErrorNamingIt(string _, Action<Texture2D> use)
    {
        var t = TwoByTwo(readable: false);
        var e = Assert.Throws<UnreadableTextureException>(() => use(t));
        Assert.Contains("'swatch'", e.Message);
        Assert.Equal(4, t.PixelsForUpload.Length); // the renderer still has the pixels
    }

    [Fact]
    public void Edits_BumpTheVersion_AndReadsCopy()
    {
        var t = TwoByTwo();
        int v0 = t.version;
        t.GetPixels()[0] = Blue; // a copy: the texture is untouched
        Assert.Equal((Red, v0), (t.GetPixel(0, 0), t.version));
        t.SetPixel(1, 1, Red);
        t.SetPixels([Red, Red, Red, Red]);
        // The version rises once per call, not per pixel: SetPixel adds one and SetPixels, with
        // four pixels, adds one more.
        Assert.Equal(v0 + 2, t.version);
        Assert.Equal(Red, t.GetPixel(-5, 9)); // out-of-range reads clamp to the edge
        // Unlike reads, writes outside the texture throw; x may be 0 or 1 here.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(2, 0, Red));
    }

    /// <summary>
    /// The first case has a pixel count that matches 0 * 4, so the zero width itself must be
    /// refused. The second needs four pixels and gets three.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(2, 2, 3)]
    public void Construction_RejectsBadSizes(int w, int h, int pixels) =>
        Assert.ThrowsAny<ArgumentException>(() => new Texture2D(w, h, new Color[pixels]));

    [Fact]
    public void Sprite_CoversTheTextureByDefault_AndMustLieInsideIt()
    {
        var t = new Texture2D(64, 32);
        Assert.Equal(new Rect(0, 0, 64, 32), new Sprite(t).rect);
        // The rect would end at x = 40 + 32 = 72, past the width of 64, though its height fits.
        Assert.Throws<ArgumentException>(() => new Sprite(t, new Rect(40, 0, 32, 32)));
    }
}
