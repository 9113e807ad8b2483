/*
 * Probes collider shapes with rays whose results can be worked out by hand, and checks that a
 * collider moved by a script shoves what it meets. The ray tests place one shape in a fresh
 * TestWorld, cast at it and compare distance, side or height with what its geometry gives. The
 * moving test lets game time run and then reads the final positions.
 */
using System.Numerics;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Engine.Tests.Physics;

public class ColliderTests
{
    [Theory]
    // corner order of the quad: as the mesh winds it to face up, or reversed; what a ray from above meets
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void MeshCollider_TakesARenderMesh_SolidOnTheSideItsTrianglesFace(bool reversed, bool hitFromAbove)
    {
        using var t = new TestWorld();
        var mesh = new Mesh("Pad")
        {
            vertices = [new(-2, 0, -2), new(2, 0, -2), new(-2, 0, 2), new(2, 0, 2)],
        };
        // Facing follows from the winding: for 0, 2, 1 the edges (0, 0, 4) and (4, 0, 0) have the
        // cross product (0, 16, 0), which points up. Swapping the last two corners turns it down.
        mesh.triangles = reversed ? [0, 1, 2, 1, 3, 2] : [0, 2, 1, 1, 2, 3];
        var o = new SceneObject(t.World, "Pad");
        o.transform.position = new Vector3(0, 1, 0);
        o.AddComponent<MeshCollider>(c => c.sharedMesh = mesh);

        Assert.Equal(hitFromAbove, t.World.Physics.Raycast(new Vector3(0.5f, 3, 0.5f), -Vector3.UnitY, out var h, 10f));
        if (hitFromAbove) Assert.Equal(2f, h.distance, 3);
        Assert.Equal(!hitFromAbove, t.World.Physics.Raycast(new Vector3(0.5f, -1, 0.5f), Vector3.UnitY, out _, 10f));
    }

    [Theory]
    // scale of the parent, expected distance to the near face of a unit box 10 m ahead
    [InlineData(1f, 9.5f)]
    [InlineData(4f, 8f)]
    [InlineData(-4f, 8f)] // mirrored, still a box
    public void Colliders_TakeTheScaleOfTheirObjects(float scale, float expected)
    {
        using var t = new TestWorld();
        var parent = new SceneObject(t.World, "Scaled");
        parent.transform.position = new Vector3(0, 0, 10);
        parent.transform.localScale = new Vector3(scale, scale, scale);
        var child = new SceneObject(t.World, "Box");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.AddComponent<BoxCollider>();

        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 50f));
        // The near face stands half the scaled size before the centre: 10 - 4 / 2 = 8. A scale of
        // -4 gives the same, as size counts without its sign.
        Assert.Equal(expected, h.distance, 3);
        Assert.Equal(new Vector3(MathF.Abs(scale)), h.collider.bounds.size, new Vector3Tolerance(0.05f));
    }

    [Theory]
    // x, z on a terrain whose height rises 0.5 m per metre eastwards, expected surface height
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(2.25f, 3.75f, 1.125f)]
    [InlineData(3.99f, 0.01f, 1.995f)]
    public void Terrain_HeightUnderAPoint_MatchesItsGridAndItsRays(float x, float z, float expected)
    {
        using var t = new TestWorld();
        var heights = new float[5, 5];
        // Columns run along X and rows along Z, with height depending on j alone. At x = 2.25 the
        // surface lies a quarter of the way from 1.0 to 1.5, giving 1.125.
        for (int i = 0; i < 5; i++) for (int j = 0; j < 5; j++) heights[i, j] = 0.5f * j;
        var o = new SceneObject(t.World, "Hill");
        o.transform.position = new Vector3(0, 0, 0);
        var terrain = o.AddComponent<TerrainCollider>(c => c.heights = heights);

        Assert.Equal(expected, terrain.SampleHeight(new Vector3(x, 10, z)), 3);
        Assert.True(t.World.Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var h, 20f));
        Assert.Equal(expected, h.point.Y, 3);
        // Off the grid there is no height, and NaN says so where 0 could pass for real ground.
        Assert.True(float.IsNaN(terrain.SampleHeight(new Vector3(-1, 0, 1))));
    }

    /// <summary>Moves its object along +X each fixed step, as a scripted gate would.</summary>
    private sealed class Sweeper : Component
    {
        protected override void FixedUpdate() => transform.position += new Vector3(3f * Time.DeltaTime, 0, 0);
    }

    [Fact]
    public void StaticColliderMovedByAScript_PushesWhatItMeets()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(t.World);
        var gate = new SceneObject(t.World, "Gate");
        gate.transform.position = new Vector3(-3, 0.75f, 0);
        gate.AddComponent<BoxCollider>(b => b.size = new Vector3(0.3f, 1.5f, 3f));
        gate.AddComponent<Sweeper>();
        var crate = PhysicsScene.Box(t.World, new Vector3(0, 0.5f, 0), Vector3.One, mass: 10f, name: "Crate");

        t.Host.RunGameSeconds(2.0);

        // From -3 at 3 m/s for 2 s the gate reaches 3. Adding half its thickness, 0.15, and half
        // the crate, 0.5, puts the crate near 3.65, so the bound of 3.3 leaves room for some
        // overlap.
        Assert.Equal(3f, gate.transform.position.X, 2);
        Assert.True(crate.transform.position.X > 3.3f, $"pushed ahead of the gate: {crate.transform.position}");
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values that compare equal must share a hash, and nearness allows no finer grouping that
    /// ensures it, so one constant serves.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
