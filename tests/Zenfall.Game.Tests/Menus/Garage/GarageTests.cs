/*
 * Exercises the garage screen in three groups: browsing and the showroom animation, the controls
 * and stat bars, and buying, upgrading and the reward video. Each test seeds the record through
 * the ScreenWorld constructor, opens VEHICLE_MENU, presses buttons and compares the live Record
 * with Saved to see what was written. Car numbers in the record are one-based while GarageCars and
 * CarsList are zero-based, so car 4 is index 3. Animations and lockouts need time to be advanced
 * by hand with Frame, Seconds or RunUntil.
 */
namespace Zenfall.Game.Tests.Menus.Garage;

// Inside the namespace, so these win over the peer record classes of the same names.
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Services;
using Zenfall.Game.Tests.Menus.Selection;

/// <summary>
/// Covers moving between cars: the wrap at both ends, the lockout between presses, the drive out
/// and in, and the state left when the screen closes.
/// </summary>
public class GarageBrowsingTests
{
    /// <summary>
    /// With five cars, next from 5 gives 1 and previous from 1 gives 5. The two rows from 3 check
    /// the plain step each way.
    /// </summary>
    [Theory]
    [InlineData(5, "loadNextCar", 1)]
    [InlineData(1, "loadPreviousCar", 5)]
    [InlineData(3, "loadNextCar", 4)]
    [InlineData(3, "loadPreviousCar", 2)]
    public void Browsing_StepsAndWrapsRound_AndKeepsTheChoiceInTheRecordOnly(int start, string press, int expected)
    {
        using var w = new ScreenWorld(r => r.CurrentSelectedVehicle = start);
        w.Show(MenuNames.VEHICLE_MENU);

        w.Press(press);

        Assert.Equal(expected, w.Garage.CurrentCar);
        Assert.Equal(expected, w.Record.CurrentSelectedVehicle);
        // Nothing saved: a quit now would start again on the earlier car.
        Assert.Equal(start, w.Saved.CurrentSelectedVehicle);
    }

    /// <summary>
    /// The first garage shares one lockout between both buttons, while the off-road one has a
    /// separate time for next and for previous.
    /// </summary>
    [Theory]
    [InlineData(false, "loadNextCar", VehicleMenuManager.LockoutSeconds)]
    [InlineData(false, "loadPreviousCar", VehicleMenuManager.LockoutSeconds)]
    [InlineData(true, "loadNextCar", VehicleMenuManagerOffRoad.NextLockoutSeconds)]
    [InlineData(true, "loadPreviousCar", VehicleMenuManagerOffRoad.PreviousLockoutSeconds)]
    public void ASecondPress_WithinTheLockout_ChangesNothing_AndOneAfterItCounts(bool offRoad, string press, float lockout)
    {
        using var w = new ScreenWorld(offRoad: offRoad);
        w.Show(MenuNames.VEHICLE_MENU);
        w.Press(press);
        int afterFirst = w.Record.CurrentSelectedVehicle;

        // Stops 0.05 s short of the lockout, so this press must be ignored. The further 0.1 s
        // below ends 0.05 s past it, which leaves a margin for frame steps on either side.
        w.Seconds(lockout - 0.05f);
        w.Press(press);
        Assert.Equal(afterFirst, w.Record.CurrentSelectedVehicle);

        w.Seconds(0.1f);
        w.Press(press);
        Assert.NotEqual(afterFirst, w.Record.CurrentSelectedVehicle);
    }

