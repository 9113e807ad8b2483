/*
 * Covers InputBindings, which maps each action to numbered slots for keys and pad inputs. The
 * tests start from Defaults, rebind a slot or two, then ask for clashes or read an action through
 * Held, Down and PadAmount. Those readers take an Input that has been given its state with
 * BeginFrame, so that call has to come first.
 */
namespace Zenfall.Engine.Tests.UI;


/// <summary>Which keys and pad inputs do what, and which of them clash.</summary>
public class InputBindingsTests
{
    /// <summary>
    /// Gives a new Input its first frame, so no earlier frame affects what is held.
    /// </summary>
    private static Input Frame(params Key[] keys)
    {
        var input = new Input();
        input.BeginFrame(new InputFrame { Keys = keys });
        return input;
    }

    [Fact]
    public void The_defaults_clash_nowhere()
    {
        var b = InputBindings.Defaults();
        Assert.All(InputBindings.Actions, a => Assert.Null(b.ConflictOf(a)));
    }

    [Fact]
    public void A_key_given_to_a_second_driving_action_is_a_clash_both_ways_and_in_its_slot()
    {
        var b = InputBindings.Defaults();
        // The binding is accepted although W already belongs to Gas. A clash is reported, not
        // prevented, and Gas keeps its key.
        b.BindKey(InputAction.Brake, 1, Key.W);

        Assert.Equal(InputAction.Gas, b.ConflictOf(InputAction.Brake));
        Assert.Equal(InputAction.Brake, b.ConflictOf(InputAction.Gas));
        Assert.Equal(InputAction.Gas, b.ConflictOfKey(InputAction.Brake, 1));
        Assert.Null(b.ConflictOfKey(InputAction.Brake, 0)); // S is still its own
        Assert.Null(b.ConflictOf(InputAction.SteerLeft));
    }

    [Fact]
    public void Pad_inputs_clash_as_keys_do()
    {
        var b = InputBindings.Defaults();
        // X is Boost's by default, so the clash is in slot 1 while the camera's own input in slot
        // 0 stays clear.
        b.BindPad(InputAction.Camera, 1, GamepadButton.X);
        Assert.Equal(InputAction.Boost, b.ConflictOfPad(InputAction.Camera, 1));
        Assert.Null(b.ConflictOfPad(InputAction.Camera, 0));
    }

    [Theory]
    [InlineData(InputAction.MenuUp, Key.W)]          // W also drives: menus and driving are read apart
    [InlineData(InputAction.MenuSubmit, Key.C)]
    public void A_menu_action_may_share_a_key_with_driving(InputAction menu, Key key)
    {
        var b = InputBindings.Defaults();
        b.BindKey(menu, 1, key);
        Assert.Null(b.ConflictOf(menu));
    }

    [Theory]
    [InlineData(Key.F11)]
    [InlineData(Key.F12)]
    public void The_windows_own_keys_are_refused(Key key)
    {
        var b = InputBindings.Defaults();
        // A refusal returns false and leaves the slot as it was, so the action does not lose its
        // old key.
        Assert.False(b.BindKey(InputAction.Gas, 0, key));
        Assert.Equal(Key.W, b.KeyAt(InputAction.Gas, 0));
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_only()
    {
        var b = InputBindings.Defaults();
        b.BindKey(InputAction.Gas, 0, Key.I);
        // Key.None empties the second slot. Without this, Up would still work the gas, as it does
        // by default.
        b.BindKey(InputAction.Gas, 1, Key.None);
        Assert.True(b.Held(Frame(Key.I), InputAction.Gas));
        Assert.False(b.Held(Frame(Key.W), InputAction.Gas));
        Assert.False(b.Held(Frame(Key.Up), InputAction.Gas));
    }

    [Fact]
    public void Down_counts_once_while_another_of_its_inputs_is_already_held()
    {
        var b = InputBindings.Defaults();
        var input = new Input();
        input.BeginFrame(new InputFrame { Keys = [Key.W] });
        Assert.True(b.Down(input, InputAction.Gas));
        // Up is newly pressed, but W already held the action in the frame before. Down looks at
        // the action as a whole, so adding a second key is not a new press.
        input.BeginFrame(new InputFrame { Keys = [Key.W, Key.Up] });
        Assert.False(b.Down(input, InputAction.Gas));
        Assert.True(b.Held(input, InputAction.Gas));
    }

    /// <summary>
    /// The amount is the raw travel in the bound direction: a stick at -0.4 gives 0.4 to the left
    /// and 0 to the right. It is not cut off at the half-way point where a stick starts to count as
    /// a button.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.RightTrigger, 0f, 0.6f, 0.6f)]
    [InlineData(GamepadButton.LeftStickLeft, -0.4f, 0f, 0.4f)]
    [InlineData(GamepadButton.LeftStickRight, -0.4f, 0f, 0f)]
    [InlineData(GamepadButton.A, 0f, 0f, 0f)]
    public void Pad_inputs_push_as_far_as_they_travel(GamepadButton bound, float stickX, float trigger, float expected)
    {
        var b = InputBindings.Defaults();
        b.BindPad(InputAction.Gas, 0, bound);
        var input = new Input();
        input.BeginFrame(new InputFrame { GamepadConnected = true, LeftStickX = stickX, RightTrigger = trigger });
        Assert.Equal(expected, b.PadAmount(input, InputAction.Gas), 4);
    }

    [Fact]
    public void While_captured_every_action_reads_idle()
    {
        var b = InputBindings.Defaults();
        var input = new Input();
        input.BeginFrame(new InputFrame { Keys = [Key.W, Key.Enter], GamepadConnected = true, RightTrigger = 1f });
        // Capturing masks the frame without using it up: once it is lifted, Enter still reads as
        // pressed in the same frame, with no new BeginFrame.
        input.Captured = true;
        Assert.False(b.Held(input, InputAction.Gas));
        Assert.False(b.Down(input, InputAction.MenuSubmit));
        Assert.Equal(0f, b.PadAmount(input, InputAction.Gas));
        input.Captured = false;
        Assert.True(b.Down(input, InputAction.MenuSubmit));
    }
}
