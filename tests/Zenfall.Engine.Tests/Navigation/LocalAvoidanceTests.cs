/*
 * Tests how a body bends its wanted velocity away from others nearby, calling the steering
 * function directly with hand-made bodies and no world or mesh. Velocities lie on the ground
 * plane, and a higher priority number means a less important body, which gives way more.
 */
using System.Numerics;
using Zenfall.Engine.Navigation;

namespace Zenfall.Engine.Tests.Navigation;

public class LocalAvoidanceTests
{
    /// <summary>
    /// The size values are the same for all bodies made here, so cases differ only in place,
    /// height, velocity and priority.
    /// </summary>
    private static AvoidanceBody Body(float x, float z, float vx, float vz, int priority, float y = 0) =>
        new(new Vector3(x, y, z), new Vector3(vx, 0, vz), 0.5f, 2f, priority);

    [Theory]
    [InlineData(50, 50, 0.5f)]
    [InlineData(90, 10, 0.8f)] // less important: takes most of it
    [InlineData(10, 90, 0.2f)]
    [InlineData(99, 0, 0.8f)]
    public void YieldShare_FollowsPriority_AndAPairSharesAllOfIt(int self, int other, float share)
    {
        // Gaps of 80 and of 99 both give 0.8, so the share stops growing there and the important
        // one still yields 0.2.
        Assert.Equal(share, LocalAvoidance.YieldShare(self, other));
        Assert.Equal(1f, LocalAvoidance.YieldShare(self, other) + LocalAvoidance.YieldShare(other, self), 5);
    }

    [Theory]
    [InlineData(10, 90)]
    [InlineData(90, 10)]
    [InlineData(50, 50)]
    public void HeadOn_BothKeepRight_TheLessImportantMore(int a, int b)
    {
        // A walks +Z from the origin, B walks -Z toward it from 4 m ahead.
        var bodyA = Body(0, 0, 0, 3, a);
        var bodyB = Body(0, 4, 0, -3, b);
        // Both are steered from the same starting state, neither seeing the other's answer, so
        // equal priorities must give mirrored results.
        var steerA = LocalAvoidance.Steer(bodyA, new Vector3(0, 0, 3), 3f, [bodyB]);
        var steerB = LocalAvoidance.Steer(bodyB, new Vector3(0, 0, -3), 3f, [bodyA]);

        Assert.True(steerA.X > 0, "A walking +Z keeps to its right, +X");
        Assert.True(steerB.X < 0, "B walking -Z keeps to its right, -X");
        // B faces the other way, so its right is -X and its sidestep is negated before comparing.
        if (a == b) Assert.Equal(steerA.X, -steerB.X, 4);
        else if (a > b) Assert.True(steerA.X > -steerB.X * 2, "the less important A gives way more");
        else Assert.True(-steerB.X > steerA.X * 2, "the less important B gives way more");
        Assert.True(steerA.Length() <= 3f + 1e-4f && steerB.Length() <= 3f + 1e-4f);
        Assert.True(steerA.Z < 3f, "and slows for what is ahead");
    }

    /// <summary>
    /// Seen from a walker at the origin doing 3 m/s along +Z. In the crossing case it reaches z = 6
    /// after 2 s, when the other is still 8 m to the side.
    /// </summary>
    public static TheoryData<string, AvoidanceBody> NothingToAvoid() => new()
    {
        { "far away", Body(0, 40, 0, -3, 10) },
        { "behind and going away", Body(0, -3, 0, -3, 10) },
        { "crossing well after", Body(10, 6, -1, 0, 10) },
        { "on a bridge overhead", Body(0, 3, 0, -3, 10, y: 5f) },
        { "passing wide", Body(4, 4, 0, -3, 10) },
    };

    [Theory]
    [MemberData(nameof(NothingToAvoid))]
    public void NoNearMiss_LeavesTheVelocityAsItIs(string what, AvoidanceBody other)
    {
        var preferred = new Vector3(0, 0, 3);
        // Exact equality: with nothing to avoid, the preferred velocity has to come back without
        // even a rounding error.
        Assert.Equal(preferred, LocalAvoidance.Steer(Body(0, 0, 0, 3, 50), preferred, 3f, [other]));
        _ = what;
    }

    [Fact]
    public void Overlapping_PushesApart_EvenWhenStanding()
    {
        var self = Body(0, 0, 0, 0, 50);
        // The two are 0.4 m apart and neither wants to move, so the whole result comes from the
        // push.
        var steer = LocalAvoidance.Steer(self, Vector3.Zero, 2f, [Body(0.4f, 0, 0, 0, 50)]);
        Assert.True(steer.X < 0, "moved away from the one at +X");
    }

    [Fact]
    public void CarriedAgent_LooksAheadAtItsCarriersPace()
    {
        // A navigator that walks at 1 m/s rides a car doing 20 m/s: a car 20 m ahead is a near miss.
        var carried = new AvoidanceBody(Vector3.Zero, new Vector3(0, 0, 20), 1f, 1f, 50);
        var ahead = new AvoidanceBody(new Vector3(0.5f, 0, 20), Vector3.Zero, 1f, 1f, 50);
        // At 20 m/s the 20 m are gone in 1 s; judged by the wanted 1 m/s they would take 20 s.
        var steer = LocalAvoidance.Steer(carried, new Vector3(0, 0, 1), 1f, [ahead]);
        Assert.True(steer.X < 0, "steers away from the car ahead, which is a little to the right");
    }
}
