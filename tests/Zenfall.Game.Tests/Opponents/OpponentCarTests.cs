/*
 * Tests one OpponentCar at a time in a small world made by OpponentRig, from its race record to
 * its driving, recovery and sounds. Enabling the car stamps its times and does its one-time
 * set-up, so tests that must change something first ask for a disabled car. After that the rig
 * runs frames, and the tests read the car's state or the wheels, which receive new inputs one step
 * later. Speeds on the car are three times metres per second. RunUntil returns the rig's clock,
 * not the time since the call, and NaN when the wait runs out.
 */
namespace Zenfall.Game.Tests.Opponents;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Navigation;
using Zenfall.Game.Core;
using Zenfall.Game.Opponents;

public class OpponentCarTests
{
    // ---------------------------------------------------------------- race record

    [Fact]
    public void Enabling_AtTwelveAndAHalf_StampsTheStart_AndAPlaceholderEnd800To999SecondsOn()
    {
        using var rig = new OpponentRig(enabled: false);
        // The clock runs on while the car is off, so a stamp of 12.5 can only come from the moment
        // of enabling and not from the start of the world.
        rig.Run(12.5f);
        Assert.Equal(12.5f, rig.Time, 3);
        rig.Car.enabled = true;
        Assert.Equal(12.5f, rig.Car.startTime, 3);
        float raceTime = rig.Car.endTime - rig.Car.startTime;
        Assert.InRange(raceTime, 800f, 999f);
        // The placeholder is a whole number of seconds. The two decimals of tolerance absorb float
        // rounding in the subtraction.
        Assert.Equal(MathF.Round(raceTime), raceTime, 2);
        Assert.Equal(1, rig.Car.currentLap);
    }

    [Fact]
    public void EnablingAgain_GivesNewTimes_ButKeepsTheLapsAndTheSetUp()
    {
        using var rig = new OpponentRig();
        var first = (rig.Car.startTime, rig.Car.endTime);
        var navigator = rig.Car.Navigator;
        // Set by hand to a value that enabling would not give, so a reset to lap 1 would be
        // noticed.
        rig.Car.currentLap = 3;
        rig.Car.enabled = false;
        rig.Run(2f);
        rig.Car.enabled = true;
        Assert.Equal(rig.Time, rig.Car.startTime, 3);
        Assert.NotEqual(first.startTime, rig.Car.startTime);
        Assert.InRange(rig.Car.endTime - rig.Car.startTime, 800f, 999f);
        Assert.Equal(3, rig.Car.currentLap);
        Assert.Same(navigator, rig.Car.Navigator);
        // A second run of the set-up would leave two Navigator children, even if the property
        // still pointed to the first.
        Assert.Single(rig.Car.transform.children, c => c.gameObject.name == "Navigator");
    }

    [Fact]
    public void ManyCars_DrawTheirPlaceholdersOverTheWholeRange()
    {
        using var rig = new OpponentRig();
        var seen = new HashSet<int>();
        // Switching off and on draws a new placeholder without running a frame. If the 200
        // possible values are equally likely, 400 draws miss the top ten about once in a billion
        // runs, so the end checks below do not fail by chance.
        for (int i = 0; i < 400; i++)
        {
            rig.Car.enabled = false;
            rig.Car.enabled = true;
            seen.Add((int)MathF.Round(rig.Car.endTime - rig.Car.startTime));
        }
        Assert.InRange(seen.Min(), 800, 810);
        Assert.InRange(seen.Max(), 990, 999);
    }

