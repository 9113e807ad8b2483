/*
 * Checks which graphic a screen point lands on. The tests build panels or buttons in a UiKit, then
 * ask ui.Events for a raycast or send clicks and count them with Clicks. Hits come front to back,
 * the reverse of drawing: the canvas with the higher sorting order first, then whatever comes
 * later in the hierarchy. Components that implement IPointerHitFilter can turn a point down, and
 * then the search goes on behind them.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void HigherSortingOrder_IsHitFirst_WhateverTheCreationOrder()
    {
        using var ui = new UiKit();
        var top = Canvas.Create(ui.World, "top", sortingOrder: 5);
        var onTop = ui.Panel("onTop", 0, 0, 200, 200, top.gameObject);
        var below = ui.Panel("below", 0, 0, 200, 200);
        var overlay = Canvas.Create(ui.World, "low", sortingOrder: -1);
        var lowest = ui.Panel("lowest", 0, 0, 200, 200, overlay.gameObject);

        // The panel "below" is on the kit's own canvas, which sorts between 5 and -1 here.
        Assert.Equal(new Graphic[] { onTop, below, lowest }, ui.Events.RaycastAll(new(50, 50)));
    }

    [Fact]
    public void WithinACanvas_LaterSiblingsAndChildrenAreOnTop()
    {
        using var ui = new UiKit();
        var parent = ui.Panel("parent", 0, 0, 300, 300);
        var child = ui.Panel("child", 0, 0, 100, 100, parent.gameObject);
        var sibling = ui.Panel("sibling", 50, 50, 100, 100);

        // At (75, 75) all three overlap. The sibling wins because it comes after the parent and
        // everything inside it. (25, 25) misses the sibling, which starts at 50, and (250, 250) is
        // inside the parent alone.
        Assert.Equal(new Graphic[] { sibling, child, parent }, ui.Events.RaycastAll(new(75, 75)));
        Assert.Equal(child, ui.Events.Raycast(new(25, 25)));
        Assert.Equal(parent, ui.Events.Raycast(new(250, 250)));
    }

    /// <summary>
    /// These names pick the arms of the switch below. "text" has no arm, because there the front
    /// graphic is itself a Text, which does not take hits.
    /// </summary>
    public static TheoryData<string> Hidden => new() { "not a target", "disabled", "inactive", "parent inactive", "canvas disabled", "text" };

    [Theory, MemberData(nameof(Hidden))]
    public void WhatIsNotDrawnOrNotATarget_IsNeverHit_AndThePointerReachesBehind(string how)
    {
        using var ui = new UiKit();
        var behind = ui.Panel("behind", 0, 0, 200, 200);
        // Sits between the canvas and the front graphic, so that "parent inactive" can hide the
        // front without touching it or the panel behind.
        var holder = ui.Element("holder", 0, 0, 200, 200).gameObject;
        Graphic front = how == "text"
            ? ui.Element("label", 0, 0, 200, 200, holder).gameObject.AddComponent<Text>()
            : ui.Panel("front", 0, 0, 200, 200, holder);
        switch (how)
        {
            case "not a target": front.raycastTarget = false; break;
            case "disabled": front.enabled = false; break;
            case "inactive": front.gameObject.SetActive(false); break;
            case "parent inactive": holder.SetActive(false); break;
            // The panel behind moves to another canvas first; left on this one it would be hidden
            // along with the front.
            case "canvas disabled": behind.gameObject.transform.SetParent(Canvas.Create(ui.World, "other").transform, false); ui.Canvas.enabled = false; break;
        }
        Assert.Equal(behind, ui.Events.Raycast(new(100, 100)));
    }

    /// <summary>
    /// The panel spans 100 to 200 across and 100 to 140 down. With half-open edges, two panels that
    /// touch never both claim the point on their shared edge.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(199.9f, 139.9f, true)]
    [InlineData(200, 120, false)] // right and bottom edges belong to the neighbour
    [InlineData(150, 140, false)]
    [InlineData(99.9f, 120, false)]
    public void Edges_LeftAndTopAreInside_RightAndBottomAreNot(float x, float y, bool hit)
    {
        using var ui = new UiKit();
        var p = ui.Panel("p", 100, 100, 100, 40);
        Assert.Equal(hit ? p : null, ui.Events.Raycast(new(x, y)));
    }

    /// <summary>Lets only the left half of its graphic be hit.</summary>
    private sealed class LeftHalfOnly : Component, IPointerHitFilter
    {
        /// <summary>
        /// Keeps the points the filter was asked about, so a test can tell a refusal from a filter
        /// that was never consulted.
        /// </summary>
        public List<Vector2> Asked = new();

        public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera)
        {
            Asked.Add(screenPoint);
            // On the 200 wide button the centre is at 100, so x = 50 is accepted and x = 150 is
            // refused.
            return screenPoint.X < GetComponent<RectTransform>()!.GetScreenRect().center.X;
        }
    }

    [Fact]
    public void HitFilter_TurnsDownAHit_AndThePointerPassesThroughToWhatIsBehind()
    {
        using var ui = new UiKit();
        var behind = ui.Button("behind", 0, 0, 200, 100);
        var front = ui.Button("front", 0, 0, 200, 100);
        var filter = front.gameObject.AddComponent<LeftHalfOnly>();
        var behindClicks = Clicks.On(behind);
        var frontClicks = Clicks.On(front);

        ui.Click(new(50, 50));
        ui.Click(new(150, 50));
        Assert.Equal((1, 1), (frontClicks.Count, behindClicks.Count));
        // Looks for the point without counting, so the number of times a filter is asked per click
        // stays open.
        Assert.Contains(new Vector2(150, 50), filter.Asked);

        filter.enabled = false; // a disabled filter has no say
        ui.Click(new(150, 50));
        Assert.Equal((2, 1), (frontClicks.Count, behindClicks.Count));
    }

    [Fact]
    public void Backdrop_BlocksTheControlsUnderAPopup_ButNotThePopupsOwn()
    {
        using var ui = new UiKit();
        var menuButton = ui.Button("menu", 100, 100);
        var popup = ui.Element("popup", 0, 0, 0, 0).gameObject;
        popup.GetComponent<RectTransform>()!.Stretch();
        // The image is a hit target over the whole canvas. It comes after the menu button, so it
        // covers it, while "ok" is its child and therefore in front of it.
        popup.AddComponent<Image>().color = new Color(0, 0, 0, 160); // the dimmed backdrop
        var ok = ui.Button("ok", 600, 400, parent: popup);
        var menuClicks = Clicks.On(menuButton);
        var okClicks = Clicks.On(ok);

        ui.Click(UiKit.Centre(menuButton));
        ui.Click(UiKit.Centre(ok));
        Assert.Equal((0, 1), (menuClicks.Count, okClicks.Count));

        // Hiding the popup takes the backdrop out of the hit test too, so the same click now
        // reaches the menu button.
        popup.SetActive(false);
        ui.Click(UiKit.Centre(menuButton));
        Assert.Equal(1, menuClicks.Count);
    }

    [Fact]
    public void AFailingFilter_IsLogged_AndDoesNotHideItsControl()
    {
        using var ui = new UiKit();
        var b = ui.Button("b", 0, 0);
        b.gameObject.AddComponent<ThrowingFilter>();
        // A filter that throws counts as having agreed: the button is still hit, and the error is
        // logged with the name of the failing method.
        Assert.Equal(b.targetGraphic, ui.Events.Raycast(new(10, 10)));
        Assert.Contains(ui.Errors, e => e.Contains("IsRaycastLocationValid"));
    }

    private sealed class ThrowingFilter : Component, IPointerHitFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera) => throw new UnreadableTextureException("mask");
    }
}
