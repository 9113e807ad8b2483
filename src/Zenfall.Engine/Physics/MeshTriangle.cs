using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A triangle of a mesh or terrain whose ray test also takes rays that run exactly along an edge
/// it shares with a neighbour; the library's own test lets those slip between the two, and a
/// wheel driving along a grid line would drop through the road. Solid from the front only.
/// </summary>
internal sealed class MeshTriangle : TriangleShape
{
    private MeshTriangle(TriangleMesh mesh, int index) : base(mesh, index) { }

    public static IEnumerable<RigidBodyShape> All(TriangleMesh mesh)
    {
        int n = mesh.Indices.Length;
        var shapes = new RigidBodyShape[n];
        for (int i = 0; i < n; i++) shapes[i] = new MeshTriangle(mesh, i);
        return shapes;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        var verts = Mesh.Vertices;
        JVector a = verts[tri.IndexA], b = verts[tri.IndexB], c = verts[tri.IndexC];
        var ab = b - a;
        var ac = c - a;
        var n = JVector.Cross(ab, ac);
        float area2 = JVector.Dot(n, n);
        float facing = JVector.Dot(direction, n);
        if (!(area2 > 0f) || facing >= 0f) return false; // edge-on, or from behind
        float t = JVector.Dot(a - origin, n) / facing;
        if (t < 0f) return false;
        var p = origin + t * direction;
        // Edge functions, scaled by twice the area: each is at least zero inside. A hair of slack
        // lets both neighbours claim their shared edge.
        float slack = -1e-5f * area2;
        if (JVector.Dot(JVector.Cross(ab, p - a), n) < slack) return false;
        if (JVector.Dot(JVector.Cross(c - b, p - b), n) < slack) return false;
        if (JVector.Dot(JVector.Cross(a - c, p - c), n) < slack) return false;
        normal = n * (1f / MathF.Sqrt(area2));
        lambda = t;
        return true;
    }
}
