/*
 * Checks how Input turns raw frames into held, pressed and released states. BeginFrame takes the
 * state of one frame and compares it with the one before, so the tests feed frames in order and
 * read the result after each. Analogue values are covered as well: when a stick counts as a
 * button, and how far an axis may go.
 */
using System.Numerics;

namespace Zenfall.Engine.Tests.UI;

public class InputTests
{
    [Fact]
    public void MouseButtons_GoDownAndUpOnTheFramesTheyChange()
    {
        var input = new Input();
        var seen = new List<string>();
        // Two equal frames follow each change, which shows that down and up last one frame while
        // held goes on.
        foreach (bool held in new[] { false, true, true, false, false })
        {
            input.BeginFrame(new InputFrame { MouseButtons = held ? [MouseButton.Left] : [], MousePosition = new(5, 5) });
            seen.Add($"{input.GetMouseButton(MouseButton.Left)}/{input.GetMouseButtonDown(MouseButton.Left)}/{input.GetMouseButtonUp(MouseButton.Left)}");
        }
        Assert.Equal(new[] { "False/False/False", "True/True/False", "True/False/False", "False/False/True", "False/False/False" }, seen);
        Assert.False(input.GetMouseButton(MouseButton.Right));
    }

    [Fact]
    public void BeginFrameWithKeysAndMouse_ReleasesTheMouseButtons_AndKeepsKeysAsBefore()
    {
        var input = new Input();
        input.BeginFrame(new InputFrame { MouseButtons = [MouseButton.Left], Keys = [Key.A] });
        // This overload carries no mouse buttons, so the left one counts as let go. The first
        // frame gave no position, so the delta runs from zero.
        input.BeginFrame([Key.A, Key.B], new Vector2(30, 40));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal((true, false, true), (input.GetKey(Key.A), input.GetKeyDown(Key.A), input.GetKeyDown(Key.B)));
        Assert.Equal(new Vector2(30, 40), input.MousePosition);
        Assert.Equal(new Vector2(30, 40), input.MouseDelta);
    }

    [Fact]
    public void Stick_CountsAsAButtonPastHalfWay_WithoutChatterNearIt()
    {
        var input = new Input();
        var seen = new List<string>();
        // Pressing needs 0.5, but the stick stays pressed at 0.4 and lets go by 0.25. So 0.55 is
        // no second press after 0.4, while 0.5 is a new one after 0.25.
        foreach (float x in new[] { 0.45f, 0.6f, 0.4f, 0.55f, 0.25f, 0.5f })
        {
            input.BeginFrame(new InputFrame { LeftStickX = x, GamepadConnected = true });
            seen.Add($"{input.GetGamepadButton(GamepadButton.LeftStickRight)}/{input.GetGamepadButtonDown(GamepadButton.LeftStickRight)}");
        }
        Assert.Equal(new[] { "False/False", "True/True", "True/False", "True/False", "False/False", "True/True" }, seen);
        Assert.False(input.GetGamepadButton(GamepadButton.LeftStickLeft));
    }

    /// <summary>
    /// NaN has to be caught separately, because comparisons with it are false and a plain clamp by
    /// comparison would let it through.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Axes_AreClampedAndFinite(float raw, float expected)
    {
        var input = new Input();
        input.BeginFrame(new InputFrame { LeftStickY = raw, MouseWheel = raw });
        Assert.Equal(expected, input.GetAxis(GamepadAxis.LeftStickY));
        Assert.True(float.IsFinite(input.MouseScrollDelta));
    }
}
