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
        // Reverse is at least as short as first, and the engine reaches its limit at the reverse top speed.
        Assert.True(box.Ratio(-1) >= box.Ratio(1));
        float reverseWheelRpm = s.reverseTopSpeedKmh / 3.6f / (2f * MathF.PI * radius) * 60f;
        Assert.InRange(reverseWheelRpm * box.Ratio(-1), s.maxRpm * 0.9f, s.maxRpm);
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

public class GearboxShiftRuleTests
{
    public static TheoryData<int, float> CarsAndThrottles()
    {
        var data = new TheoryData<int, float>();
        for (int n = 1; n <= CarTemplates.Count; n++)
            foreach (float t in new[] { 0.15f, 0.5f, 1f }) data.Add(n, t);
        return data;
    }

    private static (Gearbox box, float radius) BoxOf(int n)
    {
        float radius = Zenfall.Game.Art.CarModels.Geometry(n).wheelRadius;
        return (new Gearbox(CarTemplates.Spec(n), radius), radius);
    }

    private static float WheelRpm(float kmh, float radius) => kmh / 3.6f / (2f * MathF.PI * radius) * 60f;

    /// <summary>Drives the box through a speed profile at one throttle; the gears it went through, in order.</summary>
    private static List<int> Sweep(Gearbox box, float radius, IEnumerable<float> speedsKmh, float throttle)
    {
        var gears = new List<int> { box.gear };
        foreach (float kmh in speedsKmh)
        {
            box.Step(0.02f, WheelRpm(kmh, radius), kmh / 3.6f, throttle, 0f);
            if (box.gear != gears[^1]) gears.Add(box.gear);
        }
        return gears;
    }

    [Theory, MemberData(nameof(CarsAndThrottles))]
    public void SpeedRisingThenFalling_GoesUpAndDownOnce_WithoutHunting(int n, float throttle)
    {
        var (box, radius) = BoxOf(n);
        float top = box.Spec.topSpeedKmh;
        // Up to top speed over 60 s, then back down to a crawl, with a small ripple on the way.
        var profile = Enumerable.Range(0, 6000).Select(i =>
        {
            float s = i < 3000 ? i / 3000f : (6000 - i) / 3000f;
            return 5f + (top - 5f) * s + 0.8f * MathF.Sin(i * 0.3f);
        });
        var gears = Sweep(box, radius, profile, throttle);
        int peak = gears.IndexOf(gears.Max());
        Assert.Equal(Enumerable.Range(1, box.Gears), gears.Take(peak + 1));
        Assert.Equal(Enumerable.Range(1, box.Gears).Reverse(), gears.Skip(peak));
    }

    [Theory, MemberData(nameof(Cars))]
    public void Coasting_StepsDownAsTheCarSlows_NeverUp_AndStaysNearALightThrottlesGear(int n)
    {
        var (light, radius) = BoxOf(n);
        float top = light.Spec.topSpeedKmh * 0.8f;
        var rising = Enumerable.Range(0, 3000).Select(i => 5f + (top - 5f) * i / 3000f).ToList();
        // The gear a light throttle holds at each whole km/h on the way up.
        var lightGear = new Dictionary<int, int>();
        foreach (float kmh in rising)
        {
            light.Step(0.02f, WheelRpm(kmh, radius), kmh / 3.6f, 0.15f, 0f);
            lightGear[(int)kmh] = light.gear;
        }

        var (box, _) = BoxOf(n);
        Sweep(box, radius, rising, 1f);
        int fast = box.gear;
        var gears = new List<int>();
        foreach (float kmh in Enumerable.Reverse(rising))
        {
            box.Step(0.02f, WheelRpm(kmh, radius), kmh / 3.6f, 0f, 0f);
            gears.Add(box.gear);
            // Within one gear of a light throttle's (the shifts' own hysteresis), and low at a crawl.
            if (kmh < top * 0.9f && lightGear.TryGetValue((int)kmh, out int g))
                Assert.True(box.gear <= g + 1, $"car {n} coasting at {kmh:0} km/h in gear {box.gear}; a light throttle holds {g}");
            if (kmh <= 25f) Assert.True(box.gear <= 3, $"car {n} coasting at {kmh:0} km/h in gear {box.gear}");
        }
        Assert.True(gears.Zip(gears.Skip(1)).All(p => p.Second <= p.First), $"car {n} changed up while coasting: {string.Join(",", gears.Distinct())}");
        Assert.Equal(fast, gears[0]);
        Assert.Equal(1, gears[^1]);
    }

    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    [Theory, MemberData(nameof(CarsAndThrottles))]
    public void EveryUpShift_LandsAboveTheDownShift_AndFullThrottleChangesAtThePowerPeak(int n, float throttle)
    {
        var (box, _) = BoxOf(n);
        var s = box.Spec;
        for (int g = 1; g < box.Gears; g++)
        {
            float landed = box.UpShiftRpm(throttle) * box.Ratio(g + 1) / box.Ratio(g);
            Assert.True(landed > box.DownShiftRpm * 1.15f, $"gear {g}->{g + 1} lands at {landed:0} rpm, down-shift at {box.DownShiftRpm:0}");
        }
        Assert.True(box.DownShiftRpm > s.idleRpm, "changes down only at idle: the engine would labour");
        Assert.InRange(box.FullThrottleUpRpm, MathF.Max(s.peakTorqueRpm, s.maxRpm * 0.85f), s.maxRpm * 0.95f);
        Assert.True(box.UpShiftRpm(0f) < box.UpShiftRpm(1f) * 0.6f, "a light throttle should change up well before the power peak");
    }

