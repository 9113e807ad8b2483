/*
 * Drives the game's cars in a simulated world and checks how they behave, not exact figures.
 * CarRig builds one car by number; a test usually lets it settle, sets the inputs on rig.Car and
 * calls Run, which can stop early on a condition or call back on each frame. The first class
 * covers wheels, gears, reverse, boost, steering and the reset of overturned cars. The other two
 * compare the rear tyres' sideways slip between handling presets and between cars, with margins so
 * that small changes in tuning do not break them.
 */
using System.Numerics;
using Zenfall.Game.Art;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

public class CarControllerTests
{
    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    [Theory, MemberData(nameof(Cars))]
    public void SettledCar_DrawsItsWheelsWhereTheModelHasThem(int n)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        // The model's own wheel positions are the reference. Once the suspension is at rest, each
        // drawn wheel has to lie within 0.02 of its place.
        var g = CarModels.Geometry(n);
        for (int i = 0; i < 4; i++)
        {
            var drawn = rig.Car.wheelVisuals[i]!.localPosition;
            Assert.True(Vector3.Distance(drawn, g.wheelPositions[i]) < 0.02f, $"wheel {i} drawn at {drawn}, model has {g.wheelPositions[i]}");
        }
        Assert.Equal(4, rig.Car.groundedWheels);
    }

    [Theory, MemberData(nameof(Cars))]
    public void FullThrottle_ShiftsUpOneGearAtATime_InsideTheRevRange(int n)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        var gears = new List<int> { rig.Car.currentGear };
        float maxRpm = 0f;
        rig.Run(25f, eachFrame: () =>
        {
            // Adds a gear only when it changes, so the list is the order of shifts and not one
            // entry per frame.
            if (rig.Car.currentGear != gears[^1]) gears.Add(rig.Car.currentGear);
            maxRpm = MathF.Max(maxRpm, rig.Car.engineRpm);
        });
        // The list must be 1, 2, 3 and so on without a gap. A skipped gear, as in 1, 2, 4, or a
        // shift back down fails here.
        Assert.Equal(Enumerable.Range(1, gears.Count), gears);
        Assert.True(gears.Count >= 4, $"only reached gear {gears[^1]}");
        // The highest revs must come near the limit, or the car shifts too early, and may pass it
        // by 5 percent at most.
        Assert.InRange(maxRpm, rig.Car.spec.maxRpm * 0.85f, rig.Car.spec.maxRpm * 1.05f);
    }

    [Theory, MemberData(nameof(Cars))]
    public void BrakeAtAStandstill_Reverses_AndThrottleGoesForwardAgain(int n)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        // From a standstill the brake input alone selects reverse. ForwardKmh has a sign, so
        // driving backwards reads as negative.
        rig.Car.brakeInput = 1f;
        rig.Run(3f);
        Assert.Equal(-1, rig.Car.currentGear);
        Assert.InRange(rig.ForwardKmh, -32f, -5f); // backwards, and not at full speed

        rig.Car.brakeInput = 0f;
        rig.Car.throttleInput = 1f;
        rig.Run(5f);
        Assert.True(rig.Car.currentGear >= 1);
        Assert.True(rig.ForwardKmh > 10f, $"forward speed {rig.ForwardKmh} km/h");
    }

    [Theory, MemberData(nameof(Cars))]
    public void CopyOfTheTemplate_DrivesItsOwnWheels(int n)
    {
        using var rig = new CarRig(n, fromTemplate: true);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(2f);
        Assert.NotSame(rig.Template, rig.Car);
        // A copy that still pointed at the template's wheels would fail here, and the template
        // would no longer rest at the origin.
        Assert.All(rig.Car.wheels, w => Assert.Same(rig.Car.transform, w.transform.parent));
        Assert.True(rig.ForwardKmh > 15f, $"copy reached {rig.ForwardKmh} km/h");
        Assert.Equal(Vector3.Zero, rig.Template!.transform.position);
    }

    [Fact]
    public void WithoutControl_TheInputsDoNothing()
    {
        using var rig = new CarRig(4);
        rig.Settle();
        rig.Car.canControl = false;
        rig.Car.throttleInput = 1f;
        // A boost of 1 is plain throttle, so 2.5 would burn nitro if the car took any notice of
        // its inputs.
        rig.Car.boostInput = 2.5f;
        rig.Run(3f);
        Assert.True(rig.SpeedKmh < 0.5f, $"rolled at {rig.SpeedKmh} km/h");
        Assert.Equal(1f, rig.Car.nitro.fill); // nor is any nitro burnt
    }

    [Fact]
    public void Boost_PullsHarderThanPlainThrottle()
    {
        float TimeTo(float boost)
        {
            // A tank that lasts the whole run, so the boost is held on all the way.
            using var rig = new CarRig(2, tuning: CarTemplates.Spec(2) with { nitroSeconds = 60f });
            rig.Settle();
            rig.Car.throttleInput = 1f;
            rig.Car.boostInput = boost;
            // The first run only brings the car to 40 km/h and its time is ignored. The second
            // returns the seconds from there to 140, so differences in getting off the line do not
            // count.
            rig.Run(30f, () => rig.ForwardKmh >= 40f);
            float at40 = rig.Run(30f, () => rig.ForwardKmh >= 140f);
            return at40;
        }
        float plain = TimeTo(1f), boosted = TimeTo(2.5f);
        // Boost must save at least a fifth of the time: if plain throttle needs 10 s, boosted has
        // to stay under 8 s.
        Assert.True(boosted < plain * 0.8f, $"40-140 km/h: {boosted} s boosted, {plain} s plain");
    }

    [Theory, MemberData(nameof(Cars))]
    public void SteeringLock_NarrowsWithSpeed(int n)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        rig.Car.steerInput = 1f;
        rig.Run(1f);
        float parked = rig.Car.currentSteerAngle;
        // The wheels are straightened for the run-up, so the car gathers speed in a line before
        // full lock is applied again.
        rig.Car.steerInput = 0f;
        rig.Car.throttleInput = 1f;
        rig.Run(60f, () => rig.ForwardKmh >= rig.Car.spec.topSpeedKmh * 0.7f);
        rig.Car.steerInput = 1f;
        rig.Run(0.4f);
        float fast = rig.Car.currentSteerAngle;
        Assert.True(parked > 25f, $"full lock parked {parked}");
        // At 70 percent of top speed, less than 40 percent of the parked lock may remain: 30
        // degrees parked means under 12.
        Assert.True(fast < parked * 0.4f, $"full lock at speed {fast}, parked {parked}");
    }

    public enum Pose { Upright, OnSide, OnRoof }

    [Theory]
    [InlineData(Pose.Upright, true, false)]
    [InlineData(Pose.OnSide, true, true)]
    [InlineData(Pose.OnRoof, true, true)]
    [InlineData(Pose.OnRoof, false, false)]
    public void SelfResetTest_FiresForAnOverturnedCar_WhenAutoResetIsOn(Pose pose, bool autoReset, bool fires)
    {
        // The car starts above the ground, so it can be turned over in the air and then land in
        // that pose.
        using var rig = new CarRig(1, dropHeight: 1.5f);
        float roll = pose switch { Pose.OnSide => 90f, Pose.OnRoof => 180f, _ => 0f };
        rig.Car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        VehicleSettings.autoReset = autoReset;
        int calls = 0;
        rig.Car.onSelfReset = _ => calls++;
        rig.Run(4f);
        // The callback only counts and does not right the car, so it can fire many times; the test
        // asks just whether it fired at all.
        Assert.Equal(fires, calls > 0);
        if (fires) Assert.True(rig.Car.resetTimer > 0.1f);
    }

    [Fact]
    public void PlaceAt_PutsAnOverturnedCarBackOnItsWheels()
    {
        using var rig = new CarRig(4, dropHeight: 1.5f);
        rig.Car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        int calls = 0;
        // This callback does right the car. A single call proves that the test stops firing once
        // the car is upright, even though the timer stays above its threshold.
        rig.Car.onSelfReset = c => { calls++; c.PlaceAt(new Vector3(20f, 0.3f, 0f), Quaternion.Identity); };
        rig.Run(5f);
        Assert.Equal(1, calls);
        Assert.True(rig.Car.resetTimer > 0.1f); // counted over the whole race, never cleared
        Assert.Equal(4, rig.Car.groundedWheels);
        Assert.True(rig.Car.transform.up.Y > 0.99f);
        // The car is placed at a height of 0.3 and has to have dropped onto its wheels near 0 by
        // the end.
        Assert.True(Vector3.Distance(rig.Car.transform.position, new Vector3(20f, 0f, 0f)) < 0.1f);
    }

    [Fact]
    public void SelfResetTest_IsTheGamesToReplace()
    {
        using var rig = new CarRig(1);
        var seen = new List<CarController>();
        // The replacement says yes on each frame, so the timer grows without a break and the
        // callback depends on the 0.1 s threshold alone.
        rig.Car.selfResetTest = c => { seen.Add(c); return true; };
        int calls = 0;
        rig.Car.onSelfReset = _ => calls++;
        rig.Run(1f);
        Assert.Equal(50, seen.Count); // once a frame
        Assert.All(seen, c => Assert.Same(rig.Car, c));
        // One second is 50 frames of 0.02 s. After 5 frames the timer stands at 0.1, which is not
        // yet past it, so frames 6 to 50 call back: 45 times.
        Assert.Equal(45, calls); // every frame once past 0.1 s
    }
}