    [Fact]
    public void ASwap_DrivesTheOldCarOut_ThenTheNewOneDrivesInOntoTheTurntable()
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.VEHICLE_MENU);
        var garage = w.Garage;
        // The default selection is taken to be car 1, so next brings in index 1.
        var (oldCar, newCar) = (garage.GarageCars[0], garage.GarageCars[1]);
        w.Seconds(1.2f); // the first car's own entry
        Assert.True(oldCar.GetComponent<CarEntryAnimation>()!.IsOnShow);

        w.Press("loadNextCar");
        // Measured before any frame runs, so the shrinking distance shows that the old car is
        // heading for the exit and not just moving.
        float before = Vector3.Distance(oldCar.transform.position, GarageShowroom.ExitPoint);
        w.Frame(3);
        Assert.True(Vector3.Distance(oldCar.transform.position, GarageShowroom.ExitPoint) < before);
        Assert.True(oldCar.activeSelf);
        Assert.False(newCar.activeSelf); // the buttons change first, the car comes after

        // Waits on the state rather than a fixed time. The result is asserted, so a swap that
        // fails to end fails the test here.
        Assert.True(w.Game.Host.RunUntil(() => !garage.IsSwapping, 120));
        Assert.True(garage.IsReset);
        Assert.False(oldCar.activeSelf);
        // Once hidden, the old car is put back at the showroom point, ready for its next entry,
        // and does not stay at the exit.
        Assert.True(Vector3.Distance(VehicleMenuManager.ShowroomPoint, oldCar.transform.position) < 1e-4f);
        Assert.True(newCar.activeSelf);

        // The new car's own entry starts after the swap, so it gets the same 1.2 s as the first
        // car had.
        w.Seconds(1.2f);
        var entry = newCar.GetComponent<CarEntryAnimation>()!;
        Assert.True(entry.IsOnShow);
        Assert.True(Vector3.Distance(GarageShowroom.DisplayPoint, newCar.transform.position) < 0.01f);
    }

    [Fact]
    public void ComingBackToTheGarage_TheCarDrivesInAgain()
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.VEHICLE_MENU);
        w.Seconds(1.2f);
        w.Show(MenuNames.MODE_SELCT_MENU);

        w.Show(MenuNames.VEHICLE_MENU);
        var entry = w.Garage.GarageCars[0].GetComponent<CarEntryAnimation>()!;
        // Checked before more time is advanced: the entry has to restart on return, not stay
        // finished from the first visit.
        Assert.True(entry.IsPlaying);
        w.Seconds(1.2f);
        Assert.True(entry.IsOnShow);
    }

    [Fact]
    public void LeavingMidSwap_AndComingBack_FinishesTheSwap_AndOnlyTheNewCarDrivesIn()
    {
        using var w = new ScreenWorld();
        w.Show(MenuNames.VEHICLE_MENU);
        w.Seconds(1.2f);
        w.Press("loadNextCar");
        // Ten frames put the swap under way, with the old car driving out and the new one still to
        // come.
        w.Frame(10);
        var (oldCar, newCar) = (w.Garage.GarageCars[0], w.Garage.GarageCars[1]);
        // Vector3 is a value type, so this keeps the position from before the screen changes.
        var where = oldCar.transform.position;

        w.Show(MenuNames.MODE_SELCT_MENU);
        w.Show(MenuNames.VEHICLE_MENU);

        // The car may drive on a little during the two screen changes, so up to one unit is
        // allowed. A restarted entry would move it further than that.
        Assert.True(Vector3.Distance(where, oldCar.transform.position) < 1f, "the leaving car started its entry again");
        Assert.True(w.Game.Host.RunUntil(() => !w.Garage.IsSwapping, 120));
        Assert.False(oldCar.activeSelf);
        w.Seconds(1.2f);
        Assert.True(newCar.GetComponent<CarEntryAnimation>()!.IsOnShow);
    }

    [Fact]
    public void TheShowroom_ShowsOnlyWithTheGarage_AndLeavingParksTheCarAtTheExitHidden()
    {
        using var w = new ScreenWorld(r => r.CurrentSelectedVehicle = 2);
        // The showroom is still inactive here, so a search without includeInactive would not find
        // the camera.
        var camera = w.Showroom.GetComponentInChildren<Camera>(includeInactive: true)!;
        Assert.False(w.Showroom.activeInHierarchy);

        w.Show(MenuNames.VEHICLE_MENU);
        Assert.True(w.Showroom.activeInHierarchy);
        Assert.True(camera.isActiveAndEnabled);
        var car = w.Garage.GarageCars[1];
        Assert.True(car.activeInHierarchy);

        w.Show(MenuNames.MODE_SELCT_MENU);
        Assert.False(w.Showroom.activeInHierarchy);
        Assert.False(camera.isActiveAndEnabled);
        // activeSelf shows that the car itself was switched off, not merely hidden along with its
        // parent.
        Assert.False(car.activeSelf);
        Assert.True(Vector3.Distance(GarageShowroom.ExitPoint, car.transform.position) < 1e-4f);
    }

    /// <summary>
    /// Valid numbers run from 1 to 5. The rows take the values just outside each end and a negative
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(-2)]
    public void ASelectedCarOutsideTheList_FallsBackToTheFirst_SoPlayStillWorks(int stored)
    {
        using var w = new ScreenWorld(r => r.CurrentSelectedVehicle = stored);
        w.Show(MenuNames.VEHICLE_MENU);

        Assert.Equal(1, w.Garage.CurrentCar);
        // The record is corrected as well as the screen, so later code that indexes with
        // CurrentSelectedVehicle - 1 gets a valid car.
        Assert.Equal(1, w.Record.CurrentSelectedVehicle);
        Assert.True(w.Garage.GarageCars[0].activeSelf);
        Assert.Empty(w.Errors);
        w.Press("openGameModesMenu");
        Assert.True(w.Shown(MenuNames.MODE_SELCT_MENU));
    }
}

