/*
 * Checks the enter, stay and exit messages that trigger colliders raise, using ContactLog
 * components that record what their object hears. Each test builds its own world, places a zone
 * and a body, runs the host for some frames or game seconds, and then reads the logs. Folded shows
 * a run of stays as one entry, for checking order, while Events keeps each message, for counting.
 * The cases cover falling, kinematic, sleeping and vanishing bodies, and a trigger carried by a
 * body.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The log sits on the same object as the trigger, so it hears the zone's side of each overlap;
    /// it also goes silent if that object is deactivated.
    /// </summary>
    private static (ContactLog log, BoxCollider trigger) Trigger(World w, Vector3 at, Vector3 size, string name = "Zone")
    {
        var o = new SceneObject(w, name);
        o.transform.position = at;
        var c = o.AddComponent<BoxCollider>(b => { b.size = size; b.isTrigger = true; });
        return (o.AddComponent<ContactLog>(), c);
    }

    [Fact]
    public void FallingBody_EntersStaysAndExits_InOrder_OnBothSides_AndPassesThrough()
    {
        using var t = new TestWorld();
        var (zone, _) = Trigger(t.World, new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        var ball = PhysicsScene.Ball(t.World, new Vector3(0, 8, 0), 0.25f);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        t.Host.RunGameSeconds(2.0);

        Assert.Equal(["enter Ball", "stay Ball…", "exit Ball"], zone.Folded());
        Assert.Equal(["enter Zone", "stay Zone…", "exit Zone"], ballLog.Folded());
        // The zone's underside is at 4.5 m, so a ball below 3 m has left it altogether. There is
        // no ground: two seconds of free fall cover nearly 20 m.
        Assert.True(ball.transform.position.Y < 3f, "a trigger must not hold anything up");
        Assert.Empty(t.Errors);
    }

    /// <summary>Moves its object along X at a steady speed each fixed step: a kinematic mover.</summary>
    private sealed class Slider : Component
    {
        public float Speed = 3f;
        /// <summary>
        /// Only the transform is written, with no velocity or force, so the physics side has to
        /// pick the motion up from there. At 50 steps a second each step is 0.06 m.
        /// </summary>
        protected override void FixedUpdate() => transform.position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void StaticTrigger_SeesAKinematicBody_MovedByItsTransform()
    {
        using var t = new TestWorld();
        var (zone, _) = Trigger(t.World, Vector3.Zero, new Vector3(2, 2, 2));
        var mover = PhysicsScene.Box(t.World, new Vector3(-4, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Lift");
        mover.isKinematic = true;
        mover.gameObject.AddComponent<Slider>();

        t.Host.RunGameSeconds(3.0); // 9 m: in at about 1.1 s, out at about 1.8 s

        Assert.Equal(["enter Lift", "stay Lift…", "exit Lift"], zone.Folded());
        int stays = zone.Events.Count(e => e == "stay Lift");
        // 2.5 m at 3 m/s is 0.83 s, or about 42 steps; the range leaves room for steps lost at the
        // edges but fails if stays come twice per step.
        Assert.InRange(stays, 25, 45); // 2.5 m of overlap at 3 m/s, 50 steps a second
    }

    public enum Ending { TriggerDisabled, OtherDeactivated, OtherDestroyed, TriggerObjectDeactivated }

    [Theory]
    [InlineData(Ending.TriggerDisabled)]
    [InlineData(Ending.OtherDeactivated)]
    [InlineData(Ending.OtherDestroyed)]
    [InlineData(Ending.TriggerObjectDeactivated)]
    public void Overlap_EndsWithOneExit_WhenEitherSideGoes(Ending ending)
    {
        using var t = new TestWorld();
        var (zone, trigger) = Trigger(t.World, Vector3.Zero, new Vector3(10, 10, 10));
        var box = PhysicsScene.Box(t.World, Vector3.Zero, Vector3.One, name: "Crate");
        // Without gravity the crate floats at the zone's centre, so only the chosen ending can
        // part them.
        box.useGravity = false;
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        t.Host.RunFrames(5);
        Assert.Equal(["enter Crate", "stay Crate…"], zone.Folded());

        switch (ending)
        {
            case Ending.TriggerDisabled: trigger.enabled = false; break;
            case Ending.OtherDeactivated: box.gameObject.SetActive(false); break;
            case Ending.OtherDestroyed: t.World.Destroy(box.gameObject); break;
            case Ending.TriggerObjectDeactivated: trigger.gameObject.SetActive(false); break;
        }
        // Ten frames rather than one, so that a repeated exit or a late stay would show up in the
        // logs.
        t.Host.RunFrames(10);

        // The side that is still running hears of the end once, and nothing after it.
        if (ending is Ending.TriggerDisabled or Ending.OtherDeactivated or Ending.OtherDestroyed)
            Assert.Equal(["enter Crate", "stay Crate…", "exit Crate"], zone.Folded());
        // A log is read only if its own object is still active: the crate's is skipped once the
        // crate is deactivated or destroyed, the zone's once its object is switched off.
        if (ending is Ending.TriggerDisabled or Ending.TriggerObjectDeactivated)
            Assert.Equal(["enter Zone", "stay Zone…", "exit Zone"], boxLog.Folded());
    }

    [Fact]
    public void BodyFallingAsleepInside_IsNotAnExit_AndWakingGoesOnWithStay()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var (zone, _) = Trigger(t.World, new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        // The crate stands on the ground from the start, wholly inside the zone, which spans 0 to
        // 2 m in height. The ground overlaps the zone's edge too, yet must not appear in the log.
        var box = PhysicsScene.Box(t.World, new Vector3(0, 0.5f, 0), Vector3.One, name: "Crate");

        t.Host.RunGameSeconds(4.0);
        Assert.True(box.IsSleeping());
        Assert.Equal(["enter Crate", "stay Crate…"], zone.Folded());
        int before = zone.Events.Count;
        t.Host.RunGameSeconds(1.0);
        Assert.Equal(before, zone.Events.Count); // asleep: no stays, no exit

        box.AddForce(new Vector3(0, 0, 0.5f), ForceMode.VelocityChange);
        t.Host.RunGameSeconds(0.2);
        // The folded list is unchanged, so waking brought no second enter; the higher count below
        // shows that stays resumed.
        Assert.Equal(["enter Crate", "stay Crate…"], zone.Folded());
        Assert.True(zone.Events.Count > before);
    }

    [Fact]
    public void TriggerSwitchedOnAroundAWaitingBody_Enters()
    {
        using var t = new TestWorld();
        var (zone, trigger) = Trigger(t.World, Vector3.Zero, new Vector3(4, 4, 4));
        trigger.enabled = false;
        var car = PhysicsScene.Box(t.World, Vector3.Zero, Vector3.One, name: "Car");
        car.useGravity = false;
        // Keeps the car awake while it waits, since a sleeping body gets no stays and could hide
        // what switching the trigger on does.
        car.canSleep = false;
        t.Host.RunFrames(10);
        Assert.Empty(zone.Events);

        trigger.enabled = true;
        t.Host.RunFrames(2);
        // FirstOrDefault gives null on an empty log, so a missing enter fails as a plain mismatch
        // instead of an exception.
        Assert.Equal("enter Car", zone.Events.FirstOrDefault());
    }

    [Fact]
    public void TriggerRidingOnABody_ReportsToTheBodysObject_AndIgnoresItsOwnBody()
    {
        using var t = new TestWorld();
        var zone = new SceneObject(t.World, "Checkpoint");
        zone.transform.position = new Vector3(0, 5, 0);
        zone.AddComponent<BoxCollider>(b => { b.size = new Vector3(4, 1, 4); b.isTrigger = true; });

        var car = PhysicsScene.Box(t.World, new Vector3(0, 8, 0), Vector3.One, name: "Car");
        var sensor = new SceneObject(t.World, "Sensor");
        // With worldPositionStays false the sensor keeps its local position of zero and so lands
        // on the car's centre, overlapping the car's own box for the whole run.
        sensor.transform.SetParent(car.transform, worldPositionStays: false);
        sensor.AddComponent<SphereCollider>(s => { s.radius = 1f; s.isTrigger = true; });
        var carLog = car.gameObject.AddComponent<ContactLog>();

        t.Host.RunGameSeconds(2.0);

        // The body's own box enters the checkpoint, and so does its riding sensor; never the body itself.
        Assert.DoesNotContain(carLog.Events, e => e.EndsWith(" Car") || e.EndsWith(" Sensor"));
        Assert.Contains("enter Checkpoint", carLog.Events);
        // One enter for the box and one for the sensor, which shows that two triggers also report
        // each other. The log is on the car, so the child's messages must reach the body's object.
        Assert.Equal(2, carLog.Events.Count(e => e == "enter Checkpoint"));
        Assert.Equal(2, carLog.Events.Count(e => e == "exit Checkpoint"));
    }
}
