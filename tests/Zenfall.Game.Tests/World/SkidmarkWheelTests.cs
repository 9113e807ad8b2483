/*
 * Tests the three wheel components that lay skid marks: OpponentWheel, WheelSkidmarks and
 * CustomSkidMarks. Some tests call Sample directly with a made-up contact, which gives exact slips
 * and speeds; others run the physics on a whole car in the air or on a road. Both ways end in the
 * shared Skidmarks object, whose sections point back to the one before through lastIndex, while a
 * wheel's lastMark is -1 when it has no trail to continue. The marks and the wheel must exist and
 * have run a frame before Sample is called.
 */
namespace Zenfall.Game.Tests.WorldObjects;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.WorldObjects;

public class SkidmarkWheelTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Builds a contact on a flat road with chosen slips. Only these four fields are filled in; the
    /// others keep their defaults.
    /// </summary>
    private static WheelHit Contact(float forwardSlip, float sidewaysSlip, Vector3? point = null) => new()
    {
        point = point ?? new Vector3(1, 0, 1),
        normal = Vector3.UnitY,
        forwardSlip = forwardSlip,
        sidewaysSlip = sidewaysSlip,
    };

    /// <summary>The scene's marks and one opponent wheel on a car body, begun.</summary>
    private static (Skidmarks marks, OpponentWheel wheel) Opponent(SkidWorld t)
    {
        var marks = t.Marks();
        var car = new SceneObject(t.World, "Opponent");
        // Kinematic, so the car neither falls nor drifts while the tests feed contacts by hand.
        var body = car.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var o = new SceneObject(t.World, "Wheel");
        o.transform.SetParent(car.transform, worldPositionStays: false);
        o.AddComponent<WheelCollider>();
        var wheel = o.AddComponent<OpponentWheel>(w => w.carController = body);
        // This frame lets the wheel start and find the marks; without it a direct Sample would
        // have nowhere to draw.
        t.Host.RunFrame();
        return (marks, wheel);
    }

    [Fact]
    public void SlipsExactlyAtTheLimits_LayNoMark()
    {
        using var t = new SkidWorld();
        var (marks, wheel) = Opponent(t);
        wheel.Sample(Contact(0.5f, -0.25f), new Vector3(0, 0, 5), Step);
        Assert.Equal(0, marks.markCount);
        Assert.Equal(-1, wheel.lastMark);
        // The slip went in as -0.25 and is kept as its size, so the sign plays no part in the
        // limit test.
        Assert.Equal(0.25f, wheel.slipSideways);
    }

    [Theory]
    [InlineData(0.51f, 0f)]
    [InlineData(-0.51f, 0.2f)]   // a locked wheel slips backwards: the size counts, not the sign
    [InlineData(0.51f, -0.2f)]
    public void ForwardSlipJustOver_LaysAMarkAheadOfTheContact(float forward, float sideways)
    {
        using var t = new SkidWorld();
        var (marks, wheel) = Opponent(t);
        wheel.Sample(Contact(forward, sideways), new Vector3(0, 0, 5), Step);

        Assert.Equal(0, wheel.lastMark);
        Assert.Equal(1, marks.markCount);
        var s = marks.sections[0];
        // The forward share is 0.51 / 2.5 = 0.204, and half of the sideways size is added to it.
        Assert.Equal(0.204f + MathF.Abs(sideways) * 0.5f, s.intensity, 5);
        Assert.Equal(new Vector3(1, 0.02f, 1.2f), s.pos); // 2 steps at 5 m/s ahead, lifted off the road
        Assert.Equal(-1, s.lastIndex);
    }

    [Fact]
    public void SlidingAtExactlyOneMetrePerSecond_BreaksTheTrail()
    {
        using var t = new SkidWorld();
        var (marks, wheel) = Opponent(t);
        wheel.Sample(Contact(1f, 1f), new Vector3(0, 0, 5), Step);
        wheel.Sample(Contact(1f, 1f), new Vector3(0, 0, 5), Step);
        Assert.Equal(1, wheel.lastMark);

        wheel.Sample(Contact(1f, 1f), new Vector3(0.6f, 0, 0.8f), Step); // |v| = 1
        Assert.Equal(-1, wheel.lastMark);
        // The slow sample lays nothing, but it drops the link to the last section. Section 2
        // therefore starts afresh below, although sections 0 and 1 are still there.
        Assert.Equal(2, marks.markCount);

        wheel.Sample(Contact(1f, 1f), new Vector3(0, 0, 5), Step);
        Assert.Equal(2, wheel.lastMark);
        Assert.Equal(-1, marks.sections[2].lastIndex); // a new trail, not joined to the old one
    }

    [Fact]
    public void ConsecutiveSlides_ChainTheirSections()
    {
        using var t = new SkidWorld();
        var (marks, wheel) = Opponent(t);
        for (int i = 0; i < 4; i++)
            wheel.Sample(Contact(0f, 0.4f, new Vector3(0, 0, i * 0.1f)), new Vector3(0, 0, 5), Step);
        // The first section has no predecessor, and the later ones name the index just before
        // their own.
        Assert.Equal(new[] { -1, 0, 1, 2 }, marks.sections[..4].ToArray().Select(s => s.lastIndex).ToArray());
        Assert.Equal(3, wheel.lastMark);
    }

    [Fact]
    public void WheelInTheAir_ReportsNoSlip_SoTheSlidingWheelsBreakTheirTrails()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        var (body, wheels) = t.Car(new Vector3(0, 50, 0)); // nothing underneath
        body.velocity = new Vector3(0, 0, 20);
        var opponent = wheels[0].gameObject.AddComponent<OpponentWheel>(w => w.carController = body);
        var plain = wheels[1].gameObject.AddComponent<WheelSkidmarks>(w => w.vehicle = body.gameObject);
        t.Host.RunFrame();

        // Both were sliding a moment ago.
        opponent.Sample(Contact(1f, 1f), body.velocity, Step);
        plain.Sample(Contact(1f, 1f), body.velocity, Step);
        Assert.Equal(2, marks.markCount);

        t.Host.RunFrames(10);
        Assert.Equal(-1, opponent.lastMark);
        Assert.Equal(-1, plain.lastMark);
        Assert.Equal(0f, opponent.slipForward);
        Assert.Equal(0f, plain.slipSideways);
        Assert.Equal(2, marks.markCount);
    }

    [Fact]
    public void CustomWheelInTheAir_KeepsAddingOneUnbrokenTrailAtTheZeroContact()
    {
        using var t = new SkidWorld();
        var marks = t.Marks();
        var (_, wheels) = t.Car(new Vector3(0, 50, 0));
        var custom = wheels[2].gameObject.AddComponent<CustomSkidMarks>();
        t.Host.RunFrame();
        // The starting frame may already have added sections, so the count is compared with this
        // value and not with zero.
        int before = marks.markCount;
        long steps = 0;
        // Sections are added per physics step, not per frame, so the steps are counted as they
        // happen.
        t.World.FixedStepped += _ => steps++;

        t.Host.RunFrames(10);
        Assert.True(steps > 0);
        Assert.Equal(before + steps, marks.markCount);
        Assert.Equal(marks.markCount - 1, custom.lastMark);
        var last = marks.sections[custom.lastMark];
        Assert.Equal(custom.lastMark - 1, last.lastIndex);
        Assert.Equal(new Vector3(0.04f, 0.04f, 0.04f), last.pos); // (2, 2, 2) steps from the origin; a zero normal lifts nothing
        // Both slips count as 1 here, even with no contact: 1 / 2.5 + 1 / 2 = 0.9.
        Assert.Equal(0.9f, last.intensity, 5);
        Assert.Equal(1f, custom.slipForward);
        Assert.Contains(t.World.Log.Recent, e => e.Message.StartsWith("Point "));
    }

    [Fact]
    public void LockedWheels_OnTheRoad_LayTrailsBehindTheCar()
    {
        using var t = new SkidWorld();
        t.Ground();
        var marks = t.Marks();
        // Height 0.95, less 0.3 to the wheel object, 0.3 of suspension and 0.35 of radius, is 0,
        // so the wheels just reach the road at full travel.
        var (body, wheels) = t.Car(new Vector3(0, 0.95f, 0));
        var opponent = wheels[2].gameObject.AddComponent<OpponentWheel>(w => w.carController = body);
        t.Host.RunGameSeconds(1.0); // settle on the springs
        // Settling must leave no marks, so that the ones counted later come from the braking.
        Assert.Equal(0, marks.markCount);

        body.velocity = new Vector3(0, 0, 15);
        // A torque this large locks the wheels while the body carries on at 15 m/s, which produces
        // the forward slip.
        foreach (var w in wheels) w.brakeTorque = 1e6f;
        t.Host.RunGameSeconds(0.5);

        Assert.True(marks.markCount > 10, $"{marks.markCount} sections");
        Assert.NotEqual(-1, opponent.lastMark);
        // Rebuilt by hand so that the vertices read next include the newest sections.
        marks.RebuildMesh();
        Assert.True(marks.mesh!.vertexCount > 0);
        foreach (var p in marks.mesh.VertexData) Assert.InRange(p.Y, 0.01f, 0.05f); // on the road, just above it
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void NoSkidmarksInTheScene_EachWheelSaysSoAndStaysInert()
    {
        using var t = new SkidWorld();
        var (body, wheels) = t.Car(new Vector3(0, 50, 0));
        var opponent = wheels[0].gameObject.AddComponent<OpponentWheel>(w => w.carController = body);
        wheels[1].gameObject.AddComponent<WheelSkidmarks>(w => w.vehicle = body.gameObject);
        var custom = wheels[2].gameObject.AddComponent<CustomSkidMarks>();
        t.Host.RunFrames(5);

        // One warning per wheel over five frames: the message must not come back on later frames.
        Assert.Equal(3, t.World.Log.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("skid marks will not be drawn")));
        // Even a clear slide fed in directly must be ignored, without an exception and without a
        // mark index.
        opponent.Sample(Contact(1f, 1f), new Vector3(0, 0, 5), Step);
        Assert.Equal(-1, opponent.lastMark);
        Assert.Equal(-1, custom.lastMark);
        // CustomSkidMarks logs such a line when it samples, so its absence shows that the wheel
        // did no work.
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Message.StartsWith("Point "));
    }
}
