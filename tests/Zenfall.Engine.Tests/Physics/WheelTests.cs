/*
 * Drives a whole test car through the physics world and checks what its wheels report and how its
 * body moves: spring load, slip, braking, steering, landing and surface grip. Each test makes its
 * own world and floor, and nearly all let the car settle before setting a velocity, torque or
 * steer angle, since the wheels need ground contact and a steady load first. Expected values come
 * from simple mechanics, with tolerances for what the simulation adds. Wheels 0 and 1 are the
 * front pair, the rest the rear.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// A spring at rest carries a quarter of the weight, so its compression is that force divided
    /// by the spring rate. It follows the shared car's mass and spring if those are changed, unlike
    /// the literal 3679 N below.
    /// </summary>
    private static float StaticCompression => PhysicsScene.CarMass * 9.81f / 4f / PhysicsScene.Spring;

    public enum Floor { Box, Mesh }

    private static void MakeFloor(World w, Floor floor)
    {
        if (floor == Floor.Box) PhysicsScene.Ground(w);
        else PhysicsScene.MeshGround(w, cells: 40, cellSize: 5f);
    }

    [Theory]
    [InlineData(Floor.Box)]
    [InlineData(Floor.Mesh)]
    public void CarAtRest_SitsOnItsSprings_AtTheStaticLoad(Floor floor)
    {
        using var t = new TestWorld();
        MakeFloor(t.World, floor);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, 0));
        t.Host.RunGameSeconds(4.0);

        foreach (var w in car.Wheels)
        {
            Assert.True(w.isGrounded);
            // Within 5 % of the static value: the drop onto the floor must have died away, and
            // each wheel must carry an even share.
            Assert.InRange(w.compression, StaticCompression * 0.95f, StaticCompression * 1.05f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.force, 3679f * 0.95f, 3679f * 1.05f); // a quarter of the weight
            Assert.True(hit.normal.Y > 0.999f);
        }
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(Floor.Box)]
    [InlineData(Floor.Mesh)]
    public void CarAtRest_DoesNotShake(Floor floor)
    {
        using var t = new TestWorld();
        MakeFloor(t.World, floor);
        var car = PhysicsScene.Car(t.World, new Vector3(0.3f, 1.0f, -0.7f));
        t.Host.RunGameSeconds(3.0);

        var start = car.Body.transform.position;
        var min = start;
        var max = start;
        // One frame is one 0.02 s step, so 500 of them make 10 s. Tracking the lowest and highest
        // value on each axis catches a shake that returns to where it began, which comparing start
        // and end would miss.
        for (int i = 0; i < 500; i++)
        {
            t.Host.RunFrame();
            var p = car.Body.transform.position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var spread = max - min;
        Assert.True(MathF.Max(spread.X, MathF.Max(spread.Y, spread.Z)) < 0.001f, $"moved {spread} in 10 s at rest");
    }

    [Fact]
    public void Wheelspin_FromStandstill_SlipsForwardFarPastThePeak()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, 0));
        t.Host.RunGameSeconds(2.0);
        foreach (var w in car.Wheels[2..]) w.motorTorque = 4000f; // rear drive, far more than the grip

        t.Host.RunGameSeconds(0.5);

        foreach (var w in car.Wheels[2..])
        {
            Assert.True(w.GetGroundHit(out var hit));
            // Forward slip is positive when the tyre's surface runs faster than the road.
            Assert.True(hit.forwardSlip > 1f, $"forward slip {hit.forwardSlip}");
            Assert.InRange(hit.sidewaysSlip, -0.02f, 0.02f);
            // Turns per minute to metres per second: turns per second times the circumference.
            // This checks the spin without relying on the reported slip.
            float surface = w.rpm / 60f * 2f * MathF.PI * w.radius;
            Assert.True(surface > car.ForwardSpeed + 2f, $"tyre surface {surface} m/s, road {car.ForwardSpeed} m/s");
        }
        // The spinning tyres still push, at their sliding grip (0.75) on the rear half of the weight and
        // what moves back onto it: 0.5 s at 0.75 g × 0.5 to 0.7. Peak grip would give more, no grip none.
        Assert.InRange(car.ForwardSpeed, 0.5f * 0.75f * 9.81f * 0.5f * 0.95f, 0.5f * 0.75f * 9.81f * 0.7f);
    }

    [Fact]
    public void LockedBrakes_AtSpeed_SkidWithForwardSlipOfMinusOne()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World, size: 400f);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, -150f));
        t.Host.RunGameSeconds(2.0);
        car.Body.velocity = new Vector3(0, 0, 25f);
        // Gives the tyres time to spin the wheels up to road speed, so the brakes then have to
        // stop turning wheels.
        t.Host.RunGameSeconds(0.5);
        car.Brake(6000f);

        t.Host.RunGameSeconds(0.5);
        float v0 = car.ForwardSpeed;
        foreach (var w in car.Wheels)
        {
            Assert.Equal(0f, w.rpm);
            Assert.True(w.GetGroundHit(out var hit));
            // A locked wheel's surface stands still while the road moves at full speed, so the
            // slip is (0 − v) / v = -1.
            Assert.InRange(hit.forwardSlip, -1.01f, -0.95f);
        }
        t.Host.RunGameSeconds(1.0);
        // Measured over exactly one second, so the speed lost in m/s equals the deceleration in
        // m/s². The car must still be moving at the end: 25 m/s less 1.5 s at about 7.4 m/s²
        // leaves some 14.
        float decel = v0 - car.ForwardSpeed;
        Assert.InRange(decel, 0.75f * 9.81f * 0.9f, 0.75f * 9.81f * 1.1f); // the sliding grip, 0.75 g
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(15f)]
    [InlineData(40f)]
    public void RollingWheel_TurnsAtRoadSpeed(float speed)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World, size: 400f);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, -180f));
        t.Host.RunGameSeconds(2.0);
        car.Body.velocity = new Vector3(0, 0, speed); // the wheels still stand: the tyres spin them up
        t.Host.RunGameSeconds(0.5);
        float rolling = car.ForwardSpeed;
        Assert.InRange(rolling, speed * 0.96f, speed * 0.99f); // what spinning up four 20 kg wheels costs
        t.Host.RunGameSeconds(1.0);

        // Road speed divided by the circumference gives turns per second, times 60 for rpm. It is
        // taken from the speed at this moment, not the speed set at the start, because the spin-up
        // has slowed the car.
        float expected = car.ForwardSpeed / (2f * MathF.PI * PhysicsScene.WheelRadius) * 60f;
        foreach (var w in car.Wheels)
        {
            Assert.InRange(w.rpm, expected * 0.99f, expected * 1.01f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.InRange(hit.forwardSlip, -0.01f, 0.01f);
        }
        // At most 0.2 % may be lost in this second; the hair above 1 only allows for rounding, as
        // nothing drives the car.
        Assert.InRange(car.ForwardSpeed, rolling * 0.998f, rolling * 1.0001f); // then free wheels cost nothing
    }

    [Fact]
    public void InTheAir_ThereIsNoContact()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 20f, 0));
        car.Motor(100f);
        // Half a second of free fall is about 1.2 m, so a car dropped from 20 m is still far above
        // the ground.
        t.Host.RunGameSeconds(0.5);

        foreach (var w in car.Wheels)
        {
            Assert.False(w.isGrounded);
            Assert.False(w.GetGroundHit(out var hit));
            // A failed query must leave the hit empty, with no trace of an earlier contact.
            Assert.Equal(default, hit);
            Assert.Equal(0f, w.compression);
            w.GetWorldPose(out var pos, out _);
            Assert.Equal(w.transform.position.Y - PhysicsScene.Travel, pos.Y, 3); // hanging at full extension
            Assert.True(w.rpm > 0f, "the drive still spins a wheel in the air");
        }
    }

    [Theory]
    // brake torque per wheel, least and most distance moved in 10 s on a 20 degree slope
    [InlineData(3000f, 0f, 0.1f)]
    [InlineData(0f, 5f, 1000f)]
    public void ParkedOnASlope_BrakesHoldIt(float brake, float least, float most)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World, slopeDegrees: 20f);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.2f, 0));
        car.Body.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
        // Both cases must start from the same resting place, or the distance would include the
        // settling. The second call then replaces the torque, and 0 releases the car.
        car.Brake(3000f); // settle braked either way
        t.Host.RunGameSeconds(3.0);
        car.Brake(brake);
        var start = car.Body.transform.position;

        t.Host.RunGameSeconds(10.0);

        float moved = Vector3.Distance(start, car.Body.transform.position);
        // Rolling without any drag would cover about 168 m in 10 s (half of 9.81 × sin 20° × 100),
        // so only the lower bound of 5 m matters in the released case.
        Assert.InRange(moved, least, most);
    }

    [Fact]
    public void DropFromThreeMetres_LandsWithoutBouncingAwayOrSinkingIn()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        // Resting height of the body's centre: bottom face 0.65 m up at full extension, less the static compression, plus half its height.
        float rest = 0.65f - StaticCompression + 0.3f;
        var car = PhysicsScene.Car(t.World, new Vector3(0, rest + 3f, 0));

        float lowest = float.MaxValue, highestAfter = float.MinValue;
        bool landed = false;
        for (int i = 0; i < 250; i++)
        {
            t.Host.RunFrame();
            float y = car.Body.transform.position.Y;
            lowest = MathF.Min(lowest, y);
            // Latches on the first contact of any wheel, so a later hop does not clear it.
            landed |= car.Wheels.Any(w => w.isGrounded);
            // A 3 m fall takes about 0.78 s, or 39 steps. Counting from step 61 leaves the fall
            // itself out, so only the height after landing is judged against the resting height.
            if (landed && i > 60) highestAfter = MathF.Max(highestAfter, y);
        }

        // At full compression the bump stop holds the body's bottom 0.35 m up (centre 0.65): it never reaches the ground.
        Assert.True(lowest > 0.6f, $"sank to {lowest}");
        Assert.True(highestAfter < rest + 0.05f, $"bounced up to {highestAfter}");
        Assert.InRange(car.Body.transform.position.Y, rest - 0.01f, rest + 0.01f);
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
    }

    [Theory]
    // forward speed, downward speed, both m/s, onto a floor of single triangles with nothing under it
    [InlineData(60f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(50f, 15f)]
    public void FastCar_DoesNotPassThroughThinGround(float forward, float down)
    {
        using var t = new TestWorld();
        PhysicsScene.MeshGround(t.World, cells: 60, cellSize: 10f);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.2f, -280f));
        car.Body.velocity = new Vector3(0, -down, forward);

        for (int i = 0; i < 150; i++)
        {
            t.Host.RunFrame();
            // Looked at after each step, since the car covers up to 1.2 m in one at 60 m/s and
            // could go through and come back. The centre is 0.3 m above the bottom face, so on a
            // level car this fails as that face reaches the floor.
            Assert.True(car.Body.transform.position.Y > 0.3f, $"through the floor at step {i}: {car.Body.transform.position}");
        }
    }

    [Theory]
    // steer angle, sign of the turn about +Y (positive turns right)
    [InlineData(15f, 1)]
    [InlineData(-15f, -1)]
    public void Steering_PositiveTurnsRight(float steer, int sign)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World, size: 400f);
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, 0));
        t.Host.RunGameSeconds(1.5);
        car.Body.velocity = new Vector3(0, 0, 10f);
        car.Wheels[0].steerAngle = car.Wheels[1].steerAngle = steer;
        t.Host.RunGameSeconds(1.0);

        // The car drives along +Z, so a right turn is a positive yaw rate and also carries it
        // towards +X. Checking both rules out a car that spins one way while sliding the other.
        Assert.Equal(sign, MathF.Sign(car.Body.angularVelocity.Y));
        Assert.Equal(sign, MathF.Sign(car.Body.transform.position.X));
        Assert.True(MathF.Abs(car.Body.angularVelocity.Y) > 0.3f);
    }

    [Theory]
    // grip factor of the road, expected share of the full sliding deceleration
    [InlineData(1f, 1f)]
    [InlineData(0.4f, 0.4f)]
    public void SurfaceGrip_ScalesTheTyres(float grip, float share)
    {
        using var t = new TestWorld();
        var ground = PhysicsScene.Ground(t.World, size: 400f);
        // Set on the ground's collider, not on the wheels, so the tyres have to read it from what
        // they touch.
        ground.wheelFriction = grip;
        var car = PhysicsScene.Car(t.World, new Vector3(0, 1.0f, -150f));
        t.Host.RunGameSeconds(2.0);
        car.Body.velocity = new Vector3(0, 0, 25f);
        car.Brake(6000f);
        t.Host.RunGameSeconds(0.5);
        float v0 = car.ForwardSpeed;
        t.Host.RunGameSeconds(1.0);
        // 7.36 is 0.75 × 9.81, the sliding deceleration on full grip. A grip of 0.4 should give
        // 2.94 m/s², accepted from 2.65 to 3.24.
        Assert.InRange(v0 - car.ForwardSpeed, share * 7.36f * 0.9f, share * 7.36f * 1.1f);
    }

    /// <summary>A 100 m terrain from (-50, 0, -50): west half tarmac (layer 0), east half mud (layer 1).</summary>
    private static (TerrainCollider collider, WheelGroundMaterials ground) TarmacAndMud(World w)
    {
        var o = new SceneObject(w, "Terrain");
        o.transform.position = new Vector3(-50, 0, -50);
        var material = new PhysicsMaterial { name = "Terrain" };
        var data = new TerrainData { size = new Vector3(100, 0, 100) };
        data.SetAlphamapResolution(10, 10, 2);
        // Texels are 10 m wide, so columns 5 to 9 cover world x from 0 to 50. The west half needs
        // no painting, as a new map starts on layer 0.
        for (int z = 0; z < 10; z++) for (int x = 5; x < 10; x++) data.Paint(x, z, 1);
        o.AddComponent<Terrain>(t => t.terrainData = data);
        var collider = o.AddComponent<TerrainCollider>(c =>
        {
            c.cellSize = new Vector2(10, 10);
            // Ten cells of 10 m need eleven height points a side to span the 100 m. A new array
            // holds zeros, so the ground is flat at height 0.
            c.heights = new float[11, 11];
            // The collider and the settings must name the same material, or the wheels would not
            // look at the terrain's layers at all.
            c.sharedMaterial = material;
        });
        var ground = new WheelGroundMaterials
        {
            useTerrainSplatMapForGroundFrictions = true,
            terrainPhysicMaterial = material,
            terrainSplatMapIndex = [0, 1],
            frictions = [new GroundFriction { name = "Tarmac" }, new GroundFriction { name = "Mud", forwardGrip = 0.4f, sidewaysGrip = 0.4f }],
        };
        return (collider, ground);
    }

    [Fact]
    public void TerrainLayer_SetsTheGripUnderEachWheel()
    {
        using var t = new TestWorld();
        var (terrain, ground) = TarmacAndMud(t.World);
        Assert.Equal(0f, terrain.SampleHeight(new Vector3(3, 5, 3)), 4);

        var car = PhysicsScene.Car(t.World, new Vector3(20, 1.0f, 0));
        foreach (var w in car.Wheels) w.groundMaterials = ground;
        t.Host.RunGameSeconds(2.0);
        // The tuple is evaluated left to right, so GetGroundHit fills h before h.collider is read;
        // it only serves to fit both into one expression.
        Assert.All(car.Wheels, w => Assert.Same(terrain, (w.GetGroundHit(out var h), h.collider).collider));
        // At x = 20 the car is well inside the mud half, which runs from x = 0, so no wheel
        // straddles the border.
        Assert.All(car.Wheels, w => Assert.Equal(1, w.groundFrictionIndex));
        Assert.InRange(car.Wheels[0].compression, StaticCompression * 0.95f, StaticCompression * 1.05f);

        // Moves the settled car across to the tarmac in one go; the index must follow the new
        // contact instead of keeping the old one.
        car.Body.transform.position = new Vector3(-20, 0.8f, 0);
        t.Host.RunGameSeconds(1.0);
        Assert.All(car.Wheels, w => Assert.Equal(0, w.groundFrictionIndex));
    }

    [Theory]
    // where the car brakes, whether the wheels read the terrain, expected share of the full sliding deceleration
    [InlineData(-20f, true, 1f)]
    [InlineData(20f, true, 0.4f)]
    [InlineData(20f, false, 1f)] // settings off: mud grips like anything else
    public void TerrainLayerFriction_ScalesTheTyres(float x, bool useTerrain, float share)
    {
        using var t = new TestWorld();
        var (_, ground) = TarmacAndMud(t.World);
        // Switched before the settings are handed to the wheels. In the last case the car still
        // stands on mud, so full grip there shows that the switch alone turns the layers off.
        ground.useTerrainSplatMapForGroundFrictions = useTerrain;
        // Starts near the south edge at z = -50: even unbraked, 1.5 s at 25 m/s is under 38 m, so
        // the car stays on the terrain and on one layer.
        var car = PhysicsScene.Car(t.World, new Vector3(x, 1.0f, -45f));
        foreach (var w in car.Wheels) w.groundMaterials = ground;
        t.Host.RunGameSeconds(2.0);
        car.Body.velocity = new Vector3(0, 0, 25f);
        car.Brake(6000f);
        t.Host.RunGameSeconds(0.5);
        float v0 = car.ForwardSpeed;
        t.Host.RunGameSeconds(1.0);
        Assert.InRange(v0 - car.ForwardSpeed, share * 7.36f * 0.9f, share * 7.36f * 1.1f);
    }
}
