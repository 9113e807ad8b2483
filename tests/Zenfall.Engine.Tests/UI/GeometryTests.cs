/*
 * Pins the arithmetic behind images and text with worked numbers: ImageGeometry cuts, fills and
 * fits sprites, and TextLayout breaks text into lines and places them. No scene is built: the
 * methods take rectangles, sizes and a measuring function, and their results are compared
 * directly. Y grows downwards, so a rectangle's x and y are its top-left corner.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class GeometryTests
{
    [Fact]
    public void NineSlice_KeepsCornersAndStretchesTheMiddle_WithBordersScaled()
    {
        // A border of 10 at scale 2 takes 20 on each side of the target, which leaves 100 - 40 =
        // 60 by 60 - 40 = 20 for the middle piece, while the source pieces stay 10 x 10.
        var pieces = ImageGeometry.NineSlice(new Rect(0, 0, 100, 60), new Rect(0, 0, 30, 30), SpriteBorder.All(10), borderScale: 2);
        Assert.Equal(9, pieces.Count);
        Assert.Equal(new ImagePiece(new(0, 0, 10, 10), new(0, 0, 20, 20)), pieces[0]);
        Assert.Equal(new ImagePiece(new(10, 10, 10, 10), new(20, 20, 60, 20)), pieces[4]);
        Assert.Equal(new ImagePiece(new(20, 20, 10, 10), new(80, 40, 20, 20)), pieces[8]);
    }

    [Fact]
    public void NineSlice_ShrinksBordersThatDoNotFit_AndDropsEmptyPieces()
    {
        // Two borders of 10 need 20 but the width is 10, so both shrink to 5. The middle column is
        // then 0 wide and dropped, leaving 3 rows of 2.
        var pieces = ImageGeometry.NineSlice(new Rect(0, 0, 10, 60), new Rect(0, 0, 30, 30), SpriteBorder.All(10), borderScale: 1);
        Assert.Equal(6, pieces.Count); // no middle column left
        Assert.All(pieces, p => Assert.Equal(5, p.destination.width, 4));
    }

    /// <summary>
    /// The same share is cut from both: a quarter is 25 of 100 and 8 of 32. From the right, the cut
    /// starts at 100 - 25 = 75 and 32 - 8 = 24. An amount of 2 counts as full.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 0f, 25f, 0f, 8f)]
    [InlineData(FillOrigin.Right, 0.25f, 75f, 25f, 24f, 8f)]
    [InlineData(FillOrigin.Left, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(FillOrigin.Right, 2f, 0f, 100f, 0f, 32f)]
    public void HorizontalFill_ShowsTheSameShareOfSpriteAndRect(FillOrigin origin, float amount, float dx, float dw, float sx, float sw)
    {
        var p = ImageGeometry.HorizontalFill(new Rect(0, 0, 100, 10), new Rect(0, 0, 32, 16), amount, origin);
        Assert.Equal((dx, dw, sx, sw), (p.destination.x, p.destination.width, p.source.x, p.source.width));
    }

    /// <summary>
    /// Points are fractions of the rectangle: the centre first, then the outline from the top
    /// middle, with a point at every corner passed. A full sweep ends on the point where it began,
    /// which closes the fan.
    /// </summary>
    public static TheoryData<float, Vector2[]> Sweeps => new()
    {
        { 0f, [] },
        { 0.25f, [new(0.5f, 0.5f), new(0.5f, 0), new(1, 0), new(1, 0.5f)] },
        { 0.5f, [new(0.5f, 0.5f), new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1)] },
        { 1f, [new(0.5f, 0.5f), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1), new(0, 0), new(0.5f, 0)] },
    };

    [Theory, MemberData(nameof(Sweeps))]
    public void RadialFill_SweepsClockwiseFromTheTop(float amount, Vector2[] expected)
    {
        var fan = ImageGeometry.RadialFill(amount);
        Assert.Equal(expected.Length, fan.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], fan[i]) < 1e-4f, $"point {i}: expected {expected[i]}, got {fan[i]}");
    }

    /// <summary>
    /// The 2:1 sprite becomes 100 x 50, so 50 is left over in height and the pivot's y shares it
    /// out: 0.5 * 50 = 25. No width is left over, so the pivot's x changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 25f)] // a wide sprite in a square: centred
    [InlineData(0f, 0f, 0f, 0f)]      // pinned to the top-left by the pivot
    [InlineData(1f, 1f, 0f, 50f)]
    public void FitAspect_KeepsProportions_PlacedByThePivot(float px, float py, float x, float y) =>
        Assert.Equal(new Rect(x, y, 100, 50), ImageGeometry.FitAspect(new Rect(0, 0, 100, 100), new Vector2(64, 32), new Vector2(px, py)));

    /// <summary>
    /// Makes widths easy to count: "aa bb" is exactly 50, which still fits a width of 50.
    /// </summary>
    private static float TenPerChar(string s) => s.Length * 10f;

    [Theory]
    [InlineData("aa bb cc", 50f, new[] { "aa bb", "cc" })]
    [InlineData("a verylongword b", 50f, new[] { "a", "verylongword", "b" })]
    [InlineData("one\ntwo  three", 1000f, new[] { "one", "two three" })]
    [InlineData("", 100f, new[] { "" })]
    // A line that fits comes back as it is, unless its spaces need tidying.
    [InlineData("aa bb", 50f, new[] { "aa bb" })]
    [InlineData(" aa bb", 100f, new[] { "aa bb" })]
    [InlineData("aa bb ", 100f, new[] { "aa bb" })]
    [InlineData("verylongword", 50f, new[] { "verylongword" })]
    [InlineData("a\u2028b\rc", 100f, new[] { "a", "b", "c" })]
    public void Wrap_BreaksAtSpacesAndLineBreaks(string text, float width, string[] lines) =>
        Assert.Equal(lines, TextLayout.Wrap(text, width, TenPerChar));

    [Fact]
    public void Wrap_And_SplitLines_RefillTheListTheyAreGiven()
    {
        // The old entry must be gone after the call, or a reused list would keep lines of the
        // previous text.
        var kept = new List<string> { "left over" };
        TextLayout.Wrap("aa bb cc", 50f, TenPerChar, kept);
        Assert.Equal(["aa bb", "cc"], kept);
        // "\r\n" has to count as one break; as two it would put an empty line between "one" and
        // "two".
        TextLayout.SplitLines("one\r\ntwo\fthree", kept);
        Assert.Equal(["one", "two", "three"], kept);
        TextLayout.SplitLines("12:34.56", kept);
        Assert.Equal(["12:34.56"], kept);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 35f)]
    [InlineData(TextAnchor.LowerRight, 80f, 70f)]
    public void Place_AlignsTheBlockInTheRect(TextAnchor anchor, float x, float y)
    {
        // The block is one line step plus one font size high, 20 + 10 = 30, not 40. Centred, it
        // starts at (100 - 30) / 2 = 35, and at the bottom at 70. The first line is aligned by its
        // own width of 20.
        var at = TextLayout.Place(new Rect(0, 0, 100, 100), [20f, 40f], fontSize: 10, lineHeight: 20, anchor);
        Assert.Equal(new Vector2(x, y), at[0]);
        Assert.Equal(y + 20, at[1].Y);
    }
}
