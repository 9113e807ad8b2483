/*
 * Sets the pressed amounts of the on-screen controls by hand and checks the values the player's
 * car receives. The constructor switches the desktop input off, so nothing but the test moves the
 * buttons. A test then sets amounts or modes, runs frames so that MobileButtons can read them and
 * write to its cars, and reads the CarController.
 */
namespace Zenfall.Game.Tests.Controls;

using Zenfall.Game.Controls;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

/// <summary>What the controls write into the cars, from the buttons' pressed amounts.</summary>
public sealed class RoutingTests : IDisposable
{
    private readonly ControlsWorld _w = new();

    public RoutingTests() => _w.Desktop.enabled = false; // the amounts are set by hand here

    public void Dispose() => _w.Dispose();

    private CarController Car => _w.Player!;

    /// <summary>
    /// Writes the amount directly, with 0 for untouched and 1 for fully pressed, so a test needs no
    /// pointer or key.
    /// </summary>
    private void Press(TouchButton? button, float amount) => button!.analog = amount;

    /// <summary>
    /// Boost is the button amount times 2.5 but never below 1: 0.44 gives 1.1 and 0.8 gives 2,
    /// while 0 stays at 1. Once it is over 1 the throttle is 1 whatever the gas says, even with the
    /// gas untouched.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 0.3f, 1f)]
    [InlineData(0.4f, 0.3f, 0.3f, 1f)]    // 0.4 x 2.5 is exactly 1: no boost yet
    [InlineData(0.44f, 0.3f, 1f, 1.1f)]   // any boost floors the throttle
    [InlineData(0.8f, 0f, 1f, 2f)]
    [InlineData(1f, 0f, 1f, 2.5f)]
    public void Boost_above_0_4_floors_the_throttle_and_rises_to_2_5(float nos, float gas, float throttle, float boost)
    {
        Press(_w.Buttons.NOSButton, nos);
        Press(_w.Buttons.gasButton, gas);
        _w.Frames(2);

        Assert.Equal(throttle, Car.throttleInput, 4);
        Assert.Equal(boost, Car.boostInput, 4);
        Assert.Equal(boost, _w.Buttons.NOSInput, 4);
    }

    /// <summary>
    /// Steer is right minus left, times 0.75: half a press on the left gives -0.375, and two full
    /// presses give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(1f, 0f, -0.75f)]
    [InlineData(0f, 1f, 0.75f)]
    [InlineData(0.5f, 0f, -0.375f)]
    public void Side_buttons_steer_three_quarters_and_cancel_each_other(float left, float right, float steer)
    {
        Press(_w.Buttons.leftButton, left);
        Press(_w.Buttons.rightButton, right);
        _w.Frames(2);

        Assert.Equal(steer, Car.steerInput, 4);
    }

    [Fact]
    public void Wheel_and_tilt_add_up_without_a_clamp()
    {
        var m = _w.Buttons;
        // No wheel: its last amount stays in the sum.
        m.steeringWheel = null;
        m.steeringWheelInput = 0.6f;
        // The sensor reading is a delegate, so a fixed one can be put in. 0.4 times the
        // sensitivity of 2 gives a tilt of 0.8, and the wheel's 0.6 brings the steering to 1.4,
        // past the usual limit of 1.
        m.accelerometerX = () => 0.4f;
        VehicleSettings.gyroSensitivity = 2f;
        m.ChangeController(1);
        _w.Frames(2);

        Assert.Equal(0.8f, m.gyroInput, 4);
        Assert.Equal(1.4f, Car.steerInput, 4);

        // Off tilt, the accelerometer counts for nothing.
        m.ChangeController(0);
        _w.Frames(2);
        Assert.Equal(0f, m.gyroInput);
        Assert.Equal(0.6f, Car.steerInput, 4);
    }

    [Fact]
    public void Wheel_amount_steers_in_wheel_mode()
    {
        _w.Buttons.ChangeController(2);
        _w.Frames(2);
        _w.Buttons.steeringWheel!.analog = 0.5f;
        // The wheel moves towards its amount over several frames, so it gets 60 to arrive. Half a
        // turn then steers by half, with no 0.75 factor.
        _w.Frames(60);

        Assert.Equal(0.5f, _w.Buttons.steeringWheel.input, 3);
        Assert.Equal(0.5f, Car.steerInput, 3);
    }

    /// <summary>
    /// Game over gives a full handbrake whatever the button says; otherwise the button's amount
    /// passes through. The foot brake keeps its 0.25 in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.6f, 0.6f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 0.6f, 1f)]
    public void Handbrake_is_held_on_by_game_over(bool gameOver, float button, float handbrake)
    {
        _w.Buttons.isHandBreakByGameOver = gameOver;
        Press(_w.Buttons.handbrakeButton, button);
        Press(_w.Buttons.brakeButton, 0.25f);
        _w.Frames(2);

        Assert.Equal(handbrake, Car.handbrakeInput, 4);
        Assert.Equal(0.25f, Car.brakeInput, 4);
    }

    [Fact]
    public void AI_cars_uncontrollable_cars_and_cars_made_later_are_left_alone()
    {
        CarController ai = null!, parked = null!, late = null!;
        _w.World.Build(() =>
        {
            ai = CarTemplates.Build(_w.World, 2);
            ai.isAI = true;
            parked = CarTemplates.Build(_w.World, 3);
            parked.canControl = false;
        });
        // The list of cars is taken here, when ai and parked already exist, so those two must be
        // left out by their flags. The late car is missing simply because it is built afterwards.
        _w.Buttons.GetVehicles();
        _w.World.Build(() => late = CarTemplates.Build(_w.World, 4));
        foreach (var c in new[] { ai, parked, late })
        {
            // These values differ from anything the presses below would produce, so finding them
            // unchanged shows that nothing was written.
            c.throttleInput = 0.123f;
            c.steerInput = -0.321f;
            c.boostInput = 1.7f;
        }

        Press(_w.Buttons.gasButton, 1f);
        Press(_w.Buttons.rightButton, 1f);
        _w.Frames(2);

        // The player's car does get the input, so the others were passed over and the routing was
        // not merely idle.
        Assert.Equal((1f, 0.75f), (Car.throttleInput, Car.steerInput));
        Assert.All(new[] { ai, parked, late }, c => Assert.Equal((0.123f, -0.321f, 1.7f), (c.throttleInput, c.steerInput, c.boostInput)));
    }

    [Fact]
    public void Set_up_switches_the_package_to_the_mobile_controls_and_finds_the_car()
    {
        // No call is needed first: building the world has already done the set-up.
        Assert.Equal(ControllerMode.Mobile, VehicleSettings.controllerMode);
        Assert.Equal([Car], _w.Buttons.carControllers);
    }

    /// <summary>
    /// Reading null as 0 lets the controls run with some buttons not set.
    /// </summary>
    [Fact]
    public void A_missing_button_reads_as_untouched() => Assert.Equal(0f, MobileButtons.GetInput(null));
}
