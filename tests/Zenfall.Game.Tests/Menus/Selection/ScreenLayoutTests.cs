/*
 * Opens each screen at several window sizes and checks the rectangles of its named parts. Open
 * builds a world, resizes it and shows the menu; RectOf fetches a part's rectangle; AssertLaidOut
 * then requires every part to be on screen, below the header and clear of the others. Sizes are
 * compared in canvas units, not window pixels.
 */
namespace Zenfall.Game.Tests.Menus.Selection;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;

/// <summary>The screens at the window shapes players use: nothing off screen, under the header, or on top of something else.</summary>
public class ScreenLayoutTests
{
    /// <summary>
    /// The height in canvas units kept free at the top: with y growing downward, a part must start
    /// at 80 or lower down.
    /// </summary>
    private const float Header = 80f;

    /// <summary>
    /// The shapes run from 4:3 (800 by 600) to about 2.37:1 (2560 by 1080), so both width and
    /// height get tight.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 800, 600 }, { 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheGarage_KeepsItsPanelButtonsAndArrowsApart(int width, int height)
    {
        using var w = Open(width, height, MenuNames.VEHICLE_MENU);
        var parts = new[] { "CarPanel", "PlayButton", "UpgradeButton", "VideoButton", "PreviousCar", "NextCar" }
            .Select(n => (n, r: RectOf(w, n))).ToList();

        AssertLaidOut(w, parts);
        // The stat rows sit inside the car panel and would count as overlapping it, so they are
        // kept out of the parts list and checked for containment instead.
        var rows = new[] { "SPEEDRow", "ACCELERATIONRow", "CONTROLRow", "NITROUSRow" }.Select(n => RectOf(w, n)).ToList();
        Assert.All(rows, r => Assert.True(Inside(r, RectOf(w, "CarPanel")) && r.height >= 56f, $"a stat row of {r.height} units"));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheModeCards_FitBesideEachOther(int width, int height)
    {
        using var w = Open(width, height, MenuNames.MODE_SELCT_MENU);
        AssertLaidOut(w, new[] { "FreeDriveCard", "LevelsCard" }.Select(n => (n, RectOf(w, n))).ToList());
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheEnvironmentsAndLevels_FitWithRoomForTheirStars(int width, int height)
    {
        using var w = Open(width, height, MenuNames.ENVIORNMENT_SELECTION);
        // Three cards and fifteen tiles make 18 parts, which AssertLaidOut compares as 153 pairs.
        var parts = Enumerable.Range(1, 3).Select(i => $"EnvironmentCard{i}")
            .Concat(Enumerable.Range(1, 15).Select(i => $"LevelTile{i}")).Select(n => (n, RectOf(w, n))).ToList();

        AssertLaidOut(w, parts);
        Assert.All(parts.Where(p => p.Item1.StartsWith("LevelTile")), p => Assert.True(p.Item2.height >= 100f && p.Item2.width >= 100f, $"{p.Item1} is {p.Item2.size}"));
    }

    /// <summary>
    /// The size is set before the menu is shown, and Show runs a frame, so the rectangles are read
    /// at the new size. The caller disposes the world.
    /// </summary>
    private static ScreenWorld Open(int width, int height, MenuNames menu)
    {
        var w = new ScreenWorld();
        w.World.Screen.SetSize(width, height);
        w.Show(menu);
        return w;
    }

    private static Rect RectOf(ScreenWorld w, string name) =>
        w.World.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.GetRect();

    private static void AssertLaidOut(ScreenWorld w, List<(string name, Rect rect)> parts)
    {
        var screen = w.Menu.GetComponent<Canvas>()!.GetRect();
        foreach (var (name, r) in parts)
            Assert.True(r.yMin >= Header && r.xMin >= 0 && r.xMax <= screen.width && r.yMax <= screen.height,
                $"{name} at {r} leaves the {screen.size} screen or runs under the header");
        // Starting j after i compares each pair once and never a part with itself.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].rect, parts[j].rect), $"{parts[i].name} {parts[i].rect} overlaps {parts[j].name} {parts[j].rect}");
    }

    /// <summary>
    /// The comparisons are strict, so parts that only touch do not overlap: one ending at x 100 and
    /// another starting at 100 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>
    /// Shared edges count as inside, so a row may fill its panel's full width.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;
}
