using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

public class GearboxTests
{
    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    [Theory, MemberData(nameof(Cars))]
    public void TorqueCurve_RisesToThePeak_FallsToTheLimiter_AndCutsPastIt(int n)
    {
        var s = CarTemplates.Spec(n);
        float previous = 0f;
        for (float rpm = s.idleRpm; rpm <= s.peakTorqueRpm; rpm += 100f)
        {
            float f = Gearbox.TorqueFactor(rpm, s.idleRpm, s.peakTorqueRpm, s.maxRpm);
            Assert.True(f >= previous, $"torque dips at {rpm} rpm");
            previous = f;
        }
        Assert.Equal(1f, Gearbox.TorqueFactor(s.peakTorqueRpm, s.idleRpm, s.peakTorqueRpm, s.maxRpm), 3);
        for (float rpm = s.peakTorqueRpm + 100f; rpm <= s.maxRpm; rpm += 100f)
        {
            float f = Gearbox.TorqueFactor(rpm, s.idleRpm, s.peakTorqueRpm, s.maxRpm);
            Assert.True(f < previous && f >= 0.7f, $"torque {f} at {rpm} rpm");
            previous = f;
        }
        Assert.Equal(0f, Gearbox.TorqueFactor(s.maxRpm * 1.05f, s.idleRpm, s.peakTorqueRpm, s.maxRpm));
    }

    [Theory, MemberData(nameof(Cars))]
    public void Ratios_FallGearByGear_AndTopGearReachesTopSpeedUnderTheLimiter(int n)
    {
        var s = CarTemplates.Spec(n);
        float radius = Zenfall.Game.Art.CarModels.Geometry(n).wheelRadius;
        var box = new Gearbox(s, radius);
        for (int g = 2; g <= box.Gears; g++) Assert.True(box.Ratio(g) < box.Ratio(g - 1));
        float wheelRpm = s.topSpeedKmh / 3.6f / (2f * MathF.PI * radius) * 60f;
        Assert.InRange(wheelRpm * box.Ratio(box.Gears), s.maxRpm * 0.9f, s.maxRpm);
        Assert.Equal(box.Ratio(1), box.Ratio(-1));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, -1)] // braking at a standstill selects reverse
    [InlineData(0f, 0f, 1f, 1)]  // the throttle stays in first
    [InlineData(10f, 1f, 0f, 1)] // braking while rolling is only braking
    public void Standstill_PedalsChooseTheDirection(float speed, float brake, float throttle, int gear)
    {
        var box = new Gearbox(CarTemplates.Spec(1), 0.33f);
        box.Step(0.02f, 0f, speed, throttle, brake);
        Assert.Equal(gear, box.gear);
    }
}