    [Fact]
    public void RunningIntoThePlayer_IsReported_AndABackOffBrakesFirstThenReverses_ThenDrivesOn()
    {
        using var rig = new OpponentRig();
        int hits = 0;
        rig.Car.hitPlayer += _ => hits++;
        rig.World.Build(() => rig.Box("PlayerCar", new Vector3(0f, 1f, 30f), new Vector3(2f, 2f, 4f)).tag = "PlayerCollider");
        // A wait that runs out gives NaN, and NaN < 10 is false, so the timeout fails this same
        // assertion.
        Assert.True(rig.RunUntil(() => hits > 0, 10f) < 10f, "never met the player's car");

        rig.Car.BackOff(1f);
        // Five frames fall inside the braking phase, which lasts BackOffBrakeSeconds. Only when
        // that has passed does the car go into reverse, so a moving car is slowed before its drive
        // is turned round.
        rig.Frames(5);
        Assert.False(rig.Car.isReversing, "reversing before it has braked");
        Assert.Equal(1f, rig.Car.brake);
        rig.Run(OpponentCar.BackOffBrakeSeconds);
        Assert.True(rig.Car.isReversing);
        rig.Run(1f);
        Assert.False(rig.Car.isBackingOff);
        Assert.False(rig.Car.isReversing);
    }

    [Fact]
    public void AHoldingCar_StandsOnItsBrakes_AndDoesNotCountAsStuck()
    {
        using var rig = new OpponentRig();
        rig.Car.holding = true;
        // Eight seconds is twice the four after which a car standing against a wall starts to back
        // out, so a holding car that counted as stuck would be reversing by now.
        rig.Run(8f);
        Assert.Equal(0f, rig.Car.motor);
        Assert.Equal(1f, rig.Car.brake);
        Assert.False(rig.Car.isReversing);
        Assert.True(rig.Car.stuckSeconds < 0.1f, $"counted {rig.Car.stuckSeconds} s stuck");
        Assert.True(rig.Car.transform.position.Length() < 1f);
    }

    [Fact]
    public void ACarWhoseObjectIsInactive_StaysOff_WhenItsComponentIsEnabled()
    {
        using var rig = new OpponentRig(enabled: false);
        rig.Car.gameObject.SetActive(false);
        rig.Run(1f);
        // Enabling the component on an inactive object must not run the set-up: no start time, no
        // navigator. That happens when the object itself becomes active, and the start is stamped
        // with that later time.
        rig.Car.enabled = true;
        rig.Run(1f);
        Assert.Equal(0f, rig.Car.startTime);
        Assert.Null(rig.Car.Navigator);
        Assert.Equal(0f, rig.Car.speed);
        // Switched on later, it starts then.
        rig.Car.gameObject.SetActive(true);
        Assert.Equal(rig.Time, rig.Car.startTime, 3);
        Assert.NotNull(rig.Car.Navigator);
    }

    [Fact]
    public void SetUp_MakesItsSoundsAndNavigator_AndCapsTheSpin()
    {
        using var rig = new OpponentRig();
        var car = rig.Car;
        var engine = car.transform.Find("engineSound")!.gameObject.GetComponent<AudioSource>()!;
        var skid = car.transform.Find("skidSound")!.gameObject.GetComponent<AudioSource>()!;
        Assert.True(engine.loop);
        Assert.Equal(1f, engine.volume);
        Assert.Equal(0f, skid.volume);
        Assert.All(new[] { engine, skid }, s => { Assert.Equal(1f, s.spatialBlend); Assert.Equal(5f, s.minDistance); });
        var agent = car.Navigator!;
        Assert.Equal((1f, 1f, 1f, 99), (agent.radius, agent.speed, agent.height, agent.avoidancePriority));
        Assert.Equal(Vector3.Zero, agent.transform.localPosition);
        Assert.Equal(3f, rig.Body.maxAngularVelocity);
        Assert.Equal(OpponentCars.ColliderTag, car.gameObject.tag);
        var chassis = car.transform.Find("Chassis")!.gameObject;
        Assert.NotNull(chassis.GetComponent<Zenfall.Engine.Physics.BoxCollider>());
        Assert.Equal(OpponentCars.ColliderTag, chassis.tag);
        // The sounds, navigator and tags are there as soon as the car is enabled, but the absence
        // of a CarController is checked only after a frame has run.
        rig.Frames(1);
        Assert.Null(car.gameObject.GetComponent<Zenfall.Vehicles.CarController>());
    }

