namespace Zenfall.Engine.Rendering;

/// <summary>
/// Cuts an index list into parts that each use at most so many distinct vertices, for graphics
/// interfaces with 16-bit indices, and optionally at most so many triangles, so that a big mesh
/// built piece by piece (a road along its track) comes in runs the renderer can cull apart.
/// Triangles keep their order and are never split across parts.
/// </summary>
public static class MeshSplitter
{
    /// <returns>Per part: the source vertex of each part vertex, and the part's own indices.</returns>
    public static List<(int[] vertices, ushort[] indices)> Split(ReadOnlySpan<int> triangles, int vertexCount, int maxVertices, int maxTriangles = int.MaxValue)
    {
        if (maxVertices < 3 || maxVertices > ushort.MaxValue + 1)
            throw new ArgumentOutOfRangeException(nameof(maxVertices), $"a part holds 3 to {ushort.MaxValue + 1} vertices, not {maxVertices}");
        if (maxTriangles < 1)
            throw new ArgumentOutOfRangeException(nameof(maxTriangles), $"a part holds at least one triangle, not {maxTriangles}");
        var parts = new List<(int[], ushort[])>();
        var remap = new int[vertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (remap[triangles[t + k]] < 0) fresh++;
            if (used.Count + fresh > maxVertices || indices.Count / 3 >= maxTriangles) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                indices.Add((ushort)remap[v]);
            }
        }
        Flush();
        return parts;

        void Flush()
        {
            if (indices.Count == 0) return;
            parts.Add((used.ToArray(), indices.ToArray()));
            foreach (int v in used) remap[v] = -1;
            used.Clear();
            indices.Clear();
        }
    }
}
