/*
 * Feeds pointer and key input to the UI one frame at a time and counts what comes out, to show
 * that a press too short to be seen as held still registers exactly once. The pointer tests drive
 * a UiKit canvas, where each Frame call hands over the input and then steps the world. The key
 * tests skip the canvas and call BeginFrame on a bare Input, reading its answers before the next
 * BeginFrame.
 */
using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.UI;

/// <summary>Presses that begin and end between two frames, or arrive with the pointer's move, are never lost.</summary>
public class OneFrameInputTests
{
    // The button spans 0..100 x 0..40; (600, 600) is empty screen.
    private static readonly Vector2 OnButton = new(50, 20), Away = new(600, 600);

    public enum Gesture { MoveThenPressThenRelease, MoveAndPressTogether, PressAndReleaseInOneFrame, MoveAndClickInOneFrame }

    [Theory]
    [InlineData(Gesture.MoveThenPressThenRelease)]
    [InlineData(Gesture.MoveAndPressTogether)]
    [InlineData(Gesture.PressAndReleaseInOneFrame)]
    [InlineData(Gesture.MoveAndClickInOneFrame)]
    public void Click_LandsOnTheControlUnderThePointer_Once(Gesture gesture)
    {
        using var ui = new UiKit();
        var clicks = Clicks.On(ui.Button("b", 0, 0));
        ui.Frame(Away);
        switch (gesture)
        {
            case Gesture.MoveThenPressThenRelease:
                ui.Frame(OnButton);
                ui.Frame(OnButton, left: true);
                ui.Frame(OnButton);
                break;
            case Gesture.MoveAndPressTogether:
                ui.Frame(OnButton, left: true);
                ui.Frame(OnButton);
                break;
            case Gesture.PressAndReleaseInOneFrame:
                ui.Frame(OnButton);
                // leftTapped puts Left in MouseButtonsPressed while MouseButtons stays empty, so
                // the button is not listed as held on this frame or the next.
                ui.Frame(OnButton, leftTapped: true);
                break;
            case Gesture.MoveAndClickInOneFrame:
                ui.Frame(OnButton, leftTapped: true);
                break;
        }
        // Two more idle frames over the button would bring out a second click if the press were
        // kept and replayed.
        ui.Frame(OnButton);
        ui.Frame(OnButton);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void ClickInOneFrame_OverNothing_PressesNothing()
    {
        using var ui = new UiKit();
        var clicks = Clicks.On(ui.Button("b", 0, 0));
        ui.Frame(Away, leftTapped: true);
        // The pointer reaches the button only after the tap is over, so a press carried into this
        // frame would show as a click.
        ui.Frame(OnButton);
        Assert.Equal(0, clicks.Count);
    }

    [Theory]
    // held on frames, tapped (down and up between) on frames → GetKeyDown per frame
    [InlineData("", "1", "0/1/0")]           // tapped within frame 1 only
    [InlineData("1", "1", "0/1/0")]          // pressed at frame 1 and still held: counted once
    [InlineData("12", "", "0/1/0")]          // held over two frames: down once
    [InlineData("0", "1", "1/1/0")]          // held on 0, let go and pressed again within frame 1
    [InlineData("", "", "0/0/0")]
    public void KeyTap_CountsOnceInTheFrameItHappened(string heldOn, string tappedOn, string expected)
    {
        var input = new Input();
        var seen = new List<string>();
        for (int f = 0; f < 3; f++)
        {
            // Frame numbers here are one digit long, so Contains treats the strings as sets: "12"
            // means frames 1 and 2.
            string n = f.ToString(System.Globalization.CultureInfo.InvariantCulture);
            input.BeginFrame(new InputFrame
            {
                Keys = heldOn.Contains(n, StringComparison.Ordinal) ? [Key.Escape] : [],
                KeysPressed = tappedOn.Contains(n, StringComparison.Ordinal) ? [Key.Escape] : [],
            });
            // With held "0" and tapped "1", frame 0 sees a new hold, frame 1 a fresh press with
            // nothing held, and frame 2 nothing, which joins to 1/1/0.
            seen.Add(input.GetKeyDown(Key.Escape) ? "1" : "0");
        }
        Assert.Equal(expected, string.Join("/", seen));
    }

    [Fact]
    public void KeyTappedWithinAFrame_IsUpInThatFrame_AndNotHeld()
    {
        var input = new Input();
        input.BeginFrame(new InputFrame { KeysPressed = [Key.Escape] });
        Assert.Equal((true, false, true), (input.GetKeyDown(Key.Escape), input.GetKey(Key.Escape), input.GetKeyUp(Key.Escape)));
        input.BeginFrame(new InputFrame());
        Assert.Equal((false, false), (input.GetKeyDown(Key.Escape), input.GetKeyUp(Key.Escape)));
    }
}
