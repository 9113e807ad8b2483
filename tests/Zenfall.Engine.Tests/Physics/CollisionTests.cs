/*
 * Drops, slides and drives bodies into surfaces and checks what comes of the contact. In most
 * tests a ContactLog gathers collisions while the host runs game time; the test then counts them,
 * since a touch that lasts, or spans several triangles or colliders, must be one collision, and
 * reads speeds, normals or contacts from them. The crowd and friction tests read positions
 * instead. Expected figures come from free fall and friction formulas, with margins around them.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(8f)]
    public void Landing_ReportsTheImpactSpeed_OnBothSides(float dropHeight)
    {
        using var t = new TestWorld();
        var ground = PhysicsScene.Ground(t.World);
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball(t.World, new Vector3(0, dropHeight + 0.5f, 0), 0.5f);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();

        // Fall time is the root of 2h / g, about 1.28 s from 8 m. The extra half second shows that
        // resting on the ground adds no second collision.
        t.Host.RunGameSeconds(MathF.Sqrt(2 * dropHeight / 9.81f) + 0.5f);

        // From 8 m this gives about 12.5 m/s, the speed before contact; a reading taken once the
        // ball had been stopped would be near zero.
        float expected = MathF.Sqrt(2 * 9.81f * dropHeight);
        var seen = Assert.Single(ballLog.Collisions);
        Assert.InRange(seen.relativeVelocity.Length(), expected * 0.95f, expected * 1.05f);
        Assert.True(seen.relativeVelocity.Y < 0, "the ball's own velocity relative to the ground points down");
        Assert.Equal("Ground", seen.gameObject.name);
        Assert.Null(seen.rigidbody);

        var contact = seen.GetContact(0);
        Assert.Same(ball.GetComponent<Collider>(), contact.thisCollider);
        Assert.Same(ground, contact.otherCollider);
        Assert.True(contact.normal.Y > 0.99f, "the normal pushes the ball up");
        Assert.InRange(contact.point.Y, -0.05f, 0.05f);

        var felt = Assert.Single(groundLog.Collisions);
        // Relative velocity is own minus other, so the two reports are exact opposites, and their
        // normals point opposite ways too.
        Assert.Equal(-seen.relativeVelocity, felt.relativeVelocity);
        Assert.Same(ball, felt.rigidbody);
        Assert.True(felt.GetContact(0).normal.Y < -0.99f);
    }

    [Fact]
    public void BoxOnAMesh_IsOneCollision_ThoughItLandsOnManyTriangles()
    {
        using var t = new TestWorld();
        PhysicsScene.MeshGround(t.World, cells: 20, cellSize: 0.5f);
        var box = PhysicsScene.Box(t.World, new Vector3(0.1f, 2f, 0.1f), new Vector3(3, 1, 3), name: "Crate");
        var log = box.gameObject.AddComponent<ContactLog>();

        t.Host.RunGameSeconds(2.0);

        var c = Assert.Single(log.Collisions);
        Assert.True(c.contactCount >= 4, $"contacts from the triangles under the box merged: {c.contactCount}");
        Assert.All(c.contacts, p => Assert.Equal("MeshGround", p.otherCollider.name));
        Assert.InRange(box.transform.position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Crowd_OnAMesh_RestsAsPairsComeAndGo()
    {
        // Hundreds of box-triangle pairs at once, then a handful, then a new one: the broad phase's
        // table of pairs grows and is trimmed between steps, and no contact is lost either way.
        using var t = new TestWorld();
        PhysicsScene.MeshGround(t.World, cells: 40, cellSize: 0.5f);
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 8; j++)
                crowd.Add(PhysicsScene.Box(t.World, new Vector3(i * 1.5f - 6f, 1f, j * 1.5f - 6f), Vector3.One));

        t.Host.RunGameSeconds(2.0);
        Assert.All(crowd, b => Assert.InRange(b.transform.position.Y, 0.45f, 0.52f));

        // Keeps the boxes at x = -6 with z = -6 and -4.5 and clears the others away; the next
        // second then runs with few pairs before the newcomer arrives.
        foreach (var b in crowd.Skip(2)) t.World.Destroy(b.gameObject);
        t.Host.RunGameSeconds(1.0);
        // Lands where the crowd's box for i = 6, j = 6 stood, since 6 * 1.5 - 6 = 3, so a spot
        // whose pairs have gone must gain new ones.
        var late = PhysicsScene.Box(t.World, new Vector3(3f, 2f, 3f), Vector3.One, name: "Late");
        t.Host.RunGameSeconds(2.0);

        Assert.All(crowd.Take(2).Append(late), b => Assert.InRange(b.transform.position.Y, 0.45f, 0.52f));
    }

    [Fact]
    public void CompoundBody_IsOneCollision_NamingEachOfItsColliders()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var body = new SceneObject(t.World, "Sled");
        body.transform.position = new Vector3(0, 2, 0);
        foreach (float x in new[] { -1f, 1f })
        {
            var runner = new SceneObject(t.World, x < 0 ? "Left" : "Right");
            runner.transform.SetParent(body.transform, worldPositionStays: false);
            runner.transform.localPosition = new Vector3(x, 0, 0);
            runner.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 0.3f, 2f));
        }
        // The runners carry no Rigidbody of their own, so their colliders act for this one and
        // both touches count as one collision of the sled.
        body.AddComponent<Rigidbody>(r => r.mass = 40f);
        var log = body.AddComponent<ContactLog>();

        t.Host.RunGameSeconds(1.5);

        var c = Assert.Single(log.Collisions);
        var mine = c.contacts.Select(p => p.thisCollider.name).Distinct().OrderBy(n => n).ToArray();
        Assert.Equal(["Left", "Right"], mine);
    }

    [Theory]
    // bounciness, fewest separate landings
    [InlineData(0f, 1, 1)]
    [InlineData(0.9f, 3, 99)]
    public void EachNewTouch_IsANewCollision(float bounciness, int fewest, int most)
    {
        using var t = new TestWorld();
        var bouncy = new PhysicsMaterial { bounciness = bounciness };
        PhysicsScene.Ground(t.World).sharedMaterial = bouncy;
        var ball = PhysicsScene.Ball(t.World, new Vector3(0, 3, 0), 0.3f);
        ball.GetComponent<Collider>()!.sharedMaterial = bouncy;
        var log = ball.gameObject.AddComponent<ContactLog>();

        t.Host.RunGameSeconds(4.0);

        // If 0.9 of the speed is kept, a fall of 2.7 m lands at about 0.7, 2.1 and 3.3 s, and the
        // next landing would come after the 4 s. With 0 the ball stays down after the first.
        Assert.InRange(log.Collisions.Count, fewest, most);
    }

    [Theory]
    // friction of both surfaces, how far a box sent at 5 m/s slides (min, max metres)
    [InlineData(0f, 8f, 99f)]
    [InlineData(0.5f, 2.2f, 2.9f)]  // v² / (2 μ g) = 2.55 m
    public void Friction_ComesFromTheMaterialsOfBothColliders(float friction, float least, float most)
    {
        using var t = new TestWorld();
        // One material serves both surfaces, so an average, a minimum or a maximum of the two
        // gives the same friction.
        var m = new PhysicsMaterial { friction = friction };
        PhysicsScene.Ground(t.World).sharedMaterial = m;
        var box = PhysicsScene.Box(t.World, new Vector3(0, 0.5f, 0), Vector3.One, mass: 10f);
        box.GetComponent<Collider>()!.sharedMaterial = m;
        // Lets the box settle into contact before it is sent off, so friction acts from the start
        // of the slide.
        t.Host.RunFrames(10);
        box.velocity = new Vector3(0, 0, 5f);

        t.Host.RunGameSeconds(2.0);

        // At 0.5 the box loses about 4.9 m/s each second and stops after roughly 1 s, well within
        // the 2 s. Without friction it covers about 10 m, past the least of 8.
        Assert.InRange(box.transform.position.Z, least, most);
    }
}

public class FastImpactTests
{
    // A car-sized body at 100 km/h into a wall: the impact speed is what it had before the hit,
    // whether or not it is swept between steps.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HeadOnIntoAWall_ReportsTheSpeedBeforeTheHit(bool continuous)
    {
        using var t = new TestWorld();
        var wall = new SceneObject(t.World, "Wall");
        wall.transform.position = new Vector3(0f, 1f, 20f);
        wall.AddComponent<BoxCollider>(c => c.size = new Vector3(10f, 2f, 0.5f));
        var car = PhysicsScene.Box(t.World, new Vector3(0f, 1f, 0f), new Vector3(1.8f, 1.2f, 4f), name: "Car");
        // Without gravity the car flies level and the wall is all it can touch. Its nose at z = 2
        // meets the near face at 19.75 after about 0.64 s.
        car.useGravity = false;
        car.continuousCollision = continuous;
        car.velocity = new Vector3(0f, 0f, 27.8f);
        var log = car.gameObject.AddComponent<ContactLog>();

        t.Host.RunGameSeconds(1.5);

        var hit = Assert.Single(log.Collisions);
        Assert.InRange(hit.relativeVelocity.Z, 27.8f * 0.95f, 27.8f * 1.05f);
    }
}
