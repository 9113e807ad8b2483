using System.Numerics;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Tests.Navigation;

/// <summary>Level geometry for navigation tests: ground, walls, ramps and water, each a source of its own.</summary>
internal sealed class NavLevel
{
    private readonly List<NavTriangle> _triangles = new();
    private int _source;

    public IReadOnlyList<NavTriangle> Triangles => _triangles;

    /// <summary>A flat, upward-facing rectangle.</summary>
    public NavLevel Quad(float x0, float z0, float x1, float z1, float y = 0, int area = NavAreas.Walkable)
    {
        Vector3 a = new(x0, y, z0), b = new(x0, y, z1), c = new(x1, y, z1), d = new(x1, y, z0);
        _triangles.Add(new NavTriangle(a, b, d, area, _source));
        _triangles.Add(new NavTriangle(d, b, c, area, _source));
        _source++;
        return this;
    }

    public NavLevel Ground(float half = 20f) => Quad(-half, -half, half, half);

    public NavLevel Water(float x0, float z0, float x1, float z1, float y = 0.02f) => Quad(x0, z0, x1, z1, y, NavAreas.NotWalkable);

    /// <summary>A closed box between two corners.</summary>
    public NavLevel Box(Vector3 min, Vector3 max, int area = NavAreas.Walkable) =>
        Add(new MeshBuilder().AddBox((min + max) * 0.5f, max - min, Color.White).ToMesh(), area);

    /// <summary>
    /// A solid ramp over the box between two corners, low at min.Z and full height at max.Z, or the
    /// other way round when it <paramref name="falls"/> toward +Z.
    /// </summary>
    public NavLevel Ramp(Vector3 min, Vector3 max, bool falls = false)
    {
        var wedge = new MeshBuilder().AddWedge((min + max) * 0.5f, max - min, Color.White).ToMesh();
        if (!falls) return Add(wedge, NavAreas.Walkable);
        // Mirrored through the box's middle in Z, and rewound so its faces still face out.
        float mz = min.Z + max.Z;
        var mirrored = new Mesh { vertices = wedge.vertices.Select(p => p with { Z = mz - p.Z }).ToArray() };
        var t = wedge.triangles;
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        mirrored.triangles = t;
        return Add(mirrored, NavAreas.Walkable);
    }

    public NavLevel Add(Mesh mesh, int area)
    {
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        for (int i = 0; i + 2 < t.Length; i += 3) _triangles.Add(new NavTriangle(v[t[i]], v[t[i + 1]], v[t[i + 2]], area, _source));
        _source++;
        return this;
    }

    public NavMesh Bake(NavMeshBuildSettings? settings = null) => NavMeshBuilder.Build(_triangles, settings);

    /// <summary>Settings for people-sized agents, so that narrow test rooms stay open.</summary>
    public static NavMeshBuildSettings Small => new() { agentRadius = 0.5f, agentHeight = 2f };
}

internal static class PathChecks
{
    /// <summary>Distance on the ground plane from a segment to a rectangle (0 when it crosses it).</summary>
    public static float Clearance(Vector3 p, Vector3 q, float minX, float minZ, float maxX, float maxZ)
    {
        float best = float.PositiveInfinity;
        const int steps = 200;
        for (int i = 0; i <= steps; i++)
        {
            var s = Vector3.Lerp(p, q, i / (float)steps);
            float dx = MathF.Max(0, MathF.Max(minX - s.X, s.X - maxX));
            float dz = MathF.Max(0, MathF.Max(minZ - s.Z, s.Z - maxZ));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    /// <summary>The smallest clearance of a whole path from a rectangle.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners, float minX, float minZ, float maxX, float maxZ)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < corners.Count; i++) best = MathF.Min(best, Clearance(corners[i - 1], corners[i], minX, minZ, maxX, maxZ));
        return best;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}
