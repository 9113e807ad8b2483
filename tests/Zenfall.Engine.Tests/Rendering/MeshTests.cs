/*
 * Checks the rules a Mesh keeps while its arrays are replaced, shared or edited, and the box
 * arithmetic of Bounds. Vertices come first: triangles and per-vertex data are validated against
 * them, and a new vertex count drops both. Data goes in either through the properties, which copy,
 * or through Share followed by Edited, which works on the caller's arrays and reports the counts
 * and the changed region. Edits raise the version, so a reader can tell that the mesh has changed.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Quad()
    {
        var m = new Mesh("quad")
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        };
        // Set after the vertices, because indices are checked against the vertices present at that
        // moment.
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    [Fact]
    public void NewVertexCount_DropsTrianglesAndPerVertexData_SoNothingPointsPastTheEnd()
    {
        var m = Quad();
        m.colors = [Color.White, Color.White, Color.White, Color.White];
        // Going from four vertices to three would leave index 3 of the second triangle pointing
        // past the end.
        m.vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        Assert.Equal(0, m.triangleCount);
        Assert.True(m.ColorData.IsEmpty);
    }

    [Fact]
    public void SameVertexCount_KeepsTrianglesAndColours()
    {
        var m = Quad();
        m.colors = [Color.Black, Color.White, Color.White, Color.White];
        // Moving vertices without changing their number is the animation case: the indices still
        // fit, so nothing is dropped.
        m.vertices = [new(0, 0, 1), new(0, 1, 1), new(1, 1, 1), new(1, 0, 1)];
        Assert.Equal(2, m.triangleCount);
        Assert.Equal(Color.Black, m.ColorData[0]);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]          // not whole triangles
    [InlineData(new[] { 0, 1, 4 })]       // past the last vertex
    [InlineData(new[] { 0, -1, 2 })]      // negative
    public void BadTriangles_AreRefused(int[] triangles)
    {
        var m = Quad();
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so the three bad
        // inputs may differ in exact type.
        Assert.ThrowsAny<ArgumentException>(() => m.triangles = triangles);
        Assert.Equal(2, m.triangleCount); // the old ones stay
    }

    [Fact]
    public void PerVertexData_MustMatchTheVertices_OrBeEmpty()
    {
        var m = Quad();
        Assert.Throws<ArgumentException>(() => m.normals = [Vector3.UnitY]);
        Assert.Throws<ArgumentException>(() => m.uv = new Vector2[5]);
        // An empty array is the way to remove per-vertex data and is not treated as a length
        // mismatch.
        m.colors = [];
        Assert.True(m.ColorData.IsEmpty);
    }

    [Fact]
    public void EveryEdit_MovesTheVersionOn()
    {
        var m = Quad();
        // Order matters: the arrays of four fit the quad's four vertices, and Clear comes last
        // because it would leave nothing for them to match. Assigning a mesh its own unchanged
        // data still counts as an edit.
        var edits = new Action[]
        {
            () => m.vertices = m.vertices,
            () => m.triangles = m.triangles,
            () => m.normals = new Vector3[4],
            () => m.colors = new Color[4],
            () => m.uv = new Vector2[4],
            m.RecalculateNormals,
            m.RecalculateBounds,
            m.Clear,
        };
        foreach (var edit in edits)
        {
            int before = m.version;
            edit();
            Assert.True(m.version > before);
        }
    }

    [Fact]
    public void SharedArrays_AreEditedInPlace_AndEachEditGrowsTheBounds()
    {
        var vertices = new Vector3[8];
        var triangles = new int[12];
        var m = new Mesh("ring");
        // Share hands over capacity, not content: the counts stay at zero until Edited says how
        // much is in use.
        m.Share(vertices, [], new Color[8], [], triangles);
        Assert.Equal(0, m.vertexCount);

        vertices[0] = new(1, 0, 1); vertices[1] = new(2, 0, 1); vertices[2] = new(1, 0, 2);
        triangles[0] = 0; triangles[1] = 2; triangles[2] = 1;
        int version = m.version;
        // Four vertices and six indices are now in use. Vertex 3 is still at the origin, outside
        // the given box, so the bounds checked below must come from the argument and not from a
        // scan of the vertices.
        m.Edited(4, 6, Bounds.MinMax(new(1, 0, 1), new(2, 0, 2)));
        Assert.Equal(new Vector3(2, 0, 1), m.VertexData[1]);
        Assert.Equal(2, m.triangleCount);
        Assert.True(m.version > version);
        Assert.Equal(Bounds.MinMax(new(1, 0, 1), new(2, 0, 2)), m.bounds);

        vertices[4] = new(-3, 1, 0);
        m.Edited(8, 12, Bounds.MinMax(new(-3, 1, 0), new(-3, 1, 0)));
        // The union of the old box and the new point: X from -3 to 2, Y from 0 to 1, Z from 0 to
        // 2.
        Assert.Equal(Bounds.MinMax(new(-3, 0, 0), new(2, 1, 2)), m.bounds);
    }

    [Fact]
    public void SharedArrays_RefuseCountsTheyCannotHold()
    {
        var m = new Mesh("ring");
        // Three normals for four vertices are refused as a mismatch, while the empty arrays below
        // mean the mesh has no such data.
        Assert.Throws<ArgumentException>(() => m.Share(new Vector3[4], new Vector3[3], [], [], new int[6]));
        m.Share(new Vector3[4], [], [], [], new int[6]);
        // Five vertices exceed the room for four, nine indices exceed six, and four indices are
        // not whole triangles. The refused calls must leave the counts untouched.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Edited(5, 6, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Edited(4, 9, default));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Edited(4, 4, default));
        Assert.Equal(0, m.vertexCount);
    }

    [Fact]
    public void Arrays_AreCopies_BothWays()
    {
        var source = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0) };
        var m = new Mesh { vertices = source };
        // Neither a write to the array passed in nor one to the array read out may reach the mesh.
        source[0] = new Vector3(9, 9, 9);
        var read = m.vertices;
        read[1] = new Vector3(9, 9, 9);
        Assert.Equal(Vector3.Zero, m.VertexData[0]);
        Assert.Equal(Vector3.UnitX, m.VertexData[1]);
    }

    [Fact]
    public void Bounds_FollowTheVertices()
    {
        var m = new Mesh { vertices = [new(-1, 0, 2), new(3, 1, -2), new(0, 5, 0)] };
        Assert.Equal(new Vector3(-1, 0, -2), m.bounds.min);
        Assert.Equal(new Vector3(3, 5, 2), m.bounds.max);
    }

    [Fact]
    public void RecalculateNormals_FrontIsWhereCornersRunClockwise()
    {
        // Seen from -Z (x right, y up) these run clockwise, so they face -Z.
        var m = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        m.triangles = [0, 1, 2];
        m.RecalculateNormals();
        // The cross product of the two edges from the first corner, (0, 1, 0) × (1, 0, 0), is -Z,
        // so clockwise corners give the outward normal without a sign change.
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void RecalculateNormals_SharedCornersAverage_DuplicatedCornersStayFlat()
    {
        // A ridge: two faces leaning 45 degrees either way share the two ridge vertices.
        var m = new Mesh
        {
            vertices = [new(0, 1, 0), new(0, 1, 1), new(-1, 0, 1), new(-1, 0, 0), new(1, 0, 1), new(1, 0, 0)],
        };
        // Vertices 0 and 1 are used on both sides, so (-1, 1, 0) and (1, 1, 0) add up to straight
        // up. Vertices 3 and 5 belong to one side each and keep that side's slope.
        m.triangles = [0, 2, 1, 0, 3, 2, 0, 1, 4, 0, 4, 5];
        m.RecalculateNormals();
        var n = m.NormalData;
        Assert.Equal(0f, Vector3.Distance(Vector3.UnitY, n[0]), 4);
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(-1, 1, 0)), n[3]), 4);
        Assert.Equal(0f, Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 0)), n[5]), 4);
    }

    [Fact]
    public void RecalculateNormals_UnusedVertex_GetsUpRatherThanNaN()
    {
        var m = Quad();
        // Vertex 3 no longer belongs to a triangle. Its normal sum is zero, and normalizing that
        // would give NaN.
        m.triangles = [0, 1, 2];
        m.RecalculateNormals();
        Assert.Equal(Vector3.UnitY, m.NormalData[3]);
    }
}

/// <summary>
/// Bounds takes a centre and extents, which are half sizes measured from the centre.
/// </summary>
public class BoundsTests
{
    [Fact]
    public void QuarterTurn_SwapsTheFlatExtents()
    {
        var b = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 1, 0.5f));
        // The quarter turn carries X onto Z, so extents (2, 1, 0.5) become (0.5, 1, 2). The centre
        // has to turn about the origin as well.
        var turned = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2));
        Assert.Equal(0.5f, turned.extents.X, 4);
        Assert.Equal(1f, turned.extents.Y, 4);
        Assert.Equal(2f, turned.extents.Z, 4);
        Assert.Equal(0f, Vector3.Distance(Vector3.Transform(b.center, Matrix4x4.CreateRotationY(MathF.PI / 2)), turned.center), 4);
    }

    [Fact]
    public void EighthTurn_GrowsTheBox_ToHoldTheCorners()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(1, 1, 1));
        var turned = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateScale(2f));
        // At 45 degrees a unit half-square reaches cos 45° + sin 45° = √2 along X, and the scale
        // doubles it to about 2.83. Height is affected by the scale alone.
        Assert.Equal(2f * MathF.Sqrt(2f), turned.extents.X, 4);
        Assert.Equal(2f, turned.extents.Y, 4);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]     // inside: itself
    [InlineData(5, 0, 0, 1, 0, 0)]     // beside a face
    [InlineData(-3, 4, -9, -1, 1, -1)] // off a corner
    public void ClosestPoint_ClampsToTheBox(float px, float py, float pz, float ex, float ey, float ez)
    {
        var b = new Bounds(Vector3.Zero, Vector3.One);
        // Each axis is clamped by itself to -1..1, so (-3, 4, -9) becomes (-1, 1, -1).
        Assert.Equal(new Vector3(ex, ey, ez), b.ClosestPoint(new Vector3(px, py, pz)));
    }

    [Fact]
    public void NoPoints_GiveAnEmptyBoxAtTheOrigin() => Assert.Equal(default, Bounds.Of([]));
}
