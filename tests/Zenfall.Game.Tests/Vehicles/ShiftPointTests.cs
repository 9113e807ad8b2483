/*
 * Drives whole cars through CarRig and judges the automatic by what the car does, not by calling
 * the gearbox directly. Each test settles the car, sets the pedals and lets Run step the
 * simulation, while a callback samples speed, gear and rpm. The figures also go to the test
 * output, to help when a band has to be adjusted.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Zenfall.Game.Tests.Vehicles;

/// <summary>Where each car changes gear on the road: believable points, and none while cruising.</summary>
public class ShiftPointTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 38f, 48f)] // hatchback
    [InlineData(2, 45f, 56f)] // coupe
    [InlineData(3, 34f, 44f)] // pickup: short first for the weight
    [InlineData(4, 50f, 60f)] // muscle
    [InlineData(5, 52f, 62f)] // supercar
    public void FullThrottle_LeavesFirstGear_InsideTheCarsBand(int n, float low, float high)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        float at = float.NaN;
        rig.Run(15f, () => rig.Car.currentGear > 1, eachFrame: () => at = rig.ForwardKmh);
        output.WriteLine($"car {n} leaves first at {at:0.0} km/h");
        Assert.InRange(at, low, high);
    }

    [Theory]
    [InlineData(1, 50f)] [InlineData(2, 50f)] [InlineData(3, 50f)] [InlineData(4, 50f)] [InlineData(5, 50f)]
    [InlineData(1, 30f)] [InlineData(3, 80f)] [InlineData(4, 120f)] [InlineData(5, 120f)]
    public void SteadyCruise_SettlesInOneGear_AtAnEasyRpm(int n, float target)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -3000f));
        rig.Settle();
        int shifts = 0, gear = 0;
        float elapsed = 0f, highestRpm = 0f;
        rig.Run(35f, eachFrame: () =>
        {
            // A simple proportional driver: the throttle is full from about 6.7 km/h under the
            // target, the brake from 10 km/h over it.
            float error = target - rig.ForwardKmh;
            rig.Car.throttleInput = Math.Clamp(error * 0.15f, 0f, 1f);
            rig.Car.brakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
            elapsed += CarRig.Dt;
            // The first 15 s are for reaching the speed; only the 20 s after them count.
            if (elapsed > 15f)
            {
                if (rig.Car.currentGear != gear) shifts++;
                highestRpm = MathF.Max(highestRpm, rig.Car.engineRpm);
            }
            // Updated during the run-up too, so the first counted frame compares with a real gear
            // and not with the initial 0.
            gear = rig.Car.currentGear;
        });
        output.WriteLine($"car {n} at {target} km/h: gear {gear}, {shifts} shifts, rpm up to {highestRpm:0}");
        Assert.InRange(rig.ForwardKmh, target - 3f, target + 3f);
        Assert.True(shifts <= 1, $"{shifts} shifts in 20 s of steady cruising");
        Assert.True(highestRpm < rig.Car.spec.maxRpm * 0.7f, $"cruising at {highestRpm:0} rpm");
        Assert.True(gear > 1, "cruising in first");
    }
}