/// <summary>
/// Compares the handling presets on one and the same car, so a difference in slip can only come
/// from the preset.
/// </summary>
public class HandlingPresetTests
{
    /// <summary>The muscle car thrown into a full-lock turn at 80 km/h: how far the rear tyres slide sideways.</summary>
    private static float RearSlide(int preset)
    {
        using var rig = new CarRig(4);
        VehicleSettings.handlingPreset = preset;
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 80f);
        // The throttle is eased before full lock, so the slide comes mostly from the turn and less
        // from wheelspin.
        rig.Car.throttleInput = 0.6f;
        rig.Car.steerInput = 1f;
        float slide = 0f;
        rig.Run(2f, eachFrame: () =>
        {
            // Wheels 2 and 3 are the rear pair. A wheel in the air has no ground hit and is
            // skipped, and the absolute value makes slides to either side count alike.
            for (int i = 2; i < 4; i++)
                if (rig.Car.wheels[i].GetGroundHit(out var hit)) slide = MathF.Max(slide, MathF.Abs(hit.sidewaysSlip));
        });
        return slide;
    }

    [Theory]
    [InlineData(2, 1)] // drift slides more than racing
    [InlineData(2, 3)] // and more than arcade
    public void LooserPresets_LetTheTailSlideMore(int looser, int tighter)
    {
        float loose = RearSlide(looser), tight = RearSlide(tighter);
        // The looser preset must slide over 10 percent more: against 0.20 it has to pass 0.22.
        Assert.True(loose > tight * 1.1f, $"preset {looser} rear slip {loose}, preset {tighter} {tight}");
    }

    /// <summary>
    /// One index below the range and one above it. The comparison is by value, so both must give
    /// the settings of the racing preset.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void UnknownPreset_FallsBackToRacing(int index) =>
        Assert.Equal(HandlingPreset.Get(HandlingPreset.Racing), HandlingPreset.Get(index));
}