    [Theory]
    [InlineData(2000f, 4500f)]  // torque peak low: power keeps rising to the limiter
    [InlineData(4000f, 6500f)]
    [InlineData(5500f, 8200f)]
    public void PowerPeak_IsWhereTorqueTimesRpmIsHighest(float peak, float max)
    {
        float best = 0f, bestRpm = 0f;
        for (float rpm = peak; rpm <= max; rpm += 10f)
        {
            float power = rpm * Gearbox.TorqueFactor(rpm, 900f, peak, max);
            if (power > best) { best = power; bestRpm = rpm; }
        }
        Assert.Equal(bestRpm, Gearbox.PowerPeakRpm(peak, max), 20f);
    }

    [Fact]
    public void Floored_WithRoomBelow_KicksDownAGearAtATime_WaitingBetweenThem()
    {
        var (box, radius) = BoxOf(1);
        float kmh = box.SpeedAt(2, box.FullThrottleUpRpm * 0.6f, radius);
        // Cruise up into fourth or higher on a light throttle.
        Sweep(box, radius, Enumerable.Range(0, 500).Select(i => MathF.Min(kmh, i * 0.5f)), 0.05f);
        int cruising = box.gear;
        Assert.True(cruising >= 4, $"only reached gear {cruising} at {kmh:0} km/h");
        Sweep(box, radius, Enumerable.Repeat(kmh, 5), 1f);
        Assert.Equal(cruising - 1, box.gear);
        // Just changed: the next kick-down waits, though there is room below.
        Sweep(box, radius, Enumerable.Repeat(kmh, 50), 1f);
        Assert.Equal(cruising - 1, box.gear);
        // Then it goes on down to second, where the engine is near its torque, and stays there.
        Sweep(box, radius, Enumerable.Repeat(kmh, 500), 1f);
        Assert.Equal(2, box.gear);
    }
}

/// <summary>The automatic follows the road speed as the car slows, and changes direction only when asked to at a stop.</summary>
public class GearboxFollowsTheSpeedTests
{
    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    private static float WheelRpm(float kmh, float radius) => kmh / 3.6f / (2f * MathF.PI * radius) * 60f;

    [Theory, MemberData(nameof(Cars))]
    public void OffTheThrottle_ItNeverChangesUp_AndOnTheBrakeItChangesDownToFitTheSpeed(int n)
    {
        float radius = Zenfall.Game.Art.CarModels.Geometry(n).wheelRadius;
        var box = new Gearbox(CarTemplates.Spec(n), radius);
        float kmh = 0f;
        // Floored up to 60 % of top speed, then let go: the gear held stays.
        for (; kmh < box.Spec.topSpeedKmh * 0.6f; kmh += 0.1f) box.Step(0.02f, WheelRpm(kmh, radius), kmh / 3.6f, 1f, 0f);
        for (int i = 0; i < 50; i++) box.Step(0.02f, WheelRpm(kmh, radius), kmh / 3.6f, 0f, 0f);
        int lifted = box.gear;
        Assert.True(lifted >= 2, $"only reached gear {lifted}");
        // A hard stop from there, at about 1 g: never a higher gear, and first at a crawl.
        var gears = new List<int> { lifted };
        for (; kmh > 2f; kmh -= 0.7f)
        {
            box.Step(0.02f, WheelRpm(kmh, radius), kmh / 3.6f, 0f, 1f);
            Assert.True(box.gear <= gears[^1], $"changed up from {gears[^1]} to {box.gear} at {kmh:0} km/h on the brake");
            if (box.gear != gears[^1]) gears.Add(box.gear);
        }
        for (int i = 0; i < 50; i++) box.Step(0.02f, WheelRpm(2f, radius), 2f / 3.6f, 0f, 1f);
        Assert.Equal(1, box.gear);
        // One gear at a time on the way down.
        for (int i = 1; i < gears.Count; i++) Assert.Equal(gears[i - 1] - 1, gears[i]);
    }

    [Theory]
    [InlineData(true, 0.3f, 1)]   // braked to a stop, pedal held: not yet
    [InlineData(true, 0.8f, -1)]  // and once it has stood a moment, reverse
    [InlineData(false, 0.02f, -1)] // a fresh press at a standstill: at once
    public void BrakeAtAStop_ChoosesReverse_OnlyAfterStandingOrOnAFreshPress(bool heldThroughTheStop, float standSeconds, int gear)
    {
        var box = new Gearbox(CarTemplates.Spec(1), 0.33f);
        // Rolling at 18 km/h: on the brake all the way down, or coasting and then pressing it.
        for (int i = 0; i < 20; i++) box.Step(0.02f, 0f, 5f, 0f, heldThroughTheStop ? 1f : 0f);
        for (int i = 0; i < 20 && !heldThroughTheStop; i++) box.Step(0.02f, 0f, 0f, 0f, 0f);
        for (float t = 0f; t < standSeconds - 1e-4f; t += 0.02f) box.Step(0.02f, 0f, 0f, 0f, 1f);
        Assert.Equal(gear, box.gear);
    }

    [Theory]
    [InlineData(0.3f, -1)]
    [InlineData(0.8f, 1)]
    public void ThrottleHeldThroughAStopInReverse_WaitsTheSameMoment_BeforeFirst(float standSeconds, int gear)
    {
        var box = new Gearbox(CarTemplates.Spec(1), 0.33f);
        box.Step(0.02f, 0f, 0f, 0f, 1f);
        Assert.Equal(-1, box.gear);
        for (int i = 0; i < 20; i++) box.Step(0.02f, 0f, -4f, 1f, 0f); // backing, the throttle braking it
        for (float t = 0f; t < standSeconds - 1e-4f; t += 0.02f) box.Step(0.02f, 0f, 0f, 1f, 0f);
        Assert.Equal(gear, box.gear);
    }
}
