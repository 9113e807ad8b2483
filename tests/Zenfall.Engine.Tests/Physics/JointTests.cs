/*
 * Holds bodies by hinges, character joints and welds, lets game time run, and checks where they
 * end up. Bar builds the set-up the hinge tests share, with each test passing in its own options,
 * and BarAngle reads the swing from the body's position alone, as a check independent of the
 * joint's own angle. Joints given no connected body hold to the world. Gravity is switched off
 * where the bar's weight would blur the result.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 2 m bar lying along +X from a hinge at the origin; gravity swings it down about Z.</summary>
    private static (Rigidbody bar, HingeJoint hinge) Bar(TestWorld t, Action<HingeJoint>? configure = null)
    {
        var o = new SceneObject(t.World, "Bar");
        o.transform.position = new Vector3(1, 0, 0);
        o.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 0.2f, 0.2f));
        var rb = o.AddComponent<Rigidbody>(r => { r.mass = 5f; r.angularDrag = 0f; });
        var hinge = o.AddComponent<HingeJoint>(h =>
        {
            // Local -1 on a body placed at x = 1 puts the hinge at the world origin, which
            // BarAngle relies on.
            h.anchor = new Vector3(-1, 0, 0);
            h.axis = Vector3.UnitZ;
            // Runs last, so a test's options win over the anchor and axis set above.
            configure?.Invoke(h);
        });
        return (rb, hinge);
    }

    private static float BarAngle(Rigidbody bar)
    {
        var d = bar.transform.position; // the bar's middle, 1 m from the hinge
        // Level is 0 and hanging straight down is -90; swinging past the bottom goes on towards
        // -180.
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    [Fact]
    public void FreeHinge_SwingsAboutItsAnchor_WhichStaysPut()
    {
        using var t = new TestWorld();
        var (bar, hinge) = Bar(t);
        float lowest = 0f;
        for (int i = 0; i < 100; i++)
        {
            t.Host.RunFrame();
            lowest = MathF.Min(lowest, BarAngle(bar));
            Assert.InRange(bar.transform.position.Length(), 0.97f, 1.03f); // the middle stays 1 m from the hinge
        }
        Assert.True(lowest < -80f, $"it swung down to {lowest}");
        Assert.Equal(Vector3.Zero, hinge.connectedAnchor); // made against the world, where the anchor was
    }

    [Theory]
    // lower limit in degrees: the bar falls onto it and rests there
    [InlineData(-30f)]
    [InlineData(-60f)]
    public void HingeLimit_IsHeld_RoughlyUnderLoad(float lower)
    {
        using var t = new TestWorld();
        var (bar, hinge) = Bar(t, h => { h.useLimits = true; h.limits = new JointLimits { min = lower, max = 45f }; });
        t.Host.RunGameSeconds(3.0);
        // The weight presses the bar onto its stop, so the range is wider below the limit than
        // above. For -30 it runs from -35 to -28.
        Assert.InRange(BarAngle(bar), lower - 5f, lower + 2f);
        Assert.InRange(hinge.angle, lower - 5f, lower + 2f);
    }

    [Fact]
    public void HingeMotor_TurnsAtItsTargetSpeed()
    {
        using var t = new TestWorld();
        var (bar, hinge) = Bar(t, h => { h.useMotor = true; h.motor = new JointMotor { targetVelocity = 90f, force = 500f }; });
        // With no weight to lift, the motor's speed alone decides the angle: 90 degrees per second
        // for 0.5 s is 45.
        bar.useGravity = false;
        t.Host.RunGameSeconds(0.5);
        Assert.Equal(90f, hinge.velocity, 0);
        Assert.InRange(BarAngle(bar), 35f, 46f); // a little under 45 after the spin-up
    }

    [Fact]
    public void HingeSpring_PullsTowardsItsTarget()
    {
        using var t = new TestWorld();
        var (bar, hinge) = Bar(t, h => { h.useSpring = true; h.spring = new JointSpring { spring = 400f, damper = 40f, targetPosition = 40f }; });
        // The bar's weight would hold the spring short of its target. The damper and the 4 s let
        // the swing die down before the angle is read.
        bar.useGravity = false;
        t.Host.RunGameSeconds(4.0);
        Assert.InRange(hinge.angle, 37f, 43f);
    }

    [Fact]
    public void ConnectedAnchorSetByHand_PullsTheBodyThere()
    {
        using var t = new TestWorld();
        var (bar, hinge) = Bar(t);
        bar.useGravity = false;
        t.Host.RunFrame();
        hinge.autoConfigureConnectedAnchor = false;
        hinge.connectedAnchor = new Vector3(0, 2, 0); // the world point the anchor must meet
        t.Host.RunGameSeconds(2.0);
        // The bar may turn about the hinge as it is pulled, so the anchor is checked and not the
        // body's centre.
        var anchorNow = bar.transform.TransformPoint(hinge.anchor);
        Assert.True(Vector3.Distance(anchorNow, new Vector3(0, 2, 0)) < 0.05f, $"anchor at {anchorNow}");
    }

    [Fact]
    public void CharacterJoint_HoldsItsSwing()
    {
        using var t = new TestWorld();
        var o = new SceneObject(t.World, "Lamp");
        o.transform.position = new Vector3(1, 0, 0);
        o.AddComponent<SphereCollider>(s => s.radius = 0.2f);
        o.AddComponent<Rigidbody>(r => r.mass = 2f);
        o.AddComponent<CharacterJoint>(j =>
        {
            j.anchor = new Vector3(-1, 0, 0);
            j.axis = Vector3.UnitX;
            j.swingAxis = Vector3.UnitZ;
            // Both swings get the same limit, so the lamp should stop near 30 degrees whichever of
            // the two its fall uses.
            j.swing1Limit = 30f;
            j.swing2Limit = 30f;
        });
        t.Host.RunGameSeconds(3.0);
        var d = o.transform.position;
        float droop = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
        Assert.InRange(droop, 25f, 36f);
    }

    [Fact]
    public void FixedJoint_HoldsAgainstGravity_UntilItsBreakForce()
    {
        using var t = new TestWorld();
        var sign = PhysicsScene.Box(t.World, new Vector3(0, 5, 0), Vector3.One, mass: 10f, name: "Sign");
        var weld = sign.gameObject.AddComponent<FixedJoint>();
        t.Host.RunGameSeconds(1.0);
        Assert.InRange(sign.transform.position.Y, 4.97f, 5.001f);
        Assert.InRange(weld.currentForce.Length(), 90f, 106f); // holds its weight, 98 N

        // The weld carries 10 kg * 9.81, about 98 N, so a limit of 50 N breaks it. A free fall of
        // 1 s covers about 4.9 m, from 5 down to about 0.1.
        weld.breakForce = 50f;
        t.Host.RunGameSeconds(1.0);
        Assert.True(weld.IsDestroyed);
        Assert.True(sign.transform.position.Y < 1f, "fell once the weld broke");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JoinedBodies_CollideOnlyWhenAllowed(bool enableCollision)
    {
        using var t = new TestWorld();
        var a = PhysicsScene.Box(t.World, new Vector3(0, 5, 0), Vector3.One, name: "A");
        a.isKinematic = true;
        // The boxes are 1 m deep with centres 0.8 m apart, so they overlap by 0.2 m from the
        // start, and whether a collision is logged depends on the joint's setting.
        var b = PhysicsScene.Box(t.World, new Vector3(0, 5, 0.8f), Vector3.One, name: "B"); // overlapping A
        b.useGravity = false;
        var log = b.gameObject.AddComponent<ContactLog>();
        b.gameObject.AddComponent<CharacterJoint>(j => { j.connectedBody = a; j.enableCollision = enableCollision; j.swing1Limit = 170f; j.swing2Limit = 170f; });

        t.Host.RunGameSeconds(0.5);

        Assert.Equal(enableCollision, log.Collisions.Count > 0);
    }
}