/// <summary>
/// Covers what the screen shows for a given record, without pressing anything.
/// </summary>
public class GarageDisplayTests
{
    /// <summary>
    /// The first two columns are the car's state and the rest the expected visibility. Exactly one
    /// of buy, upgrade and badge is on in each row, and the padlock follows the locked flag.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, false, true)]
    [InlineData(false, false, false, true, false, false)]
    [InlineData(false, true, false, false, true, false)]
    public void TheControls_FollowTheCarsState(bool locked, bool full, bool buy, bool upgrade, bool badge, bool lockShown)
    {
        using var w = new ScreenWorld(r =>
        {
            r.CurrentSelectedVehicle = 3;
            r.CarsList[2].isLocked = locked;
            r.CarsList[2].isFullyUpgraded = full;
            r.CarsList[2].UnlockPrice = 2345;
            r.CarsList[2].UpgradePrice = 678;
        });
        w.Show(MenuNames.VEHICLE_MENU);
        var g = w.Garage;

        Assert.Equal((buy, upgrade, badge, lockShown),
            (g.BuyButton!.activeSelf, g.UpgradeButton!.activeSelf, g.FullyUpgradedButton!.activeSelf, g.carLock!.activeSelf));
        // The price texts are filled in for all three rows, even where the button that carries
        // them is hidden.
        Assert.Equal(("2345", "678"), (g.BuyPrice!.text, g.UpgradePrice!.text));
    }

    /// <summary>
    /// Each bar is the value over that stat's maximum, and the preview uses the value times 1.1.
    /// Speed 100 gives 100/220 and 110/220. Control 95 would preview at 104.5 of 100, so it is
    /// capped at 1.
    /// </summary>
    public static TheoryData<int, float, float, float> Stats => new()
    {
        // stat, value, value bar, preview bar
        { 0, 100f, 100f / 220f, 110f / 220f },
        { 1, 25f, 25f / 50f, 27.5f / 50f },
        { 2, 95f, 0.95f, 1f },      // the preview runs past full and shows full
        { 3, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Stats))]
    public void EachStatBar_ShowsTheValue_WithTheNextUpgradeBehindIt(int stat, float value, float bar, float preview)
    {
        using var w = new ScreenWorld(r =>
        {
            // The four stats start at 1 so that a bar reading the wrong one would show a clearly
            // different fill.
            var car = r.CarsList[0];
            (car.Speed, car.Acceleration, car.Control, car.N2O) = (1f, 1f, 1f, 1f);
            switch (stat)
            {
                case 0: car.Speed = value; break;
                case 1: car.Acceleration = value; break;
                case 2: car.Control = value; break;
                default: car.N2O = value; break;
            }
        });
        w.Show(MenuNames.VEHICLE_MENU);
        var g = w.Garage;
        // The order must match the stat numbers in the switch above. In each pair, index 1 is the
        // value bar and index 0 the preview.
        var bars = new[] { g.SpeedBars, g.AccBars, g.CtrlBars, g.N2oBars }[stat];

        Assert.Equal(bar, bars[1].fillAmount, 5);
        Assert.Equal(preview, bars[0].fillAmount, 5);
    }
}

/// <summary>
/// Covers spending: the exact-price boundary, the upgrade limit, the gate in front of a locked car
/// and the video reward.
/// </summary>
public class GarageEconomyTests
{
    [Fact]
    public void Buying_WithExactlyThePrice_LeavesNoGold_UnlocksSavesAndTells()
    {
        using var w = new ScreenWorld(r =>
        {
            r.CurrentSelectedVehicle = 4;
            // Gold equal to the price is the lowest amount that still buys, and it leaves 0.
            r.PlayerGold = r.CarsList[3].UnlockPrice;
        });
        w.Show(MenuNames.VEHICLE_MENU);
        Assert.True(w.Record.CarsList[3].isLocked);

        w.Press("openCarUnlockPopup");
        Assert.True(w.Shown(SubMenuNames.CAR_UNLOCK_POPUP));
        w.Garage.Unlock(); // the popup's confirm

        Assert.Equal(0, w.Record.PlayerGold);
        Assert.False(w.Saved.CarsList[3].isLocked);
        Assert.Equal(0, w.Saved.PlayerGold);
        Assert.Equal("0", w.Menu.PlayerGoldText!.text);
        Assert.False(w.Garage.BuyButton!.activeSelf);
        Assert.True(w.Garage.UpgradeButton!.activeSelf);
        // The event carries the one-based car number as text, not the list index.
        Assert.Equal("4", w.Event("Unlock").Parameters["CarId"]);
    }

