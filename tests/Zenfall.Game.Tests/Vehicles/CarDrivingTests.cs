/*
 * Drives cars 1 to 5 through launches, braking, coasting, cornering, a slope, a drop and a jump,
 * and checks the measured motion against limits. A test builds its own CarRig, usually lets the
 * car settle, sets the inputs on rig.Car and steps time with rig.Run, whose result is the seconds
 * taken or infinity when the condition was never met. Inputs keep their value between calls to
 * Run, so a pedal stays down until the test releases it. Pass limits come from the car's spec
 * where it states one, otherwise from fixed numbers in the test.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zenfall.Game.Art;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

public class CarDrivingTests(ITestOutputHelper output)
{
    public static TheoryData<int> Cars => new() { 1, 2, 3, 4, 5 };

    public static TheoryData<int, bool> CarsOnBothFloors() => EachCarTwice();

    /// <summary>Each car stock and after the garage's five upgrades.</summary>
    public static TheoryData<int, bool> CarsStockAndUpgraded() => EachCarTwice();

    /// <summary>
    /// Gives ten rows, 1 false, 1 true, 2 false and so on. The flag has no meaning here: one
    /// caller's tests read it as mesh ground, the other's as upgraded.
    /// </summary>
    private static TheoryData<int, bool> EachCarTwice()
    {
        var data = new TheoryData<int, bool>();
        for (int n = 1; n <= 5; n++) { data.Add(n, false); data.Add(n, true); }
        return data;
    }

    private static CarSpec? Tuning(int n, bool upgraded) => upgraded ? CarRig.FullyUpgraded(n) : null;

    [Theory, MemberData(nameof(Cars))]
    public void FiveUpgrades_MakeTheCarQuickerOffTheLine_AndToHundred(int n)
    {
        (float at3, float to100) Launch(CarSpec? tuning)
        {
            // A fresh rig for each launch, so the upgraded run starts from the same state as the
            // stock one.
            using var rig = new CarRig(n, tuning: tuning);
            rig.Settle();
            rig.Car.throttleInput = 1f;
            float to100 = float.PositiveInfinity, elapsed = 0f;
            // The condition returns false on purpose, so the run lasts the full 3 s and at3 is
            // read at the same moment for both cars. Min keeps the first time 100 was seen. The
            // frame is added before it is stepped, so elapsed already includes it when the speed
            // is checked.
            rig.Run(3f, eachFrame: () => elapsed += CarRig.Dt, until: () => { if (rig.ForwardKmh >= 100f) to100 = MathF.Min(to100, elapsed); return false; });
            float at3 = rig.ForwardKmh;
            // The same run carries on from the 3 s mark, and Run counts from zero again, hence the
            // added 3. Reaching 100 after 2.5 s more gives 5.5 s.
            if (!float.IsFinite(to100)) to100 = 3f + rig.Run(30f, () => rig.ForwardKmh >= 100f);
            return (at3, to100);
        }
        var stock = Launch(null);
        var full = Launch(CarRig.FullyUpgraded(n));
        output.WriteLine($"car {n}: {stock.at3:0.0} -> {full.at3:0.0} km/h after 3 s, 0-100 {stock.to100:0.00} -> {full.to100:0.00} s");
        // A stock car at 60 km/h after 3 s asks for at least 64.8 upgraded; a stock 10 s to 100
        // asks for less than 9.5.
        Assert.True(full.at3 >= stock.at3 * 1.08f, $"after 3 s {full.at3} km/h upgraded, {stock.at3} stock");
        Assert.True(full.to100 < stock.to100 * 0.95f, $"0-100 {full.to100} s upgraded, {stock.to100} s stock");
    }

    [Theory, MemberData(nameof(Cars))]
    public void FullThrottle_ReachesHundred_InsideTheCarsStatedTime(int n)
    {
        using var rig = new CarRig(n);
        rig.Settle();
        rig.Car.throttleInput = 1f;
        // A car that never gets to 100 gives infinity, which falls outside the stated range and
        // fails there.
        float t = rig.Run(30f, () => rig.ForwardKmh >= 100f);
        var spec = CarTemplates.Spec(n);
        output.WriteLine($"car {n} 0-100 {t:0.00} s (stated {spec.zeroTo100Min}..{spec.zeroTo100Max}), gear {rig.Car.currentGear}");
        Assert.InRange(t, spec.zeroTo100Min, spec.zeroTo100Max);
    }

    [Theory, MemberData(nameof(CarsStockAndUpgraded))]
    public void FullThrottle_TopsOut_NearTheStatedTopSpeed(int n, bool upgraded)
    {
        using var rig = new CarRig(n, tuning: Tuning(n, upgraded));
        rig.Settle();
        rig.Car.throttleInput = 1f;
        float last = 0f;
        // Runs in blocks of 5 s until a block adds no more than 0.3 km/h, with 20 blocks as the
        // ceiling. The "i < 3" part forces the first three: a settled car stands still, so the
        // gain test alone would end the loop before it began.
        for (int i = 0; i < 20 && rig.ForwardKmh - last > 0.3f || i < 3; i++)
        {
            last = rig.ForwardKmh;
            rig.Run(5f);
        }
        float top = rig.ForwardKmh;
        var spec = rig.Car.spec;
        output.WriteLine($"car {n}{(upgraded ? " upgraded" : "")} top {top:0.0} km/h (stated {spec.topSpeedKmh}), gear {rig.Car.currentGear}, rpm {rig.Car.engineRpm:0}");
        // The range uses the spec the car carries, the check below it the stock spec. With a stock
        // 200 km/h the stock car may reach 220, so the upgraded one has to beat 220.
        Assert.InRange(top, spec.topSpeedKmh * 0.9f, spec.topSpeedKmh * 1.1f);
        // Past anything the stock car reaches.
        if (upgraded) Assert.True(top > CarTemplates.Spec(n).topSpeedKmh * 1.1f, $"upgraded top {top} km/h");
        // The car starts at X = 0 facing +Z and is never steered, so X is its sideways drift.
        Assert.True(MathF.Abs(rig.Body.transform.position.X) < 5f, $"drifted {rig.Body.transform.position.X} m sideways");
    }

    /// <summary>
    /// Rows from CarsOnBothFloors fill two parameters and leave upgraded false; the inline rows add
    /// three upgraded cars on the box floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(CarsOnBothFloors))]
    [InlineData(1, false, true)] [InlineData(3, false, true)] [InlineData(5, false, true)]
    public void FullBrakes_FromHundred_StopWithinFiftyMetres(int n, bool meshGround, bool upgraded = false)
    {
        // The mesh floor reaches from -200 to 200 m, so starting at -150 leaves 350 m for speeding
        // up and stopping.
        using var rig = new CarRig(n, meshGround: meshGround, start: new Vector3(0, 0, -150f), tuning: Tuning(n, upgraded));
        rig.Settle();
        rig.Car.throttleInput = 1f;
        // Without this check a car that fell short of 100 would be measured braking from a lower
        // speed.
        Assert.True(float.IsFinite(rig.Run(30f, () => rig.ForwardKmh >= 100f)));
        rig.Car.throttleInput = 0f;
        rig.Car.brakeInput = 1f;
        var from = rig.Body.transform.position;
        // Uses the full speed, not the forward part, so a car sliding sideways does not count as
        // stopped.
        float t = rig.Run(15f, () => rig.SpeedKmh < 0.5f);
        float d = Vector3.Distance(from, rig.Body.transform.position);
        output.WriteLine($"car {n} stops from 100 in {d:0.0} m, {t:0.00} s");
        Assert.True(float.IsFinite(t), "never came to a stop");
        // From 27.8 m/s, stopping in 50 m takes a mean of about 7.7 m/s² and in 20 m about 19.3.
        Assert.InRange(d, 20f, 50f); // under 20 m would be more grip than a tyre has
    }

    // Let go of the pedal: the engine and the tyres slow the car as on a road, and a car nudged
    // to a walking pace rolls to a stop rather than on for ever.
    [Theory, MemberData(nameof(Cars))]
    public void OffThePedal_TheCarSlows_AndRollsToAStop(int n)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -150f));
        rig.Settle();
        rig.Car.throttleInput = 1f;
        Assert.True(float.IsFinite(rig.Run(30f, () => rig.ForwardKmh >= 80f)));
        rig.Car.throttleInput = 0f;
        rig.Run(5f);
        float after5 = rig.ForwardKmh;
        output.WriteLine($"car {n} coasts from 80 to {after5:0.0} km/h in 5 s");
        // Over the 5 s this allows a mean loss of 0.8 to 6 km/h a second.
        Assert.InRange(after5, 50f, 76f); // a real car loses about 1 to 2 km/h a second, not nothing

        // Setting the velocity, about 16 km/h straight ahead, makes the second half independent of
        // the speed the coasting ended at.
        rig.Body.velocity = rig.Car.transform.forward * 4.5f;
        float t = rig.Run(20f, () => rig.SpeedKmh < 0.5f);
        output.WriteLine($"car {n} rolls to a stop from 4.5 m/s in {t:0.0} s");
        Assert.True(float.IsFinite(t), "a car let go at 4.5 m/s never stopped");
    }

    [Theory, MemberData(nameof(CarsStockAndUpgraded))]
    public void ThirtyMetreCircle_HeldAtFifty_StaysOnItsWheels(int n, bool upgraded)
    {
        // 50 km/h on 30 m needs about 6.4 m/s² of sideways grip.
        const float radius = 30f, target = 50f;
        // At (30, 0, 0) a car facing +Z already points along the circle, so it joins without a
        // sharp turn.
        using var rig = new CarRig(n, start: new Vector3(radius, 0, 0), tuning: Tuning(n, upgraded));
        rig.Settle();
        float minUp = 1f, minR = float.MaxValue, maxR = 0f, minV = float.MaxValue;
        float elapsed = 0f;
        rig.Run(30f, eachFrame: () =>
        {
            var car = rig.Car;
            var p = car.transform.position;
            // Aim a little ahead on the circle, turning left around the origin.
            float angle = MathF.Atan2(p.Z, p.X) + 0.35f;
            // 0.35 radians ahead on a 30 m radius is about 10.5 m of arc.
            var aim = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius) - p;
            // The conjugate of a unit rotation is its inverse, so this turns the aim into the
            // car's own axes: X to the right, Z ahead.
            var local = Vector3.Transform(aim, Quaternion.Conjugate(car.transform.rotation));
            float heading = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
            // Steering is in proportion to the heading error: 10 degrees to the left gives -0.5,
            // and 20 or more gives full lock.
            car.steerInput = Math.Clamp(heading / 20f, -1f, 1f);
            float error = target - rig.ForwardKmh;
            // The sign of the error picks the pedal, so throttle and brake are never on together.
            // At 46 km/h the throttle is 0.6; at 55 the brake is 0.5.
            car.throttleInput = Math.Clamp(error * 0.15f, 0f, 1f);
            car.brakeInput = Math.Clamp(-error * 0.1f, 0f, 1f);
            elapsed += CarRig.Dt;
            minUp = MathF.Min(minUp, car.transform.up.Y);
            // The first 15 s are for gaining speed and finding the line, so radius and speed are
            // left out until then. Lean is watched from the start.
            if (elapsed > 15f)
            {
                float r = new Vector2(p.X, p.Z).Length();
                minR = MathF.Min(minR, r);
                maxR = MathF.Max(maxR, r);
                minV = MathF.Min(minV, rig.ForwardKmh);
            }
        });
        output.WriteLine($"car {n} circle: radius {minR:0.0}..{maxR:0.0} m, speed from {minV:0.0} km/h, lowest up {minUp:0.00}");
        // up.Y is the cosine of the lean, so 0.8 is about 37 degrees.
        Assert.True(minUp > 0.8f, $"leaned to up.Y = {minUp}");
        Assert.InRange(minR, radius - 3f, radius + 3f);
        Assert.InRange(maxR, radius - 3f, radius + 3f);
        Assert.InRange(minV, target - 5f, target + 5f);
    }

    [Theory]
    [InlineData(1, 0f)] [InlineData(2, 0f)] [InlineData(3, 0f)] [InlineData(4, 0f)] [InlineData(5, 0f)]
    [InlineData(1, 180f)] [InlineData(2, 180f)] [InlineData(3, 180f)] [InlineData(4, 180f)] [InlineData(5, 180f)]
    public void Handbrake_OnTwentyDegreeSlope_HoldsTheCar(int n, float yaw)
    {
        using var rig = new CarRig(n, slopeDegrees: 20f, yawDegrees: yaw);
        // Set before the first frame, so the car is held from the moment it touches the slope. The
        // 3 s that follow let it come to rest before the creep is measured.
        rig.Car.handbrakeInput = 1f;
        rig.Run(3f);
        var from = rig.Body.transform.position;
        rig.Run(10f);
        float moved = Vector3.Distance(from, rig.Body.transform.position);
        output.WriteLine($"car {n} facing {(yaw == 0 ? "uphill" : "downhill")} moved {moved * 100f:0.00} cm in 10 s");
        Assert.True(moved < 0.1f, $"moved {moved} m");
        Assert.Equal(4, rig.Car.groundedWheels);
    }

    [Theory, MemberData(nameof(CarsOnBothFloors))]
    public void DropFromThreeMetres_LandsAndSettles(int n, bool meshGround)
    {
        // The start lies inside a mesh cell, clear of its edges and of the diagonal where x + z =
        // 10.
        using var rig = new CarRig(n, dropHeight: 3f, meshGround: meshGround, start: new Vector3(2.5f, 0, 3.5f));
        float lowest = float.MaxValue, highestAfterLanding = float.MinValue;
        bool landed = false;
        rig.Run(4f, eachFrame: () =>
        {
            float y = rig.Body.transform.position.Y;
            // Stays true once a wheel has touched, so a later bounce is still measured while the
            // fall from 3 m is not.
            if (rig.Car.groundedWheels > 0) landed = true;
            if (landed) { highestAfterLanding = MathF.Max(highestAfterLanding, y); lowest = MathF.Min(lowest, y); }
        });
        float landY = rig.Body.transform.position.Y;
        float radius = CarModels.Geometry(n).wheelRadius;
        output.WriteLine($"car {n} drop: lowest {lowest:0.000} m, highest after touching {highestAfterLanding:0.000}, rests at {landY:0.000}");
        // The car's origin rests at ground level, so a negative height is the depth the chassis
        // sank.
        Assert.True(lowest > -radius * 0.8f, $"chassis went {lowest} m into the ground");
        Assert.True(highestAfterLanding < 0.15f, $"bounced up to {highestAfterLanding} m");
        Assert.InRange(landY, -0.05f, 0.05f);
        Assert.Equal(4, rig.Car.groundedWheels);
        Assert.True(MathF.Abs(rig.Body.velocity.Y) < 0.05f);
    }

    [Theory, MemberData(nameof(CarsStockAndUpgraded))]
    public void HandbrakeTurn_At70_SwingsTheTailRound_AndStaysUpright(int n, bool upgraded)
    {
        using var rig = new CarRig(n, start: new Vector3(0, 0, -200f), tuning: Tuning(n, upgraded));
        rig.Settle();
        rig.Car.throttleInput = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 70f);
        rig.Car.throttleInput = 0f;
        rig.Car.steerInput = 1f;
        rig.Car.handbrakeInput = 1f;
        float minUp = 1f, slide = 0f, bodySlip = 0f;
        rig.Run(2.5f, eachFrame: () =>
        {
            minUp = MathF.Min(minUp, rig.Car.transform.up.Y);
            // Read only while this wheel touches the ground. Slip has a sign, so its size is
            // compared.
            if (rig.Car.wheels[2].GetGroundHit(out var hit)) slide = MathF.Max(slide, MathF.Abs(hit.sidewaysSlip));
            // The angle between where the car points and where it goes.
            var ground = rig.Body.velocity with { Y = 0f };
            // Near standstill the direction of travel means little and a zero vector can't be
            // normalised, so slow frames are skipped. The clamp keeps rounding from pushing the
            // dot product past 1, where Acos gives NaN.
            if (ground.Length() > 1.5f)
                bodySlip = MathF.Max(bodySlip, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(ground), rig.Car.transform.forward), -1f, 1f)) * 180f / MathF.PI);
        });
        var f = rig.Car.transform.forward;
        // The car set off at heading 0 and positive steer turns it towards +X, so the heading is
        // the angle turned, read within -180 to 180.
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        output.WriteLine($"car {n}{(upgraded ? " upgraded" : "")} handbrake turn: heading {yaw:0} degrees, rear slip up to {slide:0.00}, body slip up to {bodySlip:0} degrees, lowest up {minUp:0.00}");
        Assert.True(yaw > 60f, $"turned only {yaw} degrees");
        Assert.True(bodySlip > 6f, $"body slip {bodySlip} degrees: the car went round on rails");
        // The upgraded tyres hold the road harder: the tail swings on less slip at the wheel.
        Assert.True(slide > (upgraded ? 0.08f : 0.15f), $"rear slip {slide}: the tail did not slide");
        Assert.True(minUp > 0.7f, $"leaned to up.Y = {minUp}");
    }

    [Theory, MemberData(nameof(CarsStockAndUpgraded))]
    public void RampJump_At70_FliesAndLandsOnItsWheels(int n, bool upgraded)
    {
        // Leaves 108 m of run-up before the ramp's foot at z = -12.
        using var rig = new CarRig(n, start: new Vector3(0, 0, -120f), tuning: Tuning(n, upgraded));
        // A 12 m ramp rising 2.4 m, its lip at z = 0, dropping straight to the ground.
        rig.World.Build(() =>
        {
            var ramp = new Engine.SceneObject(rig.World, "Ramp");
            float pitch = MathF.Atan2(2.4f, 12f);
            ramp.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
            // (0, 1.2, -6) is the middle of the sloping top. The box is 1 m thick, so its centre
            // lies 0.5 m below that along the ramp's own down; 12.24 m is the slope's length, the
            // root of 12² + 2.4².
            ramp.transform.position = new Vector3(0, 1.2f, -6f) + Vector3.Transform(new Vector3(0, -0.5f, 0), ramp.transform.rotation);
            ramp.AddComponent<Engine.Physics.BoxCollider>(c => c.size = new Vector3(8f, 1f, 12.24f));
        });
        rig.Settle();
        bool flew = false;
        float minUp = 1f;
        rig.Run(30f, () => rig.ForwardKmh >= 70f, eachFrame: () => rig.Car.throttleInput = 1f);
        float flight = rig.Run(12f, () => rig.Body.transform.position.Z > 30f, eachFrame: () =>
        {
            // Holds about 70 with the throttle alone: full at 5 km/h under, nothing at or above
            // 70.
            float error = 70f - rig.ForwardKmh;
            rig.Car.throttleInput = Math.Clamp(error * 0.2f, 0f, 1f);
            // One frame with no wheel on the ground is enough to count as flight.
            if (rig.Car.groundedWheels == 0) flew = true;
            minUp = MathF.Min(minUp, rig.Car.transform.up.Y);
        });
        Assert.True(float.IsFinite(flight), "never got past the landing");
        rig.Car.throttleInput = 0f;
        rig.Car.handbrakeInput = 1f; // the foot brake would back it up once stopped
        rig.Run(4f, eachFrame: () => minUp = MathF.Min(minUp, rig.Car.transform.up.Y));
        var p = rig.Body.transform.position;
        output.WriteLine($"car {n} jump: flew {flew}, lowest up {minUp:0.00}, at z {p.Z:0.0}, y {p.Y:0.000}");
        Assert.True(flew, "never left the ground");
        Assert.True(minUp > 0.7f, $"leaned to up.Y = {minUp}");
        Assert.Equal(4, rig.Car.groundedWheels);
        Assert.InRange(p.Y, -0.1f, 0.1f);
    }
}
