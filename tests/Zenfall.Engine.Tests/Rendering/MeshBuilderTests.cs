/*
 * Builds solids, grids, lofts and wheels with MeshBuilder and checks the finished meshes by
 * geometry instead of by vertex lists. Build turns a name from Solids into a mesh, and MeshChecks
 * then measures its enclosed volume, unmatched edges and face normals. A wrong corner order shows
 * up as a negative volume, a hole as an unmatched edge. The remaining tests cover the transform
 * stack, merging, smoothing and refused or collapsed input.
 */
using System.Numerics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Grey = new(128, 128, 128);

    /// <summary>
    /// The names must match the cases in Build, which throws on an unknown one. NaN marks a solid
    /// whose volume is not compared.
    /// </summary>
    public static TheoryData<string, float> Solids()
    {
        // name, exact volume (NaN where only "positive and closed" is known)
        float hex = 8 * 0.5f * MathF.Sin(MathF.Tau / 8); // area of a unit octagon
        // The octagon area, about 2.83, is for a radius of 1, so the cylinder row scales it by
        // 0.5² and the length 2 to about 1.414. A true circle would give 1.571, so the flat sides
        // matter. The bevelled box loses 0.9375 along its edges and about 0.104 at its corners,
        // leaving roughly 22.96.
        return new()
        {
            { "box", 2f * 3f * 4f },
            { "wedge", 2f * 3f * 4f / 2f },
            { "bevelled box", 2f * 3f * 4f - Chamfered(2, 3, 4, 0.25f) },
            { "cylinder", hex * 0.5f * 0.5f * 2f },
            { "sphere", float.NaN },
            { "wheel", float.NaN },
            { "hexahedron", float.NaN },
        };
    }

    /// <summary>
    /// What cutting every edge of a box by b removes: 12 edge prisms along the straight parts, and
    /// from each corner cube of side b all but the tetrahedron beyond the corner face.
    /// </summary>
    private static float Chamfered(float x, float y, float z, float b) =>
        4f * (x - 2 * b + y - 2 * b + z - 2 * b) * b * b / 2f + 8f * b * b * b * 5f / 6f;

    private static Mesh Build(string name) => name switch
    {
        "box" => new MeshBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 3, 4), Grey).ToMesh(),
        "wedge" => new MeshBuilder().AddWedge(Vector3.Zero, new Vector3(2, 3, 4), Grey).ToMesh(),
        "bevelled box" => new MeshBuilder().AddBevelledBox(Vector3.Zero, new Vector3(2, 3, 4), 0.25f, Grey).ToMesh(),
        "cylinder" => new MeshBuilder().AddCylinder(new Vector3(1, 0, 0), new Vector3(1, 2, 0), 0.5f, 8, Grey).ToMesh(),
        "sphere" => new MeshBuilder().AddSphere(new Vector3(0, 3, 0), 1f, 12, 8, Grey).ToMesh(),
        "wheel" => new MeshBuilder().AddWheel(0.35f, 0.3f, 14, Grey, Color.White, Color.Black).ToMesh(),
        "hexahedron" => new MeshBuilder().AddHexahedron(
            [new(-1, 0, -2), new(1, 0, -2), new(1.2f, 0, 2), new(-1.2f, 0, 2), new(-0.5f, 1, -1), new(0.5f, 1, -1), new(0.7f, 1.2f, 1), new(-0.7f, 1.2f, 1)], Grey).ToMesh(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_AreClosed_FaceOutwards_AndHoldTheirVolume(string name, float volume)
    {
        var mesh = Build(name);
        // Edges are matched by rounded position and not by index, so the duplicated vertices of
        // flat shading do not count as gaps.
        Assert.Equal(0, MeshChecks.UnmatchedEdges(mesh));
        // The volume is meaningful only for a closed surface, which is why the edges are checked
        // first.
        float v = MeshChecks.SignedVolume(mesh);
        Assert.True(v > 0, $"{name} has its faces inside out (volume {v})");
        if (!float.IsNaN(volume)) Assert.Equal(volume, v, 3);
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_AreFlatShaded_OneCornerPerFaceVertex(string name, float _)
    {
        var mesh = Build(name);
        // Three vertices per triangle means that no corner is shared, so each can carry its own
        // face's normal.
        Assert.Equal(mesh.triangleCount * 3, mesh.vertexCount);
        for (int t = 0; t < mesh.triangleCount; t++)
            Assert.Equal(0f, Vector3.Distance(MeshChecks.FaceNormal(mesh, t), mesh.NormalData[mesh.TriangleData[t * 3]]), 4);
    }

    [Fact]
    public void Sphere_SmoothedNormals_PointAwayFromTheCentre()
    {
        var centre = new Vector3(0, 3, 0);
        // Neighbouring faces meet at far less than 60 degrees here, so their normals are merged.
        var mesh = new MeshBuilder().AddSphere(centre, 1f, 16, 10, Grey).ToMesh(smoothingAngle: 60f);
        var v = mesh.VertexData;
        var n = mesh.NormalData;
        // The centre is subtracted because the sphere is not at the origin. A dot product of 0.97
        // allows about 14 degrees between the normal and the true radial direction.
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(n[i], Vector3.Normalize(v[i] - centre)) > 0.97f);
    }

    [Fact]
    public void Box_Smoothing_LeavesRightAngledEdgesCrisp()
    {
        // The faces of a box meet at 90 degrees, above the limit of 45, so every normal must
        // remain that of its own face.
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Grey).ToMesh(smoothingAngle: 45f);
        for (int t = 0; t < mesh.triangleCount; t++)
            Assert.Equal(0f, Vector3.Distance(MeshChecks.FaceNormal(mesh, t), mesh.NormalData[mesh.TriangleData[t * 3]]), 4);
    }

    [Fact]
    public void MirroringTransform_StillFacesOutwards()
    {
        var b = new MeshBuilder();
        // A scale of -1 on one axis reverses the winding. The builder has to turn the corners
        // back, or the volume would come out as -12 instead of 2 · 3 · 4 / 2 = 12.
        using (b.With(Matrix4x4.CreateScale(-1, 1, 1)))
            b.AddWedge(Vector3.Zero, new Vector3(2, 3, 4), Grey);
        Assert.Equal(12f, MeshChecks.SignedVolume(b.ToMesh()), 3);
    }

    [Fact]
    public void With_NestsAndRestores()
    {
        var b = new MeshBuilder();
        using (b.With(Matrix4x4.CreateTranslation(10, 0, 0)))
        {
            // The inner transform combines with the outer one, and disposing it must bring back
            // the outer one, not the identity. The three boxes therefore land at (10, 5, 0), (10,
            // 0, 0) and the origin.
            using (b.With(Matrix4x4.CreateTranslation(0, 5, 0)))
                b.AddBox(Vector3.Zero, Vector3.One, Grey);
            b.AddBox(Vector3.Zero, Vector3.One, Grey);
        }
        b.AddBox(Vector3.Zero, Vector3.One, Grey);
        // An unsmoothed box has 12 triangles of three vertices, so box i owns the 36 vertices from
        // i · 36 on, in the order of the calls.
        var centres = Enumerable.Range(0, 3).Select(i => Bounds.Of(b.ToMesh().VertexData.Slice(i * 36, 36)).center).ToArray();
        Assert.Equal([new Vector3(10, 5, 0), new Vector3(10, 0, 0), Vector3.Zero], centres);
    }

    [Fact]
    public void CollapsedCorners_LeaveNoSlivers()
    {
        // A quad with two corners in one place is a triangle; one with three is nothing.
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Grey);
        Assert.Equal(1, b.TriangleCount);
        // The count stays at 1 because this quad adds nothing to the triangle left by the first
        // one.
        b.AddQuad(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.UnitX, Grey);
        Assert.Equal(1, b.TriangleCount);
    }

    [Fact]
    public void PlaneGrid_FacesUp_WithColoursFromPositionAndUVsAcrossIt()
    {
        // Centred on x = 5 and 4 wide, the grid runs from 3 to 7, so the colour changes in its
        // middle.
        var mesh = new MeshBuilder()
            .AddPlaneGrid(new Vector3(5, 1, 0), new Vector2(4, 2), 4, 2, p => p.X > 5 ? Color.White : Color.Black)
            .ToMesh();
        Assert.Equal(4 * 2 * 2, mesh.triangleCount);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));
        var v = mesh.VertexData;
        var c = mesh.ColorData;
        // The colour function must have been asked at the vertex's own final position, including
        // the offset of the centre.
        for (int i = 0; i < v.Length; i++) Assert.Equal(v[i].X > 5 ? Color.White : Color.Black, c[i]);
        Assert.Equal(0f, mesh.uv.Min(u => u.X), 5);
        Assert.Equal(1f, mesh.uv.Max(u => u.Y), 5);
        Assert.Equal(new Vector3(5, 1, 0), mesh.bounds.center);
    }

    [Fact]
    public void PlaneGrid_Height_LiftsTheCorners()
    {
        // The corners lie at ±1 on both axes, so the height x + z runs from -2 to 2.
        var mesh = new MeshBuilder().AddPlaneGrid(Vector3.Zero, new Vector2(2, 2), 2, 2, _ => Grey, (x, z) => x + z).ToMesh();
        Assert.Equal(-2f, mesh.bounds.min.Y, 5);
        Assert.Equal(2f, mesh.bounds.max.Y, 5);
    }

    [Fact]
    public void AddMesh_MovesPositionsAndTurnsNormals_KeepingColours()
    {
        var part = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Black).ToMesh();
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Grey);
        // System.Numerics uses row vectors, so the left factor applies first: the box turns about
        // its own centre and then moves to x = 3. The other order would swing it round the origin.
        b.AddMesh(part, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 0, 0));
        var merged = b.ToMesh();
        Assert.Equal(24, merged.triangleCount);
        Assert.Equal(3.5f, merged.bounds.max.X, 5);
        // A black last vertex shows that the part was appended after the grey box and kept its
        // colour.
        Assert.Equal(Color.Black, merged.ColorData[^1]);
        Assert.Equal(0, MeshChecks.UnmatchedEdges(merged));
        Assert.Equal(2f, MeshChecks.SignedVolume(merged), 4);
        // Triangles 0 to 11 are the builder's own box; the merged part starts at 12, and its
        // normals must have turned along with its faces.
        for (int t = 12; t < 24; t++)
            Assert.Equal(0f, Vector3.Distance(MeshChecks.FaceNormal(merged, t), merged.NormalData[merged.TriangleData[t * 3]]), 4);
    }

    [Fact]
    public void AddMesh_Mirrored_KeepsFacesOutwards()
    {
        var part = new MeshBuilder().AddWedge(Vector3.Zero, new Vector3(2, 3, 4), Grey).ToMesh();
        // Merging must undo the reversed winding, just as drawing under a mirroring transform
        // does.
        var merged = new MeshBuilder().AddMesh(part, Matrix4x4.CreateScale(1, 1, -1)).ToMesh();
        Assert.Equal(12f, MeshChecks.SignedVolume(merged), 3);
    }

    [Fact]
    public void Loft_RingsOfDifferentSizes_AreRefused()
    {
        // A ring of three points cannot be joined one to one with a ring of four.
        var b = new MeshBuilder();
        Assert.Throws<ArgumentException>(() => b.AddLoft(
            [new LoftSection(0, [new(0, 0), new(1, 0), new(0, 1)]), new LoftSection(1, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)])],
            (_, _) => Grey));
    }

    [Fact]
    public void Loft_ClockwiseRings_StillFaceOutwards()
    {
        // The ring encloses 2 · 2 = 4 and the sections are 3 apart, so the volume is 12; it would
        // be -12 if the ring's direction were taken as given.
        Vector2[] clockwise = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];
        var mesh = new MeshBuilder().AddLoft([new LoftSection(0, clockwise), new LoftSection(3, clockwise)], (_, _) => Grey).ToMesh();
        Assert.Equal(12f, MeshChecks.SignedVolume(mesh), 4);
    }

    [Fact]
    public void Wheel_LiesOnTheXAxle_WithTheGivenRadiusAndWidth()
    {
        var mesh = new MeshBuilder().AddWheel(0.4f, 0.3f, 16, Grey, Color.White, Color.Black).ToMesh();
        Assert.Equal(0.3f, mesh.bounds.size.X, 3);
        // The diameter is twice the radius, 0.8. Width shows up along X, which is what makes X the
        // axle.
        Assert.Equal(0.8f, mesh.bounds.size.Y, 3);
        Assert.Equal(0f, mesh.bounds.center.Length(), 3);
    }
}
