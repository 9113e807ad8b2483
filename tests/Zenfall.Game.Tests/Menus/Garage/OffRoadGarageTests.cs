/*
 * Checks where the off-road garage differs from the other one: its car count, the lift on showing
 * a car, and the orbit camera. It uses the same ScreenWorld with offRoad set, and a test that
 * changes the garage's fields does so before showing VEHICLE_MENU, so that the screen opens with
 * them.
 */
namespace Zenfall.Game.Tests.Menus.Garage;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine.Rendering;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Tests.Menus.Selection;

public class OffRoadGarageTests
{
    [Theory]
    [InlineData(4, "loadNextCar", 1)]
    [InlineData(1, "loadPreviousCar", 4)]
    public void WithFourModels_BrowsingWrapsAtTheFourth(int start, string press, int expected)
    {
        using var w = new ScreenWorld(r => r.CurrentSelectedVehicle = start, offRoad: true);
        var garage = w.OffRoadGarage;
        // Cutting the list before the screen opens makes MaxCars 4, so the wrap has to follow the
        // list's length: next from 4 gives 1, previous from 1 gives 4.
        garage.GarageCars = garage.GarageCars[..4];
        w.Show(MenuNames.VEHICLE_MENU);
        Assert.Equal(4, garage.MaxCars);

        w.Press(press);

        Assert.Equal(expected, w.Record.CurrentSelectedVehicle);
        Assert.True(garage.GarageCars[expected - 1].activeSelf);
        Assert.False(garage.GarageCars[start - 1].activeSelf);
    }

    [Fact]
    public void ShowingTheSameCarTwice_LiftsItTwice()
    {
        using var w = new ScreenWorld(offRoad: true);
        var garage = w.OffRoadGarage;
        // With CarSettle off nothing brings a lifted car down, so the lifts add up and can be
        // counted.
        foreach (var car in garage.GarageCars) car.GetComponent<CarSettle>()!.enabled = false; // no floor to land on
        w.Show(MenuNames.VEHICLE_MENU);
        var second = garage.GarageCars[1].transform;
        float y = second.position.Y;

        w.Press("loadNextCar");
        // The pauses let the button lockout run out. Otherwise the next press would be ignored and
        // the car shown only once.
        w.Seconds(0.3f);
        w.Press("loadPreviousCar");
        w.Seconds(0.3f);
        w.Press("loadNextCar");

        // Each showing adds Lift to the current height and does not set a fixed one, so two
        // showings give y + 2 * Lift.
        Assert.Equal(y + 2 * VehicleMenuManagerOffRoad.Lift, second.position.Y, 4);
    }

    [Fact]
    public void InTheShowroom_ALiftedCarDropsBackOntoTheFloor()
    {
        using var w = new ScreenWorld(offRoad: true);
        w.Show(MenuNames.VEHICLE_MENU);
        var car = w.OffRoadGarage.GarageCars[1].transform;

        w.Press("loadNextCar");
        // Checked straight after the press, before the car has had time to settle. A second later
        // it must be back at floor height.
        Assert.True(car.position.Y > GarageShowroom.DisplayPoint.Y + 0.1f);
        w.Seconds(1f);

        Assert.Equal(GarageShowroom.DisplayPoint.Y, car.position.Y, 4);
    }

    [Fact]
    public void Leaving_SwitchesTheOrbitCameraOff_ButTheCarStaysShown()
    {
        using var w = new ScreenWorld(offRoad: true);
        var garage = w.OffRoadGarage;
        var orbit = garage.garageOrbitCamera!;
        var view = orbit.GetComponent<Camera>()!;
        Assert.False(view.enabled);

        w.Show(MenuNames.VEHICLE_MENU);
        Assert.True(orbit.enabled && view.isActiveAndEnabled);
        var pose = orbit.transform.position;
        w.Frame(10);
        // The rig must move without input, so ten frames are enough to change its position.
        Assert.NotEqual(pose, orbit.transform.position); // it circles

        w.Show(MenuNames.MODE_SELCT_MENU);
        Assert.False(orbit.enabled);
        Assert.False(view.enabled);
        // The car stays active after leaving, so hiding it is not part of this garage's exit.
        Assert.True(garage.GarageCars[0].activeSelf);
    }

    [Fact]
    public void WithoutAnOrbitCamera_TheGarageWorksTheSame()
    {
        using var w = new ScreenWorld(r => r.PlayerGold = 5000, offRoad: true);
        var garage = w.OffRoadGarage;
        // Removed before the first showing, so opening, browsing, unlocking and leaving all run
        // with a null camera.
        garage.garageOrbitCamera = null;
        w.Show(MenuNames.VEHICLE_MENU);

        w.Press("loadNextCar");
        Assert.True(garage.BuyButton!.activeSelf && garage.carLock!.activeSelf);
        Assert.Equal(w.Record.CarsList[1].UnlockPrice.ToString(), garage.BuyPrice!.text);
        // Car 2 is selected at this point, so the unlock is paid from the 5000 gold and saved at
        // index 1.
        garage.Unlock();
        w.Show(MenuNames.MODE_SELCT_MENU);

        Assert.False(garage.BuyButton!.activeSelf || garage.carLock!.activeSelf);
        Assert.False(w.Saved.CarsList[1].isLocked);
        Assert.Empty(w.Errors);
    }
}
