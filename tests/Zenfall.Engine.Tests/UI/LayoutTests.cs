/*
 * Checks how RectTransform turns anchors, pivot, position and size into rectangles, and how Canvas
 * picks its scale. Most numbers are in canvas units, where the reference size is 1280 x 720 and y
 * grows downwards; GetScreenRect multiplies them by the scale to get pixels. Positions are worked
 * out from the parent inwards, so a change to the screen or a parent shows up the next time a
 * child is read. Comparisons allow a small tolerance, through AssertRect and Near.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class LayoutTests
{
    // parent rect, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> expected rect
    public static TheoryData<Rect, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // point anchors: the size is sizeDelta, the pivot sits at the anchor plus the position
        { new(0, 0, 1280, 720), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(590, 335, 100, 50) },
        { new(0, 0, 1280, 720), new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        { new(0, 0, 1280, 720), new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new(1170, 650, 100, 50) },
        { new(0, 0, 1280, 720), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(100, 100), new(640, 360, 100, 100) },
        // stretched: the span between the anchors plus sizeDelta
        { new(0, 0, 1280, 720), new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 1280, 720) },
        { new(0, 0, 1280, 720), new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 1260, 680) },
        { new(0, 0, 1280, 720), new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new(0, 640, 1280, 80) },
        // a parent away from the origin
        { new(100, 50, 200, 100), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 20), new(150, 90, 100, 20) },
    };

    /// <summary>
    /// In the last row the anchors span 0.25 to 0.75 of a 200 wide parent at x = 100, so x runs
    /// from 150 to 250. Both y anchors are at 50 + 0.5 * 100 = 100, and a height of 20 about a
    /// centred pivot starts at 90.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void Layout_PlacesTheRect(Rect parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, Rect expected) =>
        AssertRect(expected, RectTransform.Layout(parent, aMin, aMax, pivot, pos, sizeDelta));

    [Fact]
    public void NestedElements_FollowTheirParents_AndScaleToTheScreen()
    {
        using var ui = new UiKit(1920, 1080); // scale 1.5: the canvas is 1280 x 720 units
        var panel = RectTransform.Create(ui.Canvas.gameObject, "panel");
        // Centred in 1280 x 720: 640 - 200 = 440 and 360 - 150 = 210.
        panel.Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 300));
        var inner = RectTransform.Create(panel.gameObject, "inner");
        inner.Stretch(10, 10, 10, 10);
        var corner = RectTransform.Create(inner.gameObject, "corner");
        // Without a pivot argument the anchor serves as the pivot too, so the element's top-right
        // corner sits on its parent's: x = 450 + 380 - 50 = 780.
        corner.Place(new(1, 0), Vector2.Zero, new(50, 50));

        AssertRect(new(440, 210, 400, 300), panel.GetRect());
        AssertRect(new(450, 220, 380, 280), inner.GetRect());
        AssertRect(new(780, 220, 50, 50), corner.GetRect());
        // Units times 1.5: 780 becomes 1170, 220 becomes 330 and 50 becomes 75.
        AssertRect(new(1170, 330, 75, 75), corner.GetScreenRect());

        ui.World.Screen.SetSize(1280, 720); // the stretched child follows its parent's new place
        // Both screen sizes give a canvas of 1280 x 720 units and differ in scale alone, so the
        // rectangle in units is the same as before.
        AssertRect(new(450, 220, 380, 280), inner.GetRect());
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0.2f, 0.9f)]
    public void StretchAndOffsets_GiveTheSameInsets_WhateverThePivot(float px, float py)
    {
        using var ui = new UiKit();
        var rt = RectTransform.Create(ui.Canvas.gameObject, "e");
        rt.pivot = new(px, py);
        // The size is 1280 - 10 - 30 = 1240 by 720 - 20 - 40 = 660. The pivot is set first, and
        // Stretch has to allow for it in the position. offsetMax counts from the bottom-right
        // anchor, so insets there come out negative.
        rt.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        AssertRect(new(10, 20, 1240, 660), rt.GetRect());
        Assert.Equal(new Vector2(10, 20), rt.offsetMin, Near);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax, Near);

        rt.offsetMax = new(-100, -100); // moving one corner leaves the other where it was
        // The far corner is now at 1280 - 100 = 1180 and 720 - 100 = 620. Less the fixed corner at
        // (10, 20), that leaves 1170 x 600.
        AssertRect(new(10, 20, 1170, 600), rt.GetRect());
    }

    [Fact]
    public void ScreenToLocalPoint_IsRelativeToThePivot_InCanvasUnits()
    {
        using var ui = new UiKit(2560, 1440); // scale 2
        var rt = RectTransform.Create(ui.Canvas.gameObject, "e");
        rt.Place(Vector2.Zero, new(200, 150), new(200, 100), pivotFraction: new(0.5f, 0.5f)); // spans 100..300 x 100..200
        // Pixels are halved to units first, then the pivot at (200, 150) is taken away: (100, 100)
        // - (200, 150) = (-100, -50).
        Assert.Equal(new Vector2(-100, -50), rt.ScreenToLocalPoint(new(200, 200)), Near);
        Assert.Equal(new Vector2(0, 0), rt.ScreenToLocalPoint(new(400, 300)), Near);
    }

    /// <summary>
    /// The mean is geometric: 2560 / 1280 = 2 and 1080 / 720 = 1.5 give the square root of 3. The
    /// canvas size in units is the screen divided by that, so it differs from 1280 x 720 when the
    /// shape does.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0)]
    [InlineData(1920, 1080, 1.5)]
    [InlineData(2560, 1080, 1.7320508)] // sqrt(2 * 1.5)
    [InlineData(800, 600, 0.7216878)]   // sqrt(0.625 * 0.8333)
    public void Canvas_ScalesByTheMeanOfWidthAndHeight(int w, int h, double scale)
    {
        using var ui = new UiKit(w, h);
        Assert.Equal(scale, ui.Canvas.scaleFactor, 5);
        var rect = ui.Canvas.GetRect();
        Assert.Equal(w / scale, rect.width, 2);
        Assert.Equal(h / scale, rect.height, 2);
        Assert.Equal(new Vector2(rect.width, rect.height), ui.Canvas.ScreenToCanvasPoint(new(w, h)), Near);
    }

    [Theory]
    [InlineData(0f, 2.0)] // by width only
    [InlineData(1f, 1.5)] // by height only
    public void Canvas_MatchCanLeanOnOneSide(float match, double scale) =>
        Assert.Equal(scale, Canvas.ScaleFor(2560, 1080, new(1280, 720), match), 5);

    /// <summary>
    /// At 1280 x 720 the screen's own scale is 1, so the result is the player's part alone. That
    /// part is first held to its range, where 3 becomes 1.5, and then to the canvas's largest.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f, float.MaxValue, 1.0)]  // a menu canvas ignores the player's scale
    [InlineData(true, 1.5f, float.MaxValue, 1.5)]
    [InlineData(true, 0.75f, 1f, 0.75)]            // a crowded canvas may shrink...
    [InlineData(true, 1.5f, 1f, 1.0)]              // ...but not grow
    [InlineData(true, 3f, float.MaxValue, 1.5)]    // the player's scale stays in its range
    public void Canvas_FollowsThePlayersUiScale_WhenItAsks_UpToItsLargest(bool follows, float uiScale, float largest, double scale)
    {
        using var ui = new UiKit(1280, 720);
        ui.Canvas.followsUiScale = follows;
        ui.Canvas.largestUiScale = largest;
        ui.World.Screen.UiScale = uiScale;
        Assert.Equal(scale, ui.Canvas.scaleFactor, 5);
        Assert.Equal(720 / scale, ui.Canvas.GetRect().height, 2);
    }

    [Fact]
    public void MinimisedWindow_KeepsTheCanvasFinite()
    {
        using var ui = new UiKit();
        // A scale of 0 would turn the division of screen size by scale into NaN or infinity, which
        // would spread to everything laid out on the canvas.
        ui.World.Screen.SetSize(0, 0);
        Assert.True(float.IsFinite(ui.Canvas.scaleFactor) && ui.Canvas.scaleFactor > 0);
        Assert.True(float.IsFinite(ui.Canvas.GetRect().width));
    }

    private static readonly IEqualityComparer<Vector2> Near = new Vector2Near();

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that are merely close count as equal here, and equal values must share a hash
        /// code, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// Shared with DrawOrderTests. It compares side by side with a tolerance, because scaled floats
    /// seldom match exactly.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
                    && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
