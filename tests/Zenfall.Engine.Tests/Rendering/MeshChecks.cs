using System.Numerics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Engine.Tests.Rendering;

/// <summary>Geometry facts about meshes that hold for any closed, outward-facing solid.</summary>
internal static class MeshChecks
{
    /// <summary>Enclosed volume; negative when the faces point inwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3)
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        return (float)(sum / 6.0);
    }

    /// <summary>
    /// Edges, by position, that are not met by exactly one edge running the other way: zero for a
    /// closed surface whose faces all agree on which side is out.
    /// </summary>
    public static int UnmatchedEdges(Mesh mesh)
    {
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        var count = new Dictionary<(Key, Key), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Key.Of(v[t[i + k]]);
                var b = Key.Of(v[t[i + (k + 1) % 3]]);
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        int unmatched = 0;
        foreach (var ((a, b), n) in count)
            if (count.GetValueOrDefault((b, a)) != n) unmatched++;
        return unmatched;
    }

    public static Vector3 FaceNormal(Mesh mesh, int triangle)
    {
        var v = mesh.VertexData;
        var t = mesh.TriangleData;
        int i = triangle * 3;
        return Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
    }

    public readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
