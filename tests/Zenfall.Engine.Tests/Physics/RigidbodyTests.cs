/*
 * Checks how rigid bodies gain, lose and keep motion, and that a simulated car can be copied while
 * it runs. A test puts bodies in a fresh TestWorld, sets velocity, forces or flags, advances time
 * through t.Host and compares the result with a value worked out by hand. Some impulses and
 * explosions are read straight after the call, since they change velocity without waiting for a
 * step. Pusher and Slider are small components that act on a body from inside the fixed step.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// A unit cube with no gravity, no angular drag and nothing near it, so later motion comes from
    /// the test's own input.
    /// </summary>
    private static Rigidbody Floating(TestWorld t, float mass = 2f)
    {
        var b = PhysicsScene.Box(t.World, new Vector3(0, 10, 0), Vector3.One, mass);
        b.useGravity = false;
        b.angularDrag = 0f;
        return b;
    }

    /// <summary>Applies a force in one mode every fixed step, or once.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Amount;
        public ForceMode Mode;
        public bool Once;
        private bool _done;
        /// <summary>
        /// Force and Acceleration are applied again each step to act over the whole second; Once
        /// limits Impulse and VelocityChange to a single push. Needs a Rigidbody on the same
        /// object.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (Once && _done) return;
            GetComponent<Rigidbody>()!.AddForce(Amount, Mode);
            _done = true;
        }
    }

    [Theory]
    // mode, once or every step for 1 s, expected speed after 1 s for 4 units on 2 kg
    [InlineData(ForceMode.Force, false, 2f)]          // 4 N / 2 kg × 1 s
    [InlineData(ForceMode.Acceleration, false, 4f)]   // 4 m/s² × 1 s
    [InlineData(ForceMode.Impulse, true, 2f)]         // 4 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, true, 4f)]
    public void ForceModes_ChangeSpeedAsTheirUnitsSay(ForceMode mode, bool once, float expected)
    {
        using var t = new TestWorld();
        var b = Floating(t);
        b.gameObject.AddComponent<Pusher>(p => { p.Amount = new Vector3(4, 0, 0); p.Mode = mode; p.Once = once; });
        t.Host.RunGameSeconds(1.0);
        Assert.Equal(expected, b.velocity.X, 2);
        Assert.Equal(0f, b.velocity.Y, 4);
    }

    /// <summary>
    /// Speed decays as e^(−drag × seconds), so 1 × 1 and 0.5 × 2 both leave 0.3679. A plain factor
    /// of 1 − drag × 0.02 per 0.02 s step would leave 0.364 in the second row, outside the two
    /// decimals compared.
    /// </summary>
    [Theory]
    // drag per second, seconds, expected share of the starting speed
    [InlineData(0f, 2f, 1f)]
    [InlineData(1f, 1f, 0.3679f)]
    [InlineData(0.5f, 2f, 0.3679f)]
    public void Drag_TakesItsShareEachSecond_AndNothingElseSlowsABody(float drag, float seconds, float share)
    {
        using var t = new TestWorld();
        var b = Floating(t);
        b.drag = drag;
        b.velocity = new Vector3(0, 0, 10);
        t.Host.RunGameSeconds(seconds);
        Assert.Equal(10f * share, b.velocity.Z, 2);
    }

    [Fact]
    public void ForceAtAPoint_PushesAndTurns()
    {
        using var t = new TestWorld();
        var b = Floating(t);
        // The checks follow without a step, as the impulse acts at once. 1 N·s on 2 kg gives 0.5
        // m/s even off centre; the 0.5 m lever arm adds spin.
        b.AddForceAtPosition(new Vector3(0, 0, 1), b.worldCenterOfMass + new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Assert.Equal(0.5f, b.velocity.Z, 4);
        // Pushing +Z at +X turns about −Y: the right side goes forward, so the nose swings left.
        Assert.True(b.angularVelocity.Y < -0.1f);
    }

    /// <summary>
    /// The push falls off linearly, 10 × (1 − distance / 10), and is 0 past the radius. Distance
    /// counts from the centre of mass: from the cube's surface, 1.5 m away in the first row, the
    /// speed would be 8.5.
    /// </summary>
    [Theory]
    // distance from the blast, expected speed for 10 N·s on 1 kg with a 10 m radius
    [InlineData(2f, 8f)]
    [InlineData(5f, 5f)]
    [InlineData(9f, 1f)]
    [InlineData(11f, 0f)]
    public void Explosion_PushesAwayFromTheCentre_FallingOffWithDistance(float distance, float expected)
    {
        using var t = new TestWorld();
        var b = Floating(t, mass: 1f);
        var centre = b.worldCenterOfMass - new Vector3(distance, 0, 0);
        b.AddExplosionForce(10f, centre, 10f, 0f, ForceMode.Impulse);
        Assert.Equal(expected, b.velocity.Length(), 3);
        // Normalizing a zero velocity would give NaN, so the 11 m row skips this.
        if (expected > 0) Assert.Equal(Vector3.UnitX, Vector3.Normalize(b.velocity));
    }

    [Fact]
    public void Explosion_UpwardModifier_Lifts()
    {
        using var t = new TestWorld();
        var b = Floating(t, mass: 1f);
        b.AddExplosionForce(10f, b.worldCenterOfMass - new Vector3(4, 0, 0), 20f, upwardsModifier: 4f, ForceMode.Impulse);
        var dir = Vector3.Normalize(b.velocity);
        Assert.Equal(MathF.Sqrt(0.5f), dir.X, 3); // pushed from 4 m behind and 4 m below
        Assert.Equal(MathF.Sqrt(0.5f), dir.Y, 3);
    }

    /// <summary>Moves a kinematic body along +X, as a scripted platform would, each fixed step.</summary>
    private sealed class Slider : Component
    {
        /// <summary>
        /// Writes the position and sets no velocity, so pushing a crate depends on the engine
        /// following the object's moves.
        /// </summary>
        protected override void FixedUpdate() => transform.position += new Vector3(2f * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void KinematicBody_PushesDynamicOnes_AndKeepsItsOwnPath()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var pusher = PhysicsScene.Box(t.World, new Vector3(-3, 0.6f, 0), new Vector3(1, 1.2f, 2), name: "Plough");
        pusher.isKinematic = true;
        pusher.gameObject.AddComponent<Slider>();
        var crate = PhysicsScene.Box(t.World, new Vector3(0, 0.5f, 0), Vector3.One, mass: 20f, name: "Crate");

        t.Host.RunGameSeconds(3.0);

        Assert.Equal(3f, pusher.transform.position.X, 2); // 6 m at 2 m/s, nothing held it back
        Assert.Equal(0.6f, pusher.transform.position.Y, 3);
        // The plough's front face ends at 3 + 0.5 = 3.5, so a crate ahead of it has its centre
        // near 4; one it had passed through would still be near 0.
        Assert.True(crate.transform.position.X > 3.4f, $"the crate was pushed ahead: x = {crate.transform.position.X}");
    }

    [Fact]
    public void MadeKinematic_AMovingBodyStopsWhereItIs()
    {
        using var t = new TestWorld();
        var b = Floating(t);
        b.velocity = new Vector3(5, 0, 0);
        t.Host.RunGameSeconds(0.5);
        b.isKinematic = true;
        var at = b.transform.position;
        t.Host.RunGameSeconds(1.0);
        // Compared exactly: a leftover 5 m/s would have carried it 5 m in that second.
        Assert.Equal(at, b.transform.position);
        Assert.True(b.IsSleeping() || b.velocity == Vector3.Zero);
    }

    [Fact]
    public void PlacingTheObject_MovesTheBody()
    {
        using var t = new TestWorld();
        var b = PhysicsScene.Box(t.World, new Vector3(0, 5, 0), Vector3.One);
        t.Host.RunGameSeconds(0.5);
        b.transform.position = new Vector3(20, 30, 0);
        // Clears the speed gained in the half-second fall, which would otherwise carry the body
        // past the 1 cm allowed below 30.
        b.velocity = Vector3.Zero;
        t.Host.RunFrame();
        Assert.Equal(20f, b.transform.position.X, 3);
        Assert.InRange(b.transform.position.Y, 29.99f, 30f);
    }

    [Fact]
    public void Interpolation_BlendsThePreviousAndTheLastStep()
    {
        using var t = new TestWorld(frameSeconds: 0.005f); // four frames a fixed step
        var b = Floating(t);
        b.velocity = new Vector3(4, 0, 0);
        // 40 frames make 10 fixed steps, so there are two poses to blend. The 8 frames that follow
        // cover the step fraction twice; at 0.25 the drawn pose trails by 4 × 0.02 × 0.75 = 0.06
        // m.
        t.Host.RunFrames(40);
        for (int i = 0; i < 8; i++)
        {
            t.Host.RunFrame();
            float alpha = t.World.FixedStepFraction;
            b.GetInterpolatedPose(alpha, out var p, out _);
            // The drawn pose trails the last step by the part of a step not yet taken.
            Assert.Equal(b.transform.position.X - 4f * 0.02f * (1f - alpha), p.X, 4);
            var offset = b.GetInterpolationOffset(alpha);
            Assert.Equal(p.X, Vector3.Transform(b.transform.position, offset).X, 4);
        }
    }

    [Fact]
    public void CentreOfMass_FollowsTheVolumeOfTheColliders_UnlessSet()
    {
        using var t = new TestWorld();
        var o = new SceneObject(t.World, "Dumbbell");
        var big = new SceneObject(t.World, "Big");
        big.transform.SetParent(o.transform, false);
        big.transform.localPosition = new Vector3(-1, 0, 0);
        big.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 2, 2));   // 8 m³
        var small = new SceneObject(t.World, "Small");
        small.transform.SetParent(o.transform, false);
        small.transform.localPosition = new Vector3(3, 0, 0);
        small.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 1, 1)); // 2 m³
        var rb = o.AddComponent<Rigidbody>(r => r.useGravity = false);

        Assert.Equal(-0.2f, rb.centerOfMass.X, 4); // (8 × −1 + 2 × 3) / 10
        // A set centre replaces the computed one until ResetCenterOfMass. The object stands
        // unturned at the origin, so local and world values are the same numbers.
        rb.centerOfMass = new Vector3(0, -0.5f, 0);
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.worldCenterOfMass);
        rb.ResetCenterOfMass();
        Assert.Equal(-0.2f, rb.worldCenterOfMass.X, 4);
    }

    [Fact]
    public void SpinIsCapped_AtTheMaximumAngularVelocity()
    {
        using var t = new TestWorld();
        var b = Floating(t);
        b.maxAngularVelocity = 3f;
        // A uniform 2 kg unit cube has inertia 1/3, so uncapped this would be 3000 rad/s.
        b.AddTorque(new Vector3(0, 1000, 0), ForceMode.Impulse);
        t.Host.RunFrame();
        Assert.Equal(3f, b.angularVelocity.Length(), 3);
    }

    [Fact]
    public void FrozenAxes_StayPut()
    {
        using var t = new TestWorld();
        // Gravity stays on here, unlike in Floating, so it and the torque both work against the
        // frozen axes while X is free.
        var b = PhysicsScene.Box(t.World, new Vector3(0, 5, 0), Vector3.One);
        b.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        b.velocity = new Vector3(1, 0, 0);
        b.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        t.Host.RunGameSeconds(1.0);
        Assert.Equal(5f, b.transform.position.Y, 4);
        Assert.Equal(1f, b.transform.position.X, 2);
        Assert.Equal(Quaternion.Identity, b.transform.rotation);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndAForceWakesIt()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var b = PhysicsScene.Box(t.World, new Vector3(0, 0.5f, 0), Vector3.One);
        t.Host.RunGameSeconds(3.0);
        Assert.True(b.IsSleeping());
        // 30 N is about three times the weight of the 1 kg box, enough to slide it. It turns into
        // speed when a step runs, hence the frames before the checks.
        b.AddForce(new Vector3(0, 0, 30), ForceMode.Force);
        t.Host.RunFrames(2);
        Assert.False(b.IsSleeping());
        Assert.True(b.velocity.Z > 0);
    }
}

public class LiveCopyTests
{
    /// <summary>
    /// The car has run for two seconds when it is copied, so the copy needs a working body, wheels
    /// and joint of its own rather than links to the first car.
    /// </summary>
    [Fact]
    public void CopyOfALiveCar_RunsOnItsOwn_AndLeavesTheOriginalAlone()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World, size: 400f);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, 0));
        var flag = new SceneObject(t.World, "Flag");
        flag.transform.SetParent(car.Body.transform, false);
        flag.transform.localPosition = new Vector3(0, 1.5f, 0);
        flag.AddComponent<SphereCollider>(s => s.radius = 0.2f);
        // With its own body the flag is held by the joint, not by being a child, so the 1.5 m
        // distances checked below test the joint.
        flag.AddComponent<Rigidbody>(r => r.mass = 2f);
        flag.AddComponent<FixedJoint>(j => j.connectedBody = car.Body);
        t.Host.RunGameSeconds(2.0);

        var copy = t.World.Instantiate(car.Body.gameObject, new Vector3(10, 1.0f, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        var copyWheels = copy.GetComponentsInChildren<WheelCollider>();
        // Torque goes to the copy alone: 4 × 300 / 0.35 ≈ 3430 N on about 1500 kg is 2.3 m/s²,
        // some 4.6 m in 2 s before losses, against the 2 m asked for.
        foreach (var w in copyWheels) w.motorTorque = 300f;
        t.Host.RunGameSeconds(2.0);

        Assert.InRange(car.Body.transform.position.Z, -0.01f, 0.01f); // the original stays parked
        Assert.True(copyBody.transform.position.Z > 2f, $"the copy drives on its own: {copyBody.transform.position}");
        Assert.All(copyWheels, w => Assert.Same(copyBody, w.attachedRigidbody));
        // The joint must point at the copied body; an unchanged reference would tie the new flag
        // to the first car, 10 m away.
        Assert.Same(copyBody, copy.transform.Find("Flag")!.gameObject.GetComponent<FixedJoint>()!.connectedBody);
        Assert.InRange(Vector3.Distance(flag.transform.position, car.Body.transform.position), 1.45f, 1.55f);
        var copyFlag = copy.transform.Find("Flag")!;
        Assert.InRange(Vector3.Distance(copyFlag.position, copy.transform.position), 1.45f, 1.55f);
        Assert.Empty(t.Errors);
    }
}