    [Fact]
    public void FiveUpgrades_PayTheSamePriceEachTime_RaiseEveryStatByATenth_ThenShowTheBadge()
    {
        using var w = new ScreenWorld(r => r.PlayerCash = 100_000);
        w.Show(MenuNames.VEHICLE_MENU);
        var car = w.Record.CarsList[0];
        // The tuple copies the four numbers, so the upgrades below do not change it.
        var start = (car.Speed, car.Acceleration, car.Control, car.N2O);
        int price = car.UpgradePrice;

        for (int i = 1; i <= 5; i++)
        {
            Assert.True(w.Garage.UpgradeButton!.activeSelf);
            w.Press("openCarUpGradePopup");
            Assert.True(w.Shown(SubMenuNames.CAR_UPGRADE_POPUP));
            w.Garage.upgrade();
            // The price is constant, so after the third upgrade the saved cash is 100,000 less
            // three prices. Checking Saved inside the loop shows that each upgrade is written at
            // once.
            Assert.Equal(100_000 - i * price, w.Saved.PlayerCash);
            Assert.Equal(i, w.Saved.CarsList[0].UpgradeLevel);
            // The flag must stay false through level 4 and turn true on the fifth upgrade.
            Assert.Equal(i == 5, w.Saved.CarsList[0].isFullyUpgraded);
        }

        Assert.Equal(price, car.UpgradePrice);
        // Each upgrade multiplies by 1.1, so five give 1.1^5 = 1.61051: a stat of 100 would end at
        // 161.051, not at the 150 of five flat tenths.
        Assert.Equal(start.Speed * 1.61051f, car.Speed, 3);
        Assert.Equal(start.Acceleration * 1.61051f, car.Acceleration, 3);
        Assert.Equal(start.Control * 1.61051f, car.Control, 3);
        Assert.Equal(start.N2O * 1.61051f, car.N2O, 3);
        Assert.False(w.Garage.UpgradeButton!.activeSelf);
        Assert.True(w.Garage.FullyUpgradedButton!.activeSelf);
        Assert.Equal(car.Speed / VehicleMenuManager.MAX_SPEED, w.Garage.SpeedBars[1].fillAmount, 5);
        // The preview still shows a further tenth although no upgrade is left. The expected value
        // is not capped, so it holds only while the upgraded speed times 1.1 stays within
        // MAX_SPEED.
        Assert.Equal(car.Speed * 1.1f / VehicleMenuManager.MAX_SPEED, w.Garage.SpeedBars[0].fillAmount, 4);
        Assert.Equal(5, w.EventNames.Count(e => e == "Upgrade"));
        Assert.All(w.Analytics.Events.Where(e => e.Name == "Upgrade"), e => Assert.Equal("1", e.Parameters["CarId"]));
    }

    /// <summary>
    /// With gold equal to the price the unlock popup opens. One less gives the out-of-cash popup
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(0, SubMenuNames.CAR_UNLOCK_POPUP)]
    [InlineData(-1, SubMenuNames.OUT_OF_CASH)]
    public void PlayWithALockedCar_GoesToThePurchaseGate_NotTheModes(int goldOverPrice, SubMenuNames popup)
    {
        using var w = new ScreenWorld(r =>
        {
            r.CurrentSelectedVehicle = 2;
            r.PlayerGold = r.CarsList[1].UnlockPrice + goldOverPrice;
        });
        w.Show(MenuNames.VEHICLE_MENU);
        // Confirms that car 2 starts locked, without which Play would lead straight to the modes.
        Assert.True(w.Garage.carLock!.activeSelf);

        w.Press("openGameModesMenu");

        Assert.Equal(new[] { popup }, w.PopupsShown);
        Assert.False(w.Shown(MenuNames.MODE_SELCT_MENU));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGarageVideo_ClearsTheLevelUnlockPurpose_AsksForIt_AndItsRewardIsTheCongratsPopup(bool offRoad)
    {
        using var w = new ScreenWorld(offRoad: offRoad);
        w.Show(MenuNames.VEHICLE_MENU);
        // The flag is static and set here as if a level unlock had asked for a video earlier. The
        // garage has to clear it, or its own reward could be taken for a level unlock.
        AdsManager.isUnLockLevel = true;

        w.Press("ShowRewardedAdd");

        Assert.False(AdsManager.isUnLockLevel);
        Assert.Single(w.Platform.Calls, c => c.method == Zenfall.Game.Platform.PhoneSdkContract.PlacementVideo);
        Assert.Equal("Garage", w.Event("ShowRewardedAdd").Parameters["Positon"]);
        // Calls the reward callback directly with true, in place of the platform reporting a
        // finished video.
        AdsManager.instance!.admobRewardedAdCallBack(true);
        Assert.True(w.Shown(SubMenuNames.CONGRATS_POPUP));
    }
}