    [Theory]
    [InlineData(3, 200f)]   // 180 + 3 × 18 = 234, capped
    [InlineData(1, 198f)]
    public void PlayerRank_RaisesTheTopSpeed_Capped(int rank, float expected)
    {
        using var rig = new OpponentRig(enabled: false, configure: c => c.maximumSpeed = 180f);
        // The record has to be in place before the car is enabled, because the rank is read then.
        // Each rank adds 18 here: rank 1 gives 180 + 18 = 198, which stays under the cap of 200.
        PlayerDataController.Instance = new PlayerDataController { playerData = new PlayerDataSerializeable { Rank = rank } };
        rig.Car.enabled = true;
        Assert.Equal(expected, rig.Car.maximumSpeed, 3);
        // Only once: enabling again does not raise it further.
        rig.Car.enabled = false;
        rig.Car.enabled = true;
        Assert.Equal(expected, rig.Car.maximumSpeed, 3);
    }

    [Fact]
    public void WithoutTheStore_TheTopSpeedIsLeftAlone()
    {
        using var rig = new OpponentRig(enabled: false, configure: c => c.maximumSpeed = 180f);
        rig.Car.enabled = true;
        Assert.Equal(180f, rig.Car.maximumSpeed);
    }

    // ---------------------------------------------------------------- stuck and rolled

