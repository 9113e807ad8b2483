/*
 * Checks which controls are on screen, and where the brake sits, after the steering mode changes
 * or the countdown hides things. ChangeController only writes the VehicleSettings flags; the
 * layout reads them on the next frame, so the tests call it, run a frame and then look. The
 * countdown calls act at once, and are checked before a frame lets the layout in again.
 */
namespace Zenfall.Game.Tests.Controls;

using Zenfall.Engine;
using Zenfall.Game.Controls;
using Zenfall.Vehicles;

/// <summary>The per-frame layout for each steering mode, and the countdown's hide and show.</summary>
public sealed class LayoutTests : IDisposable
{
    private readonly ControlsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private MobileButtons M => _w.Buttons;
    /// <summary>
    /// Reads the object's own active flag, which a hidden parent does not change. The component
    /// must be there, or the call fails.
    /// </summary>
    private static bool Shown(Component? c) => c!.gameObject.activeSelf;
    /// <summary>
    /// Reads the placement afresh at every use, so it can be compared with the stored
    /// orgBrakePlacement before and after a move.
    /// </summary>
    private UiPlacement Brake => UiPlacement.Of(M.brakeButton!.gameObject);

    [Fact]
    public void Buttons_mode_shows_the_side_keys_and_hides_the_wheel()
    {
        _w.Frames(1);

        Assert.True(Shown(M.leftButton) && Shown(M.rightButton));
        Assert.False(Shown(M.steeringWheel));
        Assert.Equal(M.orgBrakePlacement, Brake);
    }

    [Fact]
    public void Both_flags_set_the_wheel_wins_within_one_frame()
    {
        // The layout settles the clash by clearing the tilt flag, so the settings themselves agree
        // afterwards, not just the picture.
        VehicleSettings.useAccelerometer = true;
        VehicleSettings.useSteeringWheel = true;
        _w.Frames(1);

        Assert.Equal((false, true), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel));
        Assert.True(Shown(M.steeringWheel));
        Assert.False(Shown(M.leftButton) || Shown(M.rightButton));
        Assert.Equal(M.orgBrakePlacement, Brake);
    }

    [Fact]
    public void Tilt_puts_the_brake_in_the_left_keys_place_and_buttons_mode_puts_it_back_in_one_frame()
    {
        // Taken before the mode changes, while the left key still stands in its buttons-mode
        // place.
        var leftPlace = UiPlacement.Of(M.leftButton!.gameObject);
        M.ChangeController(1);
        _w.Frames(1);

        Assert.Equal(leftPlace, Brake);
        // Shows that the two places differ; otherwise the check above would pass with a brake that
        // never moved.
        Assert.NotEqual(M.orgBrakePlacement, Brake);
        Assert.False(Shown(M.leftButton) || Shown(M.rightButton) || Shown(M.steeringWheel));

        M.ChangeController(0);
        _w.Frames(1);

        Assert.True(Shown(M.leftButton) && Shown(M.rightButton));
        Assert.Equal(M.orgBrakePlacement, Brake);
        // The world position must return as well as the placement.
        Assert.Equal(M.orgBrakeButtonPos, M.brakeButton!.transform.position);
    }

    [Fact]
    public void Wheel_after_tilt_brings_the_brake_back_too()
    {
        M.ChangeController(1);
        _w.Frames(1);
        // Goes straight from tilt to wheel, with no buttons-mode frame in between that could have
        // put the brake back.
        M.ChangeController(2);
        _w.Frames(1);

        Assert.True(Shown(M.steeringWheel));
        Assert.Equal(M.orgBrakePlacement, Brake);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void ChangeController_writes_the_two_flags(int index, bool tilt, bool wheel)
    {
        // Both flags start opposite to the expected values, so the call has to write the two of
        // them.
        VehicleSettings.useAccelerometer = !tilt;
        VehicleSettings.useSteeringWheel = !wheel;
        M.ChangeController(index);

        Assert.Equal((tilt, wheel), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel));
        Assert.Equal(ControllerType.Buttons, VehicleSettings.controllerType); // the stored choice is the menu's
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ChangeController_ignores_other_indices(int index)
    {
        // Starts from tilt because its flags differ from those of both other modes; an index taken
        // as 0 or 2 would show up.
        M.ChangeController(1);
        M.ChangeController(index);
        Assert.Equal((true, false), (VehicleSettings.useAccelerometer, VehicleSettings.useSteeringWheel));
    }

    [Fact]
    public void A_wheel_left_turned_and_hidden_does_not_keep_steering()
    {
        M.ChangeController(2);
        _w.Frames(1);
        M.steeringWheel!.analog = 1f;
        // Gives the wheel time to turn before it is hidden, so there is an amount that could
        // linger.
        _w.Frames(60);
        M.ChangeController(0);
        _w.Frames(2);

        Assert.Equal(0f, M.steeringWheelInput);
        // The car is checked too, since a stale wheel amount would be added to its steering.
        Assert.Equal(0f, _w.Player!.steerInput);
    }

    [Fact]
    public void Countdown_hides_the_driving_controls_and_brings_back_all_but_handbrake_and_gear()
    {
        var all = new Component?[] { M.gasButton, M.leftButton, M.rightButton, M.brakeButton, M.steeringWheel, M.handbrakeButton, M.NOSButton };
        // Everything is shown first, even the wheel that buttons mode hides, so each hiding below
        // is a real change. No frame may run before the checks, or the layout would hide the wheel
        // by itself.
        foreach (var c in all) c!.gameObject.SetActive(true);
        M.gearButton!.SetActive(true);

        M.disableControlles();
        Assert.All(all, c => Assert.False(Shown(c)));
        Assert.False(M.gearButton.activeSelf);

        M.enableControlles();
        Assert.True(Shown(M.gasButton) && Shown(M.leftButton) && Shown(M.rightButton) && Shown(M.brakeButton) && Shown(M.steeringWheel));
        // The boost burns the car's nitro tank: the race hands it to the player.
        Assert.True(Shown(M.NOSButton));
        // Handbrake and gear stay as the countdown left them.
        Assert.False(Shown(M.handbrakeButton));
        Assert.False(M.gearButton.activeSelf);

        // The next frame's layout hides the wheel again in buttons mode.
        _w.Frames(1);
        Assert.False(Shown(M.steeringWheel));
    }
}
