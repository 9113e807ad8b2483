/*
 * Checks what rays, ray fans and swept spheres report: which collider is met first, and at what
 * distance, point and normal. A test fills its own TestWorld through Wall, PhysicsScene or by
 * hand, then queries t.World.Physics without stepping the simulation, so bodies are still where
 * they were put. Colliders often stand in a row along +Z, so the name of the one hit tells which
 * filter or rule decided. The offset box and the fan are instead compared with a second answer:
 * slab arithmetic for the box, single raycasts for the fan.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The wall is 0.2 thick and centred on z, so its near face lies 0.1 before it: a wall at 10 is
    /// met at 9.9. The collider is returned so that a caller can resize, move or disable it.
    /// </summary>
    private static BoxCollider Wall(World w, string name, float z, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(w, name) { layer = layer };
        o.transform.position = new Vector3(0, 0, z);
        return o.AddComponent<BoxCollider>(b => { b.size = new Vector3(4, 4, 0.2f); b.isTrigger = trigger; });
    }

    /// <summary>
    /// Hidden stands nearest, then Near, then Far, so the name shows which layers the mask let
    /// through: ~0 stops at Hidden, while the default mask passes it and stops at Near.
    /// </summary>
    [Theory]
    // layer mask, wall expected first ("" for none)
    [InlineData(~0, "Hidden")]
    [InlineData(1 << 9, "Far")]
    [InlineData(1 << 8, "Near")]
    [InlineData(1 << 3, "")]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, "Near")]
    public void LayerMask_ChoosesWhatARayCanHit(int mask, string expected)
    {
        using var t = new TestWorld();
        Wall(t.World, "Near", 5, layer: 8);
        Wall(t.World, "Far", 10, layer: 9);
        Wall(t.World, "Hidden", 2, layer: 2); // "Ignore Raycast"

        bool hit = t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask);

        if (expected == "") Assert.False(hit);
        else
        {
            Assert.True(hit);
            Assert.Equal(expected, h.collider.name);
        }
    }

    /// <summary>
    /// The trigger stands in front, so it is the answer whenever triggers count. The first two rows
    /// set the world's default against the explicit argument, and the argument wins; the last two
    /// follow the default.
    /// </summary>
    [Theory]
    // how the query treats triggers, the world's default, the wall expected first
    [InlineData(QueryTriggerInteraction.Ignore, true, "Solid")]
    [InlineData(QueryTriggerInteraction.Collide, false, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Solid")]
    public void Triggers_AreSeenOrSkipped_AsAsked(QueryTriggerInteraction q, bool worldDefault, string expected)
    {
        using var t = new TestWorld();
        Wall(t.World, "Zone", 3, trigger: true);
        Wall(t.World, "Solid", 6);
        t.World.Physics.QueriesHitTriggers = worldDefault;

        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 50f, ~0, q));
        Assert.Equal(expected, h.collider.name);
    }

    [Fact]
    public void Hit_NamesPointNormalDistanceAndBody()
    {
        using var t = new TestWorld();
        var box = PhysicsScene.Box(t.World, new Vector3(0, 0, 10), new Vector3(2, 2, 2), name: "Target");
        box.useGravity = false;

        // The direction has length 2, yet distance must be in metres: the near face is at 10 − 1 =
        // 9, where counting in multiples of the direction would give 4.5.
        Assert.True(t.World.Physics.Raycast(new Vector3(0.3f, 0.2f, 0), new Vector3(0, 0, 2), out var h, 50f));

        Assert.Equal(9f, h.distance, 3);
        Assert.Equal(new Vector3(0.3f, 0.2f, 9f), h.point);
        Assert.Equal(-Vector3.UnitZ, h.normal);
        Assert.Same(box, h.rigidbody);
        Assert.Equal("Target", h.transform.gameObject.name);
    }

    [Theory]
    // yaw of the wall's object in degrees, distance to its face along +Z from the origin
    [InlineData(0f, 9f)]
    [InlineData(90f, 8f)]   // a 2 × 4 block turned across the ray shows its long side
    public void RotatedCollider_IsWhereItsObjectTurnsIt(float yaw, float expected)
    {
        using var t = new TestWorld();
        var o = new SceneObject(t.World, "Block");
        o.transform.position = new Vector3(0, 0, 10);
        o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        o.AddComponent<BoxCollider>(b => b.size = new Vector3(4, 1, 2));

        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(expected, h.distance, 3);
    }

    [Theory]
    // ray origin and direction against a 2 × 1 × 4 box set off its object's origin, on a part turned in its body
    [InlineData(1.5f, 6f, 3f, 0f, -1f, 0f)]      // from above
    [InlineData(-8f, 0.3f, 3f, 1f, 0f, 0.1f)]    // from the side
    [InlineData(5f, 4f, 10f, -0.3f, -0.3f, -1f)] // slanting in over a corner
    [InlineData(2f, 0.4f, -6f, 0f, 0f, 1f)]      // end on
    [InlineData(1.5f, 6f, 12f, 0f, -1f, 0f)]     // past its far end
    [InlineData(1.5f, 0.4f, 3.2f, 0f, 1f, 0f)]   // from inside: sees nothing beyond
    public void BoxOffItsObjectsOrigin_IsHitOnItsFaces(float x, float y, float z, float dx, float dy, float dz)
    {
        using var t = new TestWorld();
        // A part of a body, turned within it: its shape is moved and turned inside the body's frame.
        var body = new SceneObject(t.World, "Body");
        body.transform.position = new Vector3(0.7f, 0f, 2.2f);
        body.transform.rotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 0f, 0.15f);
        body.AddComponent<Rigidbody>(r => r.isKinematic = true);
        var o = new SceneObject(t.World, "Block");
        o.transform.SetParent(body.transform, worldPositionStays: false);
        o.transform.localPosition = new Vector3(0.3f, 0f, -0.2f);
        o.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1.0f, 0.2f, -0.05f);
        // The world pose is read after parenting and placing, so it already includes the body's
        // own shift and turn.
        var position = o.transform.position;
        var rotation = o.transform.rotation;
        var size = new Vector3(2, 1, 4);
        var center = new Vector3(0.5f, 0.2f, 1f);
        o.AddComponent<BoxCollider>(b => { b.size = size; b.center = center; });
        var origin = new Vector3(x, y, z);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));

        // The same box by slabs, in its own frame.
        var back = Quaternion.Conjugate(rotation);
        // The conjugate undoes a unit rotation. Taking center off after turning back puts the
        // box's middle at zero, so its sides lie at ±half on each axis. The direction is turned
        // but not shifted and keeps length 1, so the slab results are distances in metres.
        var lo = Vector3.Transform(origin - position, back) - center;
        var ld = Vector3.Transform(dir, back);
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        var face = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float half = size[axis] / 2, oa = lo[axis], da = ld[axis];
            // A ray parallel to a slab has no crossing to divide for. Inside the slab it sets no
            // limit; outside, leave becomes −∞, which makes the final overlap check fail.
            if (MathF.Abs(da) < 1e-9f) { if (MathF.Abs(oa) > half) leave = float.NegativeInfinity; continue; }
            float t0 = (-half - oa) / da, t1 = (half - oa) / da;
            // Must be taken before the swap. With da > 0, t0 < t1 and the ray enters at −half,
            // whose outward normal is −1; with da < 0 it enters at +half.
            float sign = t0 < t1 ? -1f : 1f;
            if (t0 > t1) (t0, t1) = (t1, t0);
            // The ray is in the box once it has entered its last slab, so the largest entry wins
            // and its axis names the face.
            if (t0 > enter) { enter = t0; face = Vector3.Zero; face[axis] = sign; }
            leave = MathF.Min(leave, t1);
        }
        // A start inside the box has its entry behind the origin, so enter > 0 makes that a miss,
        // as the last row expects.
        bool expected = enter > 0 && enter <= leave;

        bool hit = t.World.Physics.Raycast(origin, dir, out var h, 50f);

        Assert.Equal(expected, hit);
        if (!hit) return;
        Assert.Equal(enter, h.distance, 3);
        var normal = Vector3.Transform(face, rotation);
        Assert.True(Vector3.Distance(normal, h.normal) < 1e-3f, $"normal {h.normal}, expected {normal}");
        Assert.True(Vector3.Distance(origin + dir * enter, h.point) < 1e-3f);
    }

    [Fact]
    public void RayStartingInsideACollider_SeesWhatLiesBeyondIt()
    {
        using var t = new TestWorld();
        // The ray starts at the middle of this cube. Its far face at z = 2 must not be reported,
        // so the first hit is Beyond.
        Wall(t.World, "Around", 0).size = new Vector3(4, 4, 4);
        Wall(t.World, "Beyond", 8);

        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 50f));
        Assert.Equal("Beyond", h.collider.name);
    }

    [Theory]
    // layer mask, how the fan treats triggers
    [InlineData(~0, QueryTriggerInteraction.Ignore)]
    [InlineData(~0, QueryTriggerInteraction.Collide)]
    [InlineData(1 << 8, QueryTriggerInteraction.Ignore)]
    [InlineData(PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal)]
    public void Fan_HitsWhatEachRayHitsAlone(int mask, QueryTriggerInteraction triggers)
    {
        using var t = new TestWorld();
        PhysicsScene.MeshGround(t.World, 8, 5f);
        var car = PhysicsScene.Box(t.World, new Vector3(0, 1, 0), new Vector3(2, 1, 4), name: "Car");
        car.isKinematic = true;
        Wall(t.World, "Ahead", 9, layer: 8);
        Wall(t.World, "Zone", 4, trigger: true);
        Wall(t.World, "Hidden", 6, layer: 2).transform.position = new Vector3(-3, 0, 6);
        // Around encloses the rays' origin, as Car does. Car is left out through ignore, Around
        // because the rays start inside it.
        var around = Wall(t.World, "Around", 0);
        around.size = new Vector3(1, 1, 1);
        around.transform.position = new Vector3(0, 1, 0);
        var post = PhysicsScene.Box(t.World, new Vector3(5, 1, 3), new Vector3(0.5f, 3, 0.5f), name: "Post");
        post.isKinematic = true;
        post.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0.2f);

        var origin = new Vector3(0, 1, 0);
        // The unusual rays are an infinite length, a zero direction, a zero length, and one of 0.4
        // that ends before leaving Around.
        var rays = new (Vector3 dir, float length)[]
        {
            (Vector3.UnitZ, 20f), (new(0.4f, 0, 1), 20f), (new(-0.4f, 0, 1), 20f), (new(0.9f, -0.1f, 0.5f), 8f),
            (Vector3.UnitX, 3f), (-Vector3.UnitX, 3f), (new(0, -1, 0.2f), 5f), (Vector3.UnitZ, float.PositiveInfinity),
            (Vector3.Zero, 5f), (Vector3.UnitZ, 0f), (new(1, 0, 0.5f), 0.4f),
        };
        var fan = new RayFan(2); // grows past its first size
        foreach (var (dir, length) in rays) fan.Add(dir, length);

        t.World.Physics.Raycast(fan, origin, mask, triggers, ignore: car);

        Assert.Equal(rays.Length, fan.Count);
        int hits = 0;
        for (int i = 0; i < rays.Length; i++)
        {
            bool alone = t.World.Physics.Raycast(origin, rays[i].dir, out var expected, rays[i].length, mask, triggers, car);
            Assert.Equal(alone, fan.Hit(i, out var h));
            if (!alone) continue;
            hits++;
            // Compared with no tolerance: the fan must give the very same floats as the single
            // query.
            Assert.Equal((expected.collider, expected.distance, expected.point, expected.normal), (h.collider, h.distance, h.point, h.normal));
        }
        // Keeps the test from passing because both sides miss everything. With mask 1 << 8 just
        // Ahead can be hit, and the two +Z rays of nonzero length are the ones that reach it.
        Assert.True(hits >= 2, $"only {hits} rays met anything");
    }

    [Fact]
    public void Caster_CanLeaveOutItsOwnBodyAndEverythingOnIt()
    {
        using var t = new TestWorld();
        var car = PhysicsScene.Box(t.World, Vector3.Zero, new Vector3(2, 1, 4), name: "Car");
        car.useGravity = false;
        var bumper = new SceneObject(t.World, "Bumper");
        bumper.transform.SetParent(car.transform, worldPositionStays: false);
        bumper.transform.localPosition = new Vector3(0, 0, 2.5f);
        bumper.AddComponent<BoxCollider>(b => b.size = new Vector3(2, 0.5f, 0.5f));
        Wall(t.World, "Wall", 10);

        // The ray starts behind the car's rear face at z = −2. Bumper has its own collider, from
        // 2.25 to 2.75, so ignoring the car's box alone would make the second ray name Bumper
        // instead of Wall.
        Assert.True(t.World.Physics.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, out var without, 50f));
        Assert.Equal("Car", without.collider.name);
        Assert.True(t.World.Physics.Raycast(new Vector3(0, 0, -3), Vector3.UnitZ, out var with, 50f, ignore: car));
        Assert.Equal("Wall", with.collider.name);
    }

    [Fact]
    public void RaycastAll_GivesEachColliderOnce_NearestFirst()
    {
        using var t = new TestWorld();
        // The ray runs above the grid line x = 0 and lands on a grid corner, where several
        // triangles meet, yet the mesh must be listed once.
        PhysicsScene.MeshGround(t.World, cells: 20, cellSize: 1f);
        Wall(t.World, "A", 4);
        Wall(t.World, "B", 7);

        // Down through A, the floor at z = 5, then B below the floor.
        var hits = t.World.Physics.RaycastAll(new Vector3(0, 1, 0), new Vector3(0, -0.2f, 1), 30f);

        Assert.Equal(["A", "MeshGround", "B"], hits.Select(h => h.collider.name).ToArray());
        Assert.True(hits[0].distance < hits[1].distance && hits[1].distance < hits[2].distance);
        Assert.True(hits[1].triangleIndex >= 0);
        Assert.Equal(-1, hits[0].triangleIndex);
    }

    [Theory]
    // origin and direction of rays that run exactly along the floor's shared triangle edges or through a corner
    [InlineData(0f, 0.3f, 0f, -1f, 0f)]
    [InlineData(1f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0.1f, 0f, -1f, 1f)]
    [InlineData(0.5f, 0.5f, 1f, -1f, 1f)]
    public void RayAlongATriangleEdge_StillMeetsTheMesh(float x, float z, float dx, float dy, float dz)
    {
        // The rays land where triangles share a border: on the line x = 0, on a corner, and at
        // (1.5, 1.5), midway along the edge that splits its cell. Rounding that puts the point
        // just outside both neighbours would let a ray slip through.
        using var t = new TestWorld();
        PhysicsScene.MeshGround(t.World, cells: 8, cellSize: 1f); // grid lines at whole metres, diagonals from (j, i) to (j + 1, i + 1)
        var origin = new Vector3(x, 1f, z);
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.True(t.World.Physics.Raycast(origin, dir, out var h, 10f));
        Assert.Equal(0f, h.point.Y, 2);
        // From 1 m up the path is 1 / −dir.Y long: 1 straight down, about 1.414 for (0, −1, 1) and
        // 1.732 for (1, −1, 1).
        Assert.Equal(1f / -dir.Y, h.distance, 2);
    }

    [Theory]
    // ray from above or below a one-sided mesh floor
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void MeshFloor_IsSolidFromItsFrontOnly(float fromY, bool hits)
    {
        using var t = new TestWorld();
        PhysicsScene.MeshGround(t.World, cells: 4, cellSize: 1f);
        // The direction −fromY aims at the floor from either side. MeshGround winds its triangles
        // to face up, so a ray rising from −1 meets their backs and passes through.
        bool hit = t.World.Physics.Raycast(new Vector3(0.2f, fromY, 0.3f), new Vector3(0, -fromY, 0), out var h, 5f);
        Assert.Equal(hits, hit);
        if (hits) Assert.True(h.normal.Y > 0.99f);
    }

    [Fact]
    public void SphereCast_StopsWhereTheSphereFirstTouches()
    {
        using var t = new TestWorld();
        Wall(t.World, "Wall", 10);

        // At x = 1.5 the sphere spans 1 to 2, just within the wall's half-width of 2, so it meets
        // the flat face. At x = 3 it spans 2.5 to 3.5 and misses.
        Assert.True(t.World.Physics.SphereCast(new Vector3(1.5f, 0, 0), 0.5f, Vector3.UnitZ, out var h, 50f));
        Assert.Equal(9.4f, h.distance, 2); // face at 9.9, minus the radius
        Assert.Equal(9.9f, h.point.Z, 2);
        Assert.True(h.normal.Z < -0.99f);
        Assert.False(t.World.Physics.SphereCast(new Vector3(3f, 0, 0), 0.5f, Vector3.UnitZ, out _, 50f));
    }

    [Fact]
    public void DisabledCollider_IsNotHit()
    {
        using var t = new TestWorld();
        var near = Wall(t.World, "Near", 3);
        Wall(t.World, "Far", 6);
        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var before, 50f));
        // No step runs before the second ray, so queries must see the change at once.
        near.enabled = false;
        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var after, 50f));
        Assert.Equal(("Near", "Far"), (before.collider.name, after.collider.name));
    }
}