    [Fact]
    public void AgainstAWall_ItBacksOutAfterFourSeconds_WithoutBrakes_AndDrivesOnAtSix()
    {
        using var rig = new OpponentRig();
        // The wall is 1 m thick, so its near face is half a metre before its centre, which leaves
        // a gap of 5 cm to the car's nose. The car is held almost from the first frame, and the
        // stuck time starts near zero.
        rig.Box("Wall", new Vector3(0f, 1.5f, Nose(rig) + 0.55f), new Vector3(30f, 3f, 1f));
        float reversedAt = rig.RunUntil(() => rig.Car.isReversing, 8f);
        Assert.InRange(reversedAt, 4f, 4.2f);
        // The wheels take the car's inputs a step late, so the torques are read only after two
        // more frames.
        rig.Frames(2);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.brakeTorque));
        Assert.True(rig.Car.FrontLeftWheelCollider.motorTorque < 0f, "no reverse drive on the front wheels");
        float movedOnAt = rig.RunUntil(() => !rig.Car.isReversing, 4f);
        // This is a clock reading: the back-out began at about 4 s and lasts two seconds. The wait
        // of 4 s above is only its limit.
        Assert.InRange(movedOnAt, 6f, 6.2f);
        Assert.Equal(0f, rig.Car.stuckSeconds, 2);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    public void HungOnAnEdge_WithNoWheelOnTheGround_ItIsPutBackBehindItself_AfterOneFruitlessBackOut(float edge)
    {
        // Resting on its floor across a beam, every wheel in the air: no back-out can free it.
        using var rig = new OpponentRig(at: new Vector3(0f, edge + 0.4f, 0f));
        // The beam's top is at the height edge and the car starts 0.4 m above it, so it drops onto
        // its floor. Only 0.8 m of beam lies along the car, which leaves the wheels hanging before
        // and behind it.
        rig.Box("Beam", new Vector3(0f, edge / 2f, 0f), new Vector3(6f, edge, 0.8f));
        rig.Run(1f);
        var hung = rig.Car.transform.position;
        Assert.All(rig.Wheels, w => Assert.False(w.isGrounded));

        // The back-out runs as ever, and the car is left where it hangs until it is over.
        float reversedAt = rig.RunUntil(() => rig.Car.isReversing, 5f);
        Assert.InRange(reversedAt, 4f, 4.2f);
        // The put-back comes when the two-second back-out ends without having freed the car, which
        // is about 6 s on the clock.
        float putBackAt = rig.RunUntil(() => rig.Car.putBackCount > 0, 3f);
        Assert.InRange(putBackAt, 6f, 6.2f);
        Assert.False(rig.Car.isReversing);

        rig.Run(0.5f);
        var p = rig.Car.transform.position;
        // The car faces positive Z, so a lower Z is behind it. At least 3 m back takes its middle
        // well clear of the beam, which reaches only 0.4 m from its own centre.
        Assert.InRange(hung.Z - p.Z, 3f, 6f);
        Assert.InRange(p.Y, -0.2f, 0.3f);
        Assert.True(Vector3.Dot(rig.Car.transform.up, Vector3.UnitY) > 0.99f, "not upright");
        Assert.All(rig.Wheels, w => Assert.True(w.isGrounded));
        Assert.Equal(1, rig.Car.putBackCount);
    }

    [Fact]
    public void AgainstAWall_ACarThatBacksOut_IsNeverPutBack()
    {
        using var rig = new OpponentRig();
        rig.Box("Wall", new Vector3(0f, 1.5f, Nose(rig) + 0.55f), new Vector3(30f, 3f, 1f));
        Assert.False(float.IsNaN(rig.RunUntil(() => rig.Car.isReversing, 5f)));
        Assert.False(float.IsNaN(rig.RunUntil(() => !rig.Car.isReversing, 3f)));
        // The half second after the back-out gives a late put-back time to show. Here the wheels
        // have grip, so reversing frees the car and the count must stay at zero.
        rig.Run(0.5f);
        Assert.Equal(0, rig.Car.putBackCount);
    }

    /// <summary>
    /// Gives the front end of the chassis box in world space. This is right only while the car
    /// faces positive Z, as it does in the tests that place a wall by it.
    /// </summary>
    private static float Nose(OpponentRig rig) => rig.Car.transform.Find("Chassis")!.gameObject.GetComponent<Zenfall.Engine.Physics.BoxCollider>()!.bounds.max.Z;

    [Fact]
    public void StuckRecovery_StopsEarly_AtTwentyFiveSpeedUnits()
    {
        using var rig = new OpponentRig();
        rig.Box("Wall", new Vector3(0f, 1.5f, 3.2f), new Vector3(30f, 3f, 1f));
        Assert.False(float.IsNaN(rig.RunUntil(() => rig.Car.isReversing, 8f)));
        // Pulled back hard: over 25 speed units the recovery ends at once.
        rig.Body.velocity = -rig.Car.transform.forward * 10f;
        // 10 m/s reads as 30 on the car, which is over the limit of 25. One frame is enough for
        // the recovery to end, long before its two seconds are up, and the stuck time starts again
        // from zero.
        rig.Frames(1);
        Assert.False(rig.Car.isReversing);
        Assert.True(rig.Car.stuckSeconds < 0.1f, $"counted {rig.Car.stuckSeconds} s stuck");
    }

    [Theory]
    [InlineData(90f, 1f, true)]     // on its side at speed 3: set upright
    [InlineData(180f, 1f, true)]
    [InlineData(180f, 10f / 3f, false)] // on its roof at speed 10: left as it is
    [InlineData(45f, 1f, false)]    // leaning, not rolled
    [InlineData(300f, 1f, false)]   // the limit itself does not count
    public void RolledOver_IsSetUpright_OnlyWhenNearlyStill(float roll, float metresPerSecond, bool righted)
    {
        using var rig = new OpponentRig(ground: false, at: new Vector3(0f, 50f, 0f), enabled: false);
        // High up, with no ground and no gravity, nothing but the car's own righting can change
        // the roll, so one frame shows whether it acted.
        rig.Body.useGravity = false;
        rig.Car.transform.rotation = EulerAngles.ToQuaternion(0f, 30f, roll);
        rig.Car.enabled = true;
        // The speed counts in any direction, even sideways: 1 m/s reads as 3 and lets the car be
        // righted, while 10/3 m/s reads as 10 and does not.
        rig.Body.velocity = new Vector3(metresPerSecond, 0f, 0f);
        rig.Frames(1);
        float z = ((rig.Car.transform.eulerAngles.Z % 360f) + 360f) % 360f;
        // The roll is brought into 0 to 360 and then measured the short way round, so 300 degrees
        // counts as 60 from upright and a reading just under 360 counts as nearly upright.
        float fromUpright = MathF.Min(z, 360f - z);
        if (righted) Assert.True(fromUpright < 1f, $"roll {z}");
        else Assert.True(MathF.Abs(fromUpright - MathF.Min(roll, 360f - roll)) < 2f, $"roll {z}, was {roll}");
        // The heading of 30 degrees is kept in every case, so righting takes away the roll without
        // turning the car to another direction.
        Assert.Equal(30f, rig.Car.transform.eulerAngles.Y, 0);
    }

    // ---------------------------------------------------------------- obstacle rays

    [Theory]
    // A post on the +7° line: far, it only nudges the steering left; near, it takes the steering over.
    [InlineData(7f, 14f, false)]
    [InlineData(7f, 4f, true)]
    [InlineData(-7f, 14f, false)]
    [InlineData(-7f, 4f, true)]
    public void APostAhead_TurnsTheCarAway(float degrees, float distance, bool takesOver)
    {
        using var rig = new OpponentRig();
        rig.Frames(25);
        var origin = rig.Car.transform.position;
        float a = degrees * MathF.PI / 180f;
        // The post is set along the angle from the car's origin, with 2.2 m added to the distance.
        // At 7 degrees and 4 m it stands 6.2 m out and about 0.76 m to the side.
        rig.Box("Post", origin + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (distance + 2.2f) + Vector3.UnitY, new Vector3(0.3f, 2f, 0.3f));
        rig.Frames(1);
        var car = rig.Car;
        Assert.True(car.isRaycasting);
        // The push has the opposite sign to the post's angle: a post on the right gives a negative
        // push, which steers left.
        Assert.Equal(-MathF.Sign(degrees), MathF.Sign(car.rayPush));
        Assert.Equal(takesOver, car.ignoreWaypointNow);
        // A push stronger than 0.5 either way is the point at which the rays take over and the
        // waypoint is ignored. Below that the two are combined.
        Assert.Equal(MathF.Abs(car.rayPush) > 0.5f, car.ignoreWaypointNow);
    }

    [Fact]
    public void UnderAMovedParent_TheRaysStartFromTheCarItself()
    {
        using var rig = new OpponentRig(enabled: false, at: new Vector3(100f, 0.05f, 50f));
        var group = new SceneObject(rig.World, "Opponents");
        group.transform.position = new Vector3(100f, 0f, 50f);
        // The car keeps its place in the world, so its local position becomes almost zero. Rays
        // started from the local position would begin near the world's origin, over 100 m away,
        // and miss the post.
        rig.Car.transform.SetParent(group.transform, worldPositionStays: true);
        rig.Car.enabled = true;
        rig.Frames(25);
        rig.Box("Post", rig.Car.transform.position + new Vector3(0.9f, 1f, 8f), new Vector3(1.6f, 2f, 0.3f));
        rig.Frames(1);
        Assert.True(rig.Car.isRaycasting, "the post ahead was not seen");
        Assert.True(rig.Car.rayPush < 0f, $"push {rig.Car.rayPush}");
    }

    [Fact]
    public void TriggersAndTheCarsOwnParts_DoNotCountAsObstacles()
    {
        using var rig = new OpponentRig();
        // The zone lies across the car's path from 6 to 10 m ahead, where a solid box would be
        // seen. The rays must pass through triggers, or each brake zone would make the car swerve.
        rig.Box("Zone", new Vector3(0f, 1f, 8f), new Vector3(10f, 2f, 4f), trigger: true);
        rig.Frames(25);
        Assert.False(rig.Car.isRaycasting);
        Assert.Equal(0f, rig.Car.rayPush);
        Assert.False(rig.Car.ignoreWaypointNow);
    }

    // ---------------------------------------------------------------- brake zones

    [Fact]
    public void ABrakeZone_CapsTheSpeedWhileInside_AndIsForgottenOnLeaving()
    {
        using var rig = new OpponentRig();
        var zone = rig.Box("BrakeZone", new Vector3(0f, 1f, 0f), new Vector3(8f, 3f, 8f), trigger: true);
        zone.AddComponent<BrakeZone>(z => z.targetSpeed = 40f);
        rig.Frames(3);
        Assert.True(rig.Car.inBrakeZone);
        Assert.Equal(40f, rig.Car.zoneSpeed);
        // The zone is taken away from the car instead of the car being driven out of it. The cap
        // must go back to zero, or the car would stay slow for the rest of the lap.
        zone.transform.position = new Vector3(0f, 1f, -200f);
        rig.Frames(3);
        Assert.False(rig.Car.inBrakeZone);
        Assert.Equal(0f, rig.Car.zoneSpeed);
    }

    [Fact]
    public void InAZone_AtSixtyWithTargetFifty_ItBrakesAFifth()
    {
        using var rig = new OpponentRig();
        // At 400 m a side the zone still holds the car after it is pushed to 20 m/s, so leaving it
        // cannot disturb the reading.
        var zone = rig.Box("BrakeZone", new Vector3(0f, 1f, 0f), new Vector3(400f, 3f, 400f), trigger: true);
        zone.AddComponent<BrakeZone>();
        rig.Frames(25);
        rig.Body.velocity = rig.Car.transform.forward * 20f; // 60 speed units
        rig.Frames(1);
        Assert.Equal(60f, rig.Car.speed, 0);
        Assert.Equal(0.2f, rig.Car.brake, 1);
        // Drive gives way to the brake: with a brake of 0.2, at most 1 - 0.2 = 0.8 is left for the
        // motor, plus a little tolerance.
        Assert.True(rig.Car.motor <= 0.8f + 0.02f, $"motor {rig.Car.motor}");
        // The wheels get it at the start of the next step.
        float brake = rig.Car.brake;
        // The brake value is kept before this frame because the frame works out a new one, while
        // the wheels are given the one from the frame before.
        rig.Frames(1);
        // The rear wheels brake less than the front ones, so the tail holds.
        Assert.All(rig.Wheels, w => Assert.Equal(rig.Car.brakeTorque * brake * (w == rig.Car.RearLeftWheelCollider || w == rig.Car.RearRightWheelCollider ? OpponentDriving.RearBrakeShare : 1f), w.brakeTorque, 1));
    }

    // ---------------------------------------------------------------- waypoints

    [Fact]
    public void WaypointsContainer_MovesItsPointsEightMetresTowardNegativeX()
    {
        using var rig = new OpponentRig();
        // Only X changes: 10 becomes 2 and -3 becomes -11. Tests that place waypoints must
        // therefore give an X that is 8 m more than the place they want.
        var c = rig.Waypoints(new Vector3(10f, 2f, 5f), new Vector3(-3f, 0f, 1f));
        rig.Frames(1);
        Assert.Equal(new Vector3(2f, 2f, 5f), c.waypoints[0].position);
        Assert.Equal(new Vector3(-11f, 0f, 1f), c.waypoints[1].position);
    }

    [Fact]
    public void PassingEveryWaypoint_CountsThem_AndALap()
    {
        using var rig = new OpponentRig(withWaypoints: false, enabled: false);
        // Three points in reach of the car at rest (after their 8 m shift) and one far off.
        var c = rig.Waypoints(new Vector3(8f, 0f, 5f), new Vector3(18f, 0f, -5f), new Vector3(2f, 0f, 0f));
        rig.Car.waypointsContainer = c;
        rig.Car.enabled = true;
        // After the shift the points lie about 5, 11 and 6 m from the car. One is passed each
        // frame, so three frames count three, bring the index back to 0 and add a lap. Two more
        // give index 2 and a total of 5, still on lap 1.
        rig.Frames(3);
        Assert.Equal((0, 3, 1), (rig.Car.currentWaypoint, rig.Car.totalWaypointPassed, rig.Car.lap));
        rig.Frames(2);
        Assert.Equal((2, 5, 1), (rig.Car.currentWaypoint, rig.Car.totalWaypointPassed, rig.Car.lap));
    }

    [Fact]
    public void AWaypointOutOfReach_IsNotPassed()
    {
        using var rig = new OpponentRig(withWaypoints: false, enabled: false);
        // With the shift this point is 21 m straight ahead, and five frames from rest bring the
        // car hardly any closer.
        rig.Car.waypointsContainer = rig.Waypoints(new Vector3(8f, 0f, 21f));
        rig.Car.enabled = true;
        rig.Frames(5);
        Assert.Equal(0, rig.Car.totalWaypointPassed);
    }

    [Theory]
    [InlineData(false, OpponentCar.WaypointsMissing)]
    [InlineData(true, OpponentCar.WaypointsEmpty)]
    public void WithoutWaypoints_ItReportsEachStep_AndSetsNoInputs(bool emptyContainer, string message)
    {
        using var rig = new OpponentRig(withWaypoints: false, enabled: false);
        if (emptyContainer) rig.Waypoints();
        rig.Car.enabled = true;
        // The error is repeated on every step, ten for ten frames, and the inputs stay at zero, so
        // a car without a route stands still and does not throw.
        rig.Frames(10);
        Assert.Equal(10, rig.Errors.Count(e => e == message));
        Assert.Equal((0f, 0f, 0f), (rig.Car.steer, rig.Car.motor, rig.Car.brake));
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.motorTorque));
    }

    // ---------------------------------------------------------------- gears

    [Fact]
    public void OnAnOpenRoad_ItShiftsUpOneGearAtATime_EachChangeAQuarterSecond_NeverTwoAtOnce()
    {
        using var rig = new OpponentRig();
        var changes = new List<(float start, float end, int from, int to)>();
        float began = float.NaN;
        int gearAtStart = 0, lastGear = 0;
        bool wasChanging = false;
        // The callback looks at the car after each frame and notes where changing begins and ends,
        // together with the gear at both moments. The gear may move only at the end of a change,
        // by one.
        rig.Run(25f, () =>
        {
            var car = rig.Car;
            if (car.changingGear && !wasChanging) { began = rig.Time; gearAtStart = car.currentGear; }
            if (!car.changingGear && wasChanging) changes.Add((began, rig.Time, gearAtStart, car.currentGear));
            // The gear never moves while a change is in progress.
            if (car.changingGear) Assert.Equal(gearAtStart, car.currentGear);
            Assert.InRange(car.currentGear - lastGear, -1, 1);
            lastGear = car.currentGear;
            wasChanging = car.changingGear;
        });
        Assert.True(changes.Count >= 3, $"only {changes.Count} changes");
        Assert.All(changes, c =>
        {
            Assert.Equal(1, Math.Abs(c.to - c.from));
            // A change is only seen to begin or end at a frame, so the measured time may run a
            // little over the set length.
            Assert.InRange(c.end - c.start, OpponentCar.GearChangeSeconds - 0.001f, OpponentCar.GearChangeSeconds + 0.041f);
        });
        Assert.True(changes.Take(3).All(c => c.to == c.from + 1), "the first changes go up");
        Assert.InRange(rig.Car.currentGear, 3, rig.Car.totalGears - 1);
    }

    [Fact]
    public void NoDriveWhileAGearChangeIsInProgress()
    {
        using var rig = new OpponentRig();
        float seenAt = rig.RunUntil(() => rig.Car.changingGear, 15f);
        Assert.False(float.IsNaN(seenAt));
        // The change is seen in the frame in which it begins, when the wheels may still hold the
        // old torque. One more frame passes the cut drive on to them, and the change must still be
        // under way for the check to mean anything.
        rig.Frames(1);
        Assert.True(rig.Car.changingGear);
        Assert.All(rig.Wheels, w => Assert.Equal(0f, w.motorTorque));
    }

    // ---------------------------------------------------------------- top speed

    [Fact]
    public void TheCarTopsOutBelowItsMaximumSpeed()
    {
        using var rig = new OpponentRig(configure: c => c.maximumSpeed = 40f);
        float top = 0f;
        rig.Run(18f, () => top = MathF.Max(top, rig.Car.speed));
        // The car may pass its maximum of 40 by half a unit at most. The check after this one
        // makes sure that it holds its speed near the top and does not fall back.
        Assert.InRange(top, 37f, 40.5f);
        Assert.True(rig.Car.speed > 36f, $"settled at {rig.Car.speed}");
    }

    // ---------------------------------------------------------------- wheels and skid sound

    [Fact]
    public void TheWheelModels_SitOnTheGround_AndSpinAsTheCarRolls()
    {
        using var rig = new OpponentRig();
        rig.Run(1f);
        var model = rig.Car.FrontLeftWheelTransform!;
        float r = rig.Car.FrontLeftWheelCollider.radius;
        // A wheel resting on ground at height 0 has its centre one radius up, so a model that was
        // not moved to its wheel's place would be at another height.
        Assert.Equal(r, model.position.Y, 1);
        var before = model.rotation;
        rig.Frames(5);
        Assert.Equal(r, rig.Car.RearRightWheelTransform!.position.Y, 1);
        // Equal rotations have a dot product of 1. A value below 0.9999 means a turn of more than
        // about 1.6 degrees.
        Assert.True(Quaternion.Dot(before, model.rotation) < 0.9999f, "the wheel did not turn");
    }

    [Fact]
    public void ASidewaysSlide_RaisesTheSkidSound_ThatFadesWhenItStops()
    {
        using var rig = new OpponentRig();
        rig.Run(1f);
        var skid = rig.Car.transform.Find("skidSound")!.gameObject.GetComponent<AudioSource>()!;
        Assert.Equal(0f, skid.volume);
        // The sideways speed is set again in each frame, because the tyres would otherwise bring
        // the slide to an end before the sound has risen.
        rig.Frames(3, () => rig.Body.velocity = rig.Car.transform.right * 8f);
        Assert.True(skid.volume > 0.25f, $"volume {skid.volume}");
        float loud = skid.volume;
        rig.Run(3f);
        Assert.True(skid.volume < loud, $"still at {skid.volume}");
    }

    // ---------------------------------------------------------------- crash sounds

    [Fact]
    public void AHardHit_PlaysACrashSound_ThatGoesWhenItHasPlayed()
    {
        using var rig = new OpponentRig();
        rig.Frames(25);
        rig.Box("Wall", new Vector3(0f, 1.5f, 8f), new Vector3(30f, 3f, 1f));
        // 12 m/s is the hard case. The soft bump in the next test runs at 3 m/s, so the limit for
        // a sound lies somewhere between the two.
        rig.Body.velocity = rig.Car.transform.forward * 12f;
        AudioSource? crash = null;
        // The crashSound child does not exist until the hit, so its lookup gives null on the
        // frames before.
        float heardAt = rig.RunUntil(() => (crash = rig.Car.transform.Find("crashSound")?.gameObject.GetComponent<AudioSource>()) != null, 2f);
        Assert.False(float.IsNaN(heardAt), "no crash sound");
        Assert.False(crash!.loop);
        Assert.Equal((1f, 1f, 5f), (crash.volume, crash.spatialBlend, crash.minDistance));
        Assert.Contains(crash.clip, rig.Car.crashClips);
        float goneAt = rig.RunUntil(() => crash.gameObject.IsDestroyed, 3f);
        // Both are clock readings, so their difference is how long the sound object lived. It must
        // last for its clip and then be destroyed, or a car would gather one more object with each
        // crash.
        Assert.InRange(goneAt - heardAt, crash.clip!.length - 0.05f, crash.clip.length + 0.1f);
    }

    [Fact]
    public void ASoftBump_IsSilent()
    {
        using var rig = new OpponentRig();
        rig.Frames(25);
        rig.Box("Wall", new Vector3(0f, 1.5f, 4f), new Vector3(30f, 3f, 1f));
        rig.Body.velocity = rig.Car.transform.forward * 3f;
        rig.Run(2f);
        Assert.Null(rig.Car.transform.Find("crashSound"));
    }
}
