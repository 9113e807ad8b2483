/*
 * Checks how whole cars handle in a CarRig: straightening after a steer, holding a powered turn,
 * reversing, and standing before they back away. Each test settles the car, brings it to a known
 * speed, changes the inputs and measures over a fixed time or until a condition holds. Run returns
 * the seconds it took, which are not finite if its condition was never met, so several checks rest
 * on that result.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

/// <summary>Cars that run straight again once the wheel is centred, hold a power turn, and back up and stop as a car does.</summary>
public class StraightLineTests(ITestOutputHelper output)
{
    public static TheoryData<int, bool> CarsStockAndUpgraded()
    {
        // Two rows a car, stock and upgraded, so a car added to CarTemplates is covered without a
        // change here.
        var data = new TheoryData<int, bool>();
        for (int n = 1; n <= CarTemplates.Count; n++) { data.Add(n, false); data.Add(n, true); }
        return data;
    }

    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Signed, in degrees a second about the vertical axis; callers take the absolute value where
    /// the side does not matter.
    /// </summary>
    private static float YawRateDeg(CarRig rig) => rig.Body.angularVelocity.Y * 180f / MathF.PI;

    [Theory, MemberData(nameof(CarsStockAndUpgraded))]
    public void SteerAtSeventy_GasHeld_TurnsUnderFiveDegreesASecond_WithinOneAndAHalfSecondsOfTheRelease(int n, bool upgraded)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -300f), tuning: upgraded ? CarRig.FullyUpgraded(n) : null);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        // Without this check a car that never reached 70 km/h would be judged at some lower speed.
        Assert.True(float.IsFinite(rig.Run(30f, () => rig.ForwardKmh >= 70f)));
        rig.Car.steerInput = 1f;
        rig.Run(1f);
        float turning = MathF.Abs(YawRateDeg(rig));
        rig.Car.steerInput = 0f;
        rig.Run(1.5f);
        // The largest rate between 1.5 s and 3 s after the release, so a car that swings back the
        // other way later on fails as well. The throttle stays down throughout.
        float worst = 0f;
        rig.Run(1.5f, eachFrame: () => worst = MathF.Max(worst, MathF.Abs(YawRateDeg(rig))));
        output.WriteLine($"car {n}{(upgraded ? " upgraded" : "")}: {turning:0} deg/s in the steer, up to {worst:0.0} deg/s from 1.5 s after the release");
        Assert.True(turning > 15f, $"the steer turned the car at only {turning} deg/s");
        Assert.True(worst < 5f, $"still turning at {worst} deg/s 1.5 s after the wheel was centred");
    }

    [Theory, MemberData(nameof(Cars))]
    public void GasAndFullSteer_ForTenSeconds_TurnsWithoutSpinning(int n)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -300f));
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 40f);
        rig.Car.steerInput = 1f;
        float slip = 0f, turned = 0f, last = 0f;
        rig.Run(10f, eachFrame: () =>
        {
            var ground = rig.Body.velocity with { Y = 0f };
            // Below 1 m/s the direction of travel means little, and normalizing a zero vector
            // gives NaN. The clamp keeps rounding from pushing the dot product outside what Acos
            // accepts. Slip is 0 when the car moves where it points and 90 when it slides
            // sideways.
            if (ground.Length() > 1f)
                slip = MathF.Max(slip, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(ground), rig.Car.transform.forward), -1f, 1f)) * 180f / MathF.PI);
            float yaw = MathF.Abs(YawRateDeg(rig));
            // Sums rate times frame time: the 120 degrees asked for below need an average of 12
            // degrees a second over the 10 s.
            turned += yaw * CarRig.Dt;
            last = yaw;
        });
        output.WriteLine($"car {n}: body slip up to {slip:0} deg, turned {turned:0} deg, at {rig.ForwardKmh:0} km/h");
        Assert.True(slip < 30f, $"body slip reached {slip} degrees: the car spun");
        Assert.True(turned > 120f, $"turned only {turned} degrees in 10 s of full lock");
        Assert.True(rig.ForwardKmh > 20f, $"down to {rig.ForwardKmh} km/h: it lost its way");
    }

    [Theory, MemberData(nameof(Cars))]
    public void Reverse_TopsOutAtTheCarsOwnSpeed_AndLetGoAtThirty_SlowsUnderFifteenInThreeSeconds(int n)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, 300f));
        rig.Settle();
        rig.Car.brakeInput = 1f;
        rig.Run(12f);
        // Backing gives a negative forward speed, so the sign is turned round.
        float top = -rig.ForwardKmh;
        Assert.Equal(-1, rig.Car.currentGear);
        Assert.InRange(top, rig.Car.spec.reverseTopSpeedKmh - 2f, rig.Car.spec.reverseTopSpeedKmh + 0.5f);

        rig.Car.brakeInput = 0f;
        // Sets the speed directly, 30 km/h being 8.33 m/s, so each car coasts from the same start
        // whatever its own top speed in reverse.
        rig.Body.velocity = -rig.Car.transform.forward * (30f / 3.6f);
        rig.Run(3f);
        float after3 = -rig.ForwardKmh;
        // Adds the 3 s already coasted, to count from the moment of letting go.
        float rest = 3f + rig.Run(15f, () => rig.SpeedKmh < 0.5f);
        output.WriteLine($"car {n}: reverse top {top:0.0} km/h; let go at 30 km/h, {after3:0.0} km/h 3 s later, at rest after {rest:0.0} s");
        Assert.InRange(after3, 0f, 15f);
        Assert.True(rest < 12f, $"rolled for {rest} s");
        Assert.Equal(-1, rig.Car.currentGear); // coasting to rest is no reason to leave reverse
    }

    [Theory, MemberData(nameof(Cars))]
    public void BrakeHeldThroughAStop_StandsAMoment_BeforeBacking(int n)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -300f));
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 40f);
        rig.Car.throttleInput = 0f;
        rig.Car.brakeInput = 1f;
        Assert.True(float.IsFinite(rig.Run(10f, () => rig.SpeedKmh < 0.5f)));
        // The brake is still down, so this times the stand from the moment the speed falls under
        // 0.5 km/h until reverse is selected.
        float stood = rig.Run(3f, () => rig.Car.currentGear < 0);
        rig.Run(2f);
        output.WriteLine($"car {n}: stood {stood:0.00} s before reverse, then backing at {-rig.ForwardKmh:0.0} km/h");
        // Too short a stand means the change came at once; a run that never reached reverse is not
        // finite and fails here too.
        Assert.InRange(stood, Gearbox.StandBeforeChange * 0.8f, Gearbox.StandBeforeChange + 0.6f);
        Assert.True(rig.ForwardKmh < -3f, "never backed away with the brake held");
    }
}
