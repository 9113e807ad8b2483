/*
 * Feeds keys, gamepad states and mouse positions to a ControlsWorld frame by frame and checks what
 * reaches the player's car. Input goes in through Hold, with key names separated by spaces and a
 * time in seconds, or through Frame and Frames with an InputFrame; the result is read back from
 * the CarController, the widgets or the static VehicleSettings flags. xUnit builds a new instance
 * for every test case, so no two cases share a world, and Dispose ends it. Tests that need tilt or
 * wheel steering call ChangeController first and run one frame, because the layout follows the
 * flags only when a frame runs.
 */
namespace Zenfall.Game.Tests.Controls;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;
using Zenfall.Vehicles;

/// <summary>Keyboard, gamepad and mouse press the same on-screen controls, and the cars see one set of inputs.</summary>
public sealed class DesktopInputTests : IDisposable
{
    private readonly ControlsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private CarController Car => _w.Player!;
    /// <summary>
    /// The order is throttle, brake, steer, handbrake, boost, as in the expected tuples below.
    /// Rounding to three places lets a tuple be compared exactly although scaled sticks and buttons
    /// leave small float errors.
    /// </summary>
    private (float, float, float, float, float) Inputs =>
        (Round(Car.throttleInput), Round(Car.brakeInput), Round(Car.steerInput), Round(Car.handbrakeInput), Round(Car.boostInput));
    private static float Round(float v) => MathF.Round(v, 3);

    /// <summary>
    /// Steering stops at 0.75 because the keys press the side buttons, which give three quarters of
    /// full steer. Boost rests at 1, not 0, and Shift raises it to 2.5, which also puts the
    /// throttle at 1 without a gas key.
    /// </summary>
    [Theory]
    [InlineData("", 0f, 0f, 0f, 0f, 1f)]
    [InlineData("W", 1f, 0f, 0f, 0f, 1f)]
    [InlineData("Up", 1f, 0f, 0f, 0f, 1f)]
    [InlineData("S", 0f, 1f, 0f, 0f, 1f)]
    [InlineData("Down", 0f, 1f, 0f, 0f, 1f)]
    [InlineData("A", 0f, 0f, -0.75f, 0f, 1f)]
    [InlineData("Left", 0f, 0f, -0.75f, 0f, 1f)]
    [InlineData("D", 0f, 0f, 0.75f, 0f, 1f)]
    [InlineData("Right", 0f, 0f, 0.75f, 0f, 1f)]
    [InlineData("A D", 0f, 0f, 0f, 0f, 1f)]          // both ways cancel
    [InlineData("Left D", 0f, 0f, 0f, 0f, 1f)]
    [InlineData("W S", 1f, 1f, 0f, 0f, 1f)]          // the car settles gas against brake
    [InlineData("Space", 0f, 0f, 0f, 1f, 1f)]
    [InlineData("LeftShift", 1f, 0f, 0f, 0f, 2.5f)]  // boost drives on its own
    [InlineData("W RightShift", 1f, 0f, 0f, 0f, 2.5f)]
    [InlineData("W Right Space", 1f, 0f, 0.75f, 1f, 1f)]
    [InlineData("Enter Q", 0f, 0f, 0f, 0f, 1f)]      // not driving keys
    public void Keys_press_the_on_screen_controls(string keys, float throttle, float brake, float steer, float handbrake, float boost)
    {
        _w.Hold(keys, 0.5f);

        Assert.Equal((throttle, brake, steer, handbrake, boost), Inputs);
    }

    [Fact]
    public void Letting_go_of_a_key_releases_its_button()
    {
        // The W row above shows that this hold brings the throttle to 1, so the zero below comes
        // from the release.
        _w.Hold("W", 0.5f);
        _w.Hold("", 0.5f);
        Assert.Equal(0f, Car.throttleInput);
        // The button's own flag is checked beside the car's throttle, so both ends of the path are
        // seen to let go.
        Assert.False(_w.Buttons.gasButton!.keyHeld);
    }

