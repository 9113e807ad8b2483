/*
 * Checks how mouse input turns into clicks, visual states and handler calls on UI controls. The
 * tests place controls on a UiKit canvas, move the pointer and buttons frame by frame, and then
 * read a Clicks counter, the control's currentState or a Journal of received events. A press and
 * its release must fall on separate frames here, since the UI compares one frame's buttons with
 * the last. Positions are window points measured from the top-left corner.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

public class PointerTests
{
    // a spans 0..100, b 200..300 (x); y 0..40
    [Theory]
    [InlineData("a", "a", 1, 0)]
    [InlineData("a", "b", 0, 0)]
    [InlineData("b", "a", 0, 0)]
    [InlineData("none", "a", 0, 0)]
    [InlineData("a", "none", 0, 0)]
    public void Click_NeedsPressAndReleaseOverTheSameControl(string pressOn, string releaseOn, int aClicks, int bClicks)
    {
        using var ui = new UiKit();
        var a = ui.Button("a", 0, 0);
        var b = ui.Button("b", 200, 0);
        var ca = Clicks.On(a);
        var cb = Clicks.On(b);
        // Names other than "a" and "b" fall through to (600, 600), which lies over neither button.
        Vector2 At(string which) => which switch { "a" => new(50, 20), "b" => new(250, 20), _ => new(600, 600) };

        ui.Frame(At(pressOn));
        ui.Frame(At(pressOn), left: true);
        // Only the two ends of the gesture count: in the "a" to "a" case this detour must not
        // cancel the click.
        ui.Frame(new Vector2(600, 600), left: true); // wander off while held
        ui.Frame(At(releaseOn), left: true);
        ui.Frame(At(releaseOn));
        Assert.Equal((aClicks, bClicks), (ca.Count, cb.Count));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("parent inactive")]
    public void Click_NeverPressesAControlThatCannotBePressed(string how)
    {
        using var ui = new UiKit();
        var holder = ui.Element("holder", 0, 0, 400, 400).gameObject;
        var b = ui.Button("b", 0, 0, parent: holder);
        var clicks = Clicks.On(b);
        switch (how)
        {
            case "not interactable": b.interactable = false; break;
            case "disabled": b.enabled = false; break;
            case "inactive": b.gameObject.SetActive(false); break;
            case "parent inactive": holder.SetActive(false); break;
        }
        // Three routes to a press are tried in turn: the pointer, Enter on the selected control,
        // and a direct call to Press, which must report false.
        ui.Click(new(50, 20));
        ui.Events.SetSelected(b);
        ui.Tap(Key.Enter);
        Assert.Equal(0, clicks.Count);
        Assert.False(b.Press());
    }

    [Fact]
    public void States_FollowThePointer_AndTintTheTargetGraphic()
    {
        using var ui = new UiKit();
        var b = ui.Button("b", 0, 0);
        b.colors.pressedColor = new Color(100, 100, 100);
        var image = (Image)b.targetGraphic!;
        image.color = new Color(200, 100, 50);

        ui.Frame(UiKit.Away);
        Assert.Equal(SelectionState.Normal, b.currentState);
        ui.Frame(new(50, 20));
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        ui.Frame(new(50, 20), left: true);
        Assert.Equal(SelectionState.Pressed, b.currentState);
        // The tint multiplies channel by channel and rounds: 200 * 100 / 255 = 78.4 gives 78, 39.2
        // gives 39, and 19.6 gives 20. It is read from the draw list, where the colour to be drawn
        // ends up.
        Assert.Equal(new Color(78, 39, 20), UiOrder.DrawList(ui.World).Single(i => i.graphic == image).color);
        ui.Frame(new(500, 500), left: true);
        Assert.Equal(SelectionState.Selected, b.currentState); // pressing selected it; the pointer has left
        // With the pointer back over the button, Highlighted takes the place of Selected.
        ui.Frame(new(50, 20));
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        b.interactable = false;
        // Read with no frame in between, so the state must follow interactable at once.
        Assert.Equal(SelectionState.Disabled, b.currentState);
    }

    [Fact]
    public void StillPointer_FindsAControlThatMovesUnderIt_WithinAFewFrames()
    {
        // A still pointer over an unchanged scene keeps its last ray; a control slid under it (no
        // object made or removed) is found within the frames that ray is kept.
        using var ui = new UiKit();
        var b = ui.Button("b", 0, 0);
        ui.Frame(new(450, 20));
        Assert.Equal(SelectionState.Normal, b.currentState);

        // Moves the button from 0..100 to 400..500, under the pointer resting at x 450.
        b.rectTransform!.anchoredPosition += new Vector2(400, 0);
        int frames = 0;
        // The limit is one frame past the allowed count, so a late find ends the loop and fails
        // the range check below, and a control that is not found cannot hang the test.
        while (b.currentState != SelectionState.Highlighted && frames < StandaloneInputModule.StillPointerFrames + 1)
        {
            ui.Frame(new(450, 20));
            frames++;
        }
        Assert.Equal(SelectionState.Highlighted, b.currentState);
        Assert.InRange(frames, 1, StandaloneInputModule.StillPointerFrames);

        // A press always looks afresh: the control slid away is not pressed.
        b.rectTransform!.anchoredPosition -= new Vector2(400, 0);
        var clicks = Clicks.On(b);
        ui.Click(new(450, 20));
        Assert.Equal(0, clicks.Count);
    }

    /// <summary>
    /// Writes down the pointer events its object receives. Seen and Data grow together in Note, so
    /// an index in one gives the matching entry in the other.
    /// </summary>
    private sealed class Journal : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IDragHandler
    {
        public readonly List<string> Seen = new();
        public readonly List<PointerEventData> Data = new();

        private void Note(string what, PointerEventData e) { Seen.Add($"{what} {e.button}"); Data.Add(e); }
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnPointerEnter(PointerEventData e) => Note("enter", e);
        public void OnPointerExit(PointerEventData e) => Note("exit", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
    }

    [Fact]
    public void Handlers_GetDownDragUpClickEnterExit_WithPositionDeltaAndButton()
    {
        using var ui = new UiKit();
        var pad = ui.Panel("pad", 0, 0, 200, 200);
        var j = pad.gameObject.AddComponent<Journal>();

        ui.Frame(new(10, 10));
        ui.Frame(new(10, 10), left: true);
        ui.Frame(new(40, 30), left: true);
        // Left is still down here, yet the expected list holds a single drag, because a drag is
        // reported only when the pointer moves.
        ui.Frame(new(40, 30), left: true); // no movement, no drag
        ui.Frame(new(40, 30));
        ui.Frame(new(40, 30), right: true);
        ui.Frame(new(40, 30));
        ui.Frame(new(400, 400));

        // Enter and exit come with button Left although no button is down at those moments. On
        // release, up comes before click.
        Assert.Equal(new[] { "enter Left", "down Left", "drag Left", "up Left", "click Left", "down Right", "up Right", "click Right", "exit Left" }, j.Seen);
        // Entry 2 is the drag: from (10, 10) to (40, 30) the delta is (30, 20), while
        // pressPosition stays where the button went down.
        var drag = j.Data[2];
        Assert.Equal((new Vector2(40, 30), new Vector2(30, 20), new Vector2(10, 10)), (drag.position, drag.delta, drag.pressPosition));
    }

    [Fact]
    public void Events_ReachTheNearestHandlerAbove_AHitChildGraphic()
    {
        using var ui = new UiKit();
        var b = ui.Button("b", 0, 0, 200, 100);
        // The icon covers 10..60 on both axes of the button, so the click at its centre, (35, 35),
        // hits the icon first and has to climb to its parent to find a handler.
        var icon = ui.Panel("icon", 10, 10, 50, 50, b.gameObject);
        var clicks = Clicks.On(b);

        ui.Click(UiKit.Centre(icon));
        Assert.Equal(1, clicks.Count);
        // The hit stays the graphic under the pointer, not the ancestor that handled the click.
        Assert.Equal(icon, ui.Events.pointerHit);
        Assert.True(ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void RightClick_DoesNotPressAButton()
    {
        using var ui = new UiKit();
        var b = ui.Button("b", 0, 0);
        var clicks = Clicks.On(b);
        ui.Frame(new(50, 20));
        // Right presses do produce click events for handlers, as the journal test shows, so a
        // button has to tell them apart by the event's button.
        ui.Frame(new(50, 20), right: true);
        ui.Frame(new(50, 20));
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void ASecondEventSystem_DoesNotDeliverClicksTwice()
    {
        using var ui = new UiKit();
        // Both event systems live in one world and see the same input, so the count would be 2 if
        // both delivered it.
        EventSystem.Create(ui.World, "another");
        var clicks = Clicks.On(ui.Button("b", 0, 0));
        ui.Click(new(50, 20));
        Assert.Equal(1, clicks.Count);
    }
}