/// <summary>
/// Compares the cars' characters by the same manoeuvre, changing the car number and leaving the
/// handling preset alone.
/// </summary>
public class CarCharacterTests
{
    /// <summary>Full lock and full throttle from 40 km/h in second gear: the biggest rear slip angle in 3 s.</summary>
    private static float PowerSlide(int n)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 40f);
        // The throttle stays fully open through the turn, so engine power works on the rear tyres
        // together with the cornering.
        rig.Car.steerInput = 1f;
        float slide = 0f;
        rig.Run(3f, eachFrame: () =>
        {
            for (int i = 2; i < 4; i++)
                if (rig.Car.wheels[i].GetGroundHit(out var hit)) slide = MathF.Max(slide, MathF.Abs(hit.sidewaysSlip));
        });
        return slide;
    }

    [Theory]
    [InlineData(4, 1)] // the muscle car's tail steps out where the hatchback's stays
    [InlineData(4, 5)] // and where the supercar's grips
    public void MuscleCar_HasTheLooseRear(int loose, int planted)
    {
        float a = PowerSlide(loose), b = PowerSlide(planted);
        // The margin is 25 percent, wider than for the presets: against 0.20 the loose car has to
        // pass 0.25.
        Assert.True(a > b * 1.25f, $"car {loose} rear slip {a}, car {planted} {b}");
    }
}