    /// <summary>
    /// The first value only labels a failure. For the stick at -0.575, the travel past the dead
    /// zone is 0.575 - 0.15 = 0.425 out of 0.85, which is half, and half of the 0.75 side-button
    /// limit gives -0.375. A stick at 0.1 lies inside the dead zone and gives 0, while the triggers
    /// pass their amount on unchanged.
    /// </summary>
    public static TheoryData<string, InputFrame, (float, float, float, float, float)> Pad() => new()
    {
        { "right trigger part way", new InputFrame { GamepadConnected = true, RightTrigger = 0.6f }, (0.6f, 0f, 0f, 0f, 1f) },
        { "left trigger part way", new InputFrame { GamepadConnected = true, LeftTrigger = 0.3f }, (0f, 0.3f, 0f, 0f, 1f) },
        // Past the 0.15 dead zone the stick's travel is stretched back to the full range.
        { "stick left", new InputFrame { GamepadConnected = true, LeftStickX = -0.575f }, (0f, 0f, -0.375f, 0f, 1f) },
        { "stick full right", new InputFrame { GamepadConnected = true, LeftStickX = 1f }, (0f, 0f, 0.75f, 0f, 1f) },
        { "stick resting off centre", new InputFrame { GamepadConnected = true, LeftStickX = 0.1f }, (0f, 0f, 0f, 0f, 1f) },
        { "A for handbrake", new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.A] }, (0f, 0f, 0f, 1f, 1f) },
        { "X for boost", new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.X] }, (1f, 0f, 0f, 0f, 2.5f) },
    };

    [Theory, MemberData(nameof(Pad))]
    public void Gamepad_presses_the_same_controls(string what, InputFrame pad, (float, float, float, float, float) expected)
    {
        _w.Frames(ControlsWorld.FramesFor(0.5f), pad);

        // Assert.True is used so that the message can name the row and print the inputs found.
        Assert.True(expected == Inputs, $"{what}: {Inputs}");
    }

    [Fact]
    public void Camera_and_reset_fire_once_a_press_from_key_or_pad()
    {
        // The key stays down for many frames, so a control that fired once a frame would push the
        // count far above one.
        _w.Hold("C", 0.3f);
        // The gap lets the key go, so that the pad's Y comes as a separate press.
        _w.Hold("", 0.1f);
        _w.Frames(10, new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.Y] });
        _w.Hold("R", 0.3f);
        _w.Frames(1);
        _w.Frames(10, new InputFrame { GamepadConnected = true, GamepadButtons = [GamepadButton.Back] });

        // Two of each: C and Y for the camera, R and Back for the reset.
        Assert.Equal((2, 2), (_w.CameraChanges, _w.Resets));
    }

    [Theory]
    [InlineData("One", false, false)]
    [InlineData("Two", true, false)]
    [InlineData("Three", false, true)]
    public void Number_keys_pick_the_steering(string key, bool tilt, bool wheel)
    {
        // The flags start away from the expected result, so a key that did nothing would fail. One
        // starts with both flags set, Two with neither, and Three with tilt alone.
        VehicleSettings.useAccelerometer = !tilt;
        VehicleSettings.useSteeringWheel = !wheel && !tilt;
        _w.Hold(key, 0.1f);
        Assert.Equal((tilt, wheel), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel));
    }

    [Fact]
    public void In_tilt_mode_the_steering_keys_tilt_smoothly_and_do_not_also_press_the_hidden_keys()
    {
        // With a sensitivity of 1 a full tilt steers by 1, which the ranges below rely on.
        VehicleSettings.gyroSensitivity = 1f;
        _w.Buttons.ChangeController(1);
        // The layout of this frame hides the side buttons before any steering key goes down.
        _w.Frames(1);

        _w.Hold("D", 1f / 60f);
        Assert.InRange(Car.steerInput, 0.05f, 0.15f); // eased in, not a jump

        _w.Hold("D", 1f);
        Assert.InRange(Car.steerInput, 0.95f, 1f);
        // D must reach the car through the tilt alone; if it also pressed the hidden right button,
        // one key would steer twice.
        Assert.Equal(0f, _w.Buttons.rightInput);

        // The stick takes over from full right, so the tilt has to cross the whole range within
        // the second.
        _w.Frames(ControlsWorld.FramesFor(1f), new InputFrame { GamepadConnected = true, LeftStickX = -1f });
        Assert.InRange(Car.steerInput, -1f, -0.95f);

        _w.Hold("", 1f);
        // The tilt comes back from the left, so an upper bound of 0 also rules out swinging past
        // the middle.
        Assert.InRange(Car.steerInput, -0.05f, 0f);
    }

    [Fact]
    public void In_wheel_mode_the_steering_keys_turn_the_wheel_and_it_springs_back()
    {
        _w.Buttons.ChangeController(2);
        _w.Frames(1);

        _w.Hold("A", 1f);
        Assert.Equal(-1f, _w.Buttons.steeringWheel!.input, 3);
        // The wheel steers to a full -1; the 0.75 limit belongs to the side buttons.
        Assert.Equal(-1f, Car.steerInput, 3);

        _w.Hold("", 1f);
        Assert.Equal(0f, Car.steerInput, 3);
    }

    /// <summary>
    /// Gives the screen point a test must put the mouse on to hit an element. The element needs a
    /// RectTransform, or the call fails.
    /// </summary>
    private static Vector2 CentreOf(SceneObject element) => element.GetComponent<RectTransform>()!.GetScreenRect().center;

    [Fact]
    public void The_mouse_holds_a_pedal_and_a_key_let_go_does_not_release_it()
    {
        var gas = CentreOf(_w.Element("GasButton"));
        // The pointer rests on the pedal for a frame with no button down, so the next frame brings
        // a fresh press on it.
        _w.Frame(new InputFrame { MousePosition = gas });
        _w.Frames(ControlsWorld.FramesFor(0.5f), new InputFrame { MousePosition = gas, MouseButtons = [MouseButton.Left] });
        Assert.Equal(1f, Car.throttleInput);

        // W pressed and let go while the mouse still holds the pedal.
        _w.Frames(5, new InputFrame { MousePosition = gas, MouseButtons = [MouseButton.Left], Keys = [Key.W] });
        // W is up from here on and only the mouse holds the pedal. If letting go of the key
        // cleared the button, the throttle would fall within these frames.
        _w.Frames(5, new InputFrame { MousePosition = gas, MouseButtons = [MouseButton.Left] });
        Assert.Equal(1f, Car.throttleInput);

        // The mouse button is released with the pointer still over the pedal, so hovering alone
        // must not hold it.
        _w.Frames(ControlsWorld.FramesFor(0.5f), new InputFrame { MousePosition = gas });
        Assert.Equal(0f, Car.throttleInput);
    }

    [Fact]
    public void The_mouse_drags_the_steering_wheel()
    {
        _w.Buttons.ChangeController(2);
        _w.Frames(1);
        var centre = CentreOf(_w.Element("SteeringWheel"));
        // Screen y grows downwards, so -80 is above the centre.
        var top = centre + new Vector2(0f, -80f);
        _w.Frame(new InputFrame { MousePosition = top });
        _w.Frame(new InputFrame { MousePosition = top, MouseButtons = [MouseButton.Left] });
        // A quarter turn clockwise, in small steps round the rim.
        for (int i = 1; i <= 9; i++)
        {
            // The angle runs clockwise from the top in steps of 10 degrees. At i = 9 it is 90
            // degrees, where (sin, -cos) is (1, 0), the rightmost point of the rim.
            float a = i * 10f * MathF.PI / 180f;
            _w.Frame(new InputFrame { MousePosition = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 80f, MouseButtons = [MouseButton.Left] });
        }
        // One more frame at the end point with the button still down, so the wheel is read while
        // held and does not spring back.
        _w.Frames(1, new InputFrame { MousePosition = centre + new Vector2(80f, 0f), MouseButtons = [MouseButton.Left] });

        // A turn of 90 degrees out of 200 gives 0.45.
        Assert.Equal(90f / 200f, Car.steerInput, 2);
    }

    [Fact]
    public void Clicking_the_camera_changes_the_view_and_leaves_no_focus_for_Space_to_press()
    {
        var camera = CentreOf(_w.Element("CameraButton"));
        // Hover, press and release take a frame apiece and together make one click.
        _w.Frame(new InputFrame { MousePosition = camera });
        _w.Frame(new InputFrame { MousePosition = camera, MouseButtons = [MouseButton.Left] });
        _w.Frame(new InputFrame { MousePosition = camera });
        Assert.Equal(1, _w.CameraChanges);

        // Space and Enter commonly activate a focused widget. Had the click left the camera button
        // selected, one of them could press it again and the count would pass 1.
        _w.Hold("Space", 0.2f);
        _w.Hold("Enter", 0.2f);
        Assert.Equal(1, _w.CameraChanges);
        Assert.Null(_w.World.FindObjectOfType<EventSystem>()!.currentSelected);
    }

    /// <summary>
    /// The rows make a cycle: buttons to tilt, tilt to wheel, wheel back to buttons.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    public void Home_steps_through_the_steering_modes_when_there_is_no_home(bool tiltBefore, bool wheelBefore, bool tiltAfter, bool wheelAfter)
    {
        VehicleSettings.useAccelerometer = tiltBefore;
        VehicleSettings.useSteeringWheel = wheelBefore;
        // The tap handler is called directly and no frame follows, so the flags are read just as
        // the handler wrote them.
        _w.Element("HomeButton").GetComponent<TapButton>()!.onTap!();
        Assert.Equal((tiltAfter, wheelAfter), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel));
    }
}
