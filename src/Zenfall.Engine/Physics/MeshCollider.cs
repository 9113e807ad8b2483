using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zenfall.Engine.Rendering;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Triangles from a <see cref="Mesh"/> or from raw arrays, for static ground and walls. Each
/// triangle is solid only from its front, the side from which cross(b − a, c − a) points, as a
/// mesh winds them for drawing; rays from behind pass through. On a moving body a mesh needs
/// <see cref="convex"/>, which wraps its points in their convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private Vector3[]? _vertices;
    private int[]? _triangles;
    private bool _convex;
    private bool _warned;

    /// <summary>The mesh to collide with; after editing the mesh, assign it again.</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; _vertices = null; _triangles = null; Changed(); }
    }

    public bool convex { get => _convex; set { if (_convex == value) return; _convex = value; Changed(); } }

    /// <summary>Raw geometry, three indices a triangle, wound as a mesh is.</summary>
    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices a triangle", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} is outside the {vertices.Length} vertices");
        _mesh = null;
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        Changed();
    }

    internal override void BuildShapes(in ShapeFrame frame, bool dynamic, List<RigidBodyShape> into)
    {
        ReadOnlySpan<Vector3> verts = _mesh != null ? _mesh.VertexData : _vertices;
        ReadOnlySpan<int> tris = _mesh != null ? _mesh.TriangleData : _triangles;
        if (verts.Length == 0) return;

        var points = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) points[i] = frame.Point(verts[i]).J();

        if (_convex)
        {
            into.Add(new PointCloudShape(points));
            return;
        }
        if (dynamic)
        {
            // Triangles have no volume, so a body cannot be moved by them; the collider stays out.
            if (!_warned) Log.Warning($"{this}: a mesh on a moving body must be convex; it is left out");
            _warned = true;
            return;
        }
        if (tris.Length < 3) return;
        var indices = tris.ToArray();
        if (frame.Mirrors)
            for (int t = 0; t + 2 < indices.Length; t += 3) (indices[t + 1], indices[t + 2]) = (indices[t + 2], indices[t + 1]);
        into.AddRange(MeshTriangle.All(new TriangleMesh(points, indices, ignoreDegenerated: true)));
    }
}
