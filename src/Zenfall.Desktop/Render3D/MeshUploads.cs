using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zenfall.Engine.Rendering;
using EngineMesh = Zenfall.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Zenfall.Desktop.Render3D;

/// <summary>
/// The graphics card's copies of the game's meshes: uploaded once per mesh version, reused every
/// frame, dropped when no frame has drawn them for a while. raylib indexes with 16 bits, so a
/// mesh of more than 65,535 vertices goes up in several parts.
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    public const int MaxPartVertices = ushort.MaxValue;
    private const long DropAfterFrames = 600;

    private sealed class Entry
    {
        public int version;
        public RlMesh[] parts = [];
        public long lastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();

    public int UploadsThisFrame { get; private set; }

    public void BeginFrame() => UploadsThisFrame = 0;

    /// <summary>The uploaded parts of the mesh, sent up first if it is new or has changed.</summary>
    public RlMesh[] Get(EngineMesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = mesh.version - 1 };
            _entries[mesh] = e;
        }
        if (e.version != mesh.version)
        {
            Unload(e.parts);
            e.parts = Upload(mesh);
            e.version = mesh.version;
            UploadsThisFrame++;
        }
        e.lastUsed = frame;
        return e.parts;
    }

    public void DropUnused(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, e) in _entries)
            if (frame - e.lastUsed > DropAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Unload(_entries[mesh].parts);
            _entries.Remove(mesh);
        }
    }

    private static RlMesh[] Upload(EngineMesh mesh)
    {
        var parts = new List<RlMesh>();
        foreach (var (vertices, indices) in MeshSplitter.Split(mesh.TriangleData, mesh.vertexCount, MaxPartVertices))
            parts.Add(UploadPart(mesh, vertices, indices));
        return parts.ToArray();
    }

    private static RlMesh UploadPart(EngineMesh mesh, int[] vertices, ushort[] indices)
    {
        int n = vertices.Length;
        var src = mesh.VertexData;
        var srcN = mesh.NormalData;
        var srcC = mesh.ColorData;
        var srcUV = mesh.UVData;
        var rl = new RlMesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        // Every attribute goes up, defaults included: raylib would otherwise send an empty buffer.
        rl.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
        rl.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float));
        rl.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float));
        rl.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        // DrawMesh draws indexed only while the index array is there, so it stays, in raylib's own memory.
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int s = vertices[i];
            var p = src[s];
            var nn = srcN.IsEmpty ? Vector3.UnitY : srcN[s];
            var uv = srcUV.IsEmpty ? Vector2.Zero : srcUV[s];
            var c = srcC.IsEmpty ? Zenfall.Engine.UI.Color.White : srcC[s];
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            rl.Normals[i * 3] = nn.X; rl.Normals[i * 3 + 1] = nn.Y; rl.Normals[i * 3 + 2] = nn.Z;
            rl.TexCoords[i * 2] = uv.X; rl.TexCoords[i * 2 + 1] = uv.Y;
            rl.Colors[i * 4] = c.R; rl.Colors[i * 4 + 1] = c.G; rl.Colors[i * 4 + 2] = c.B; rl.Colors[i * 4 + 3] = c.A;
        }
        indices.AsSpan().CopyTo(new Span<ushort>(rl.Indices, indices.Length));
        Raylib.UploadMesh(ref rl, false);
        // The card has them now; only the indices must stay.
        NativeMemory.Free(rl.Vertices); rl.Vertices = null;
        NativeMemory.Free(rl.Normals); rl.Normals = null;
        NativeMemory.Free(rl.TexCoords); rl.TexCoords = null;
        NativeMemory.Free(rl.Colors); rl.Colors = null;
        return rl;
    }

    private static void Unload(RlMesh[] parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e.parts);
        _entries.Clear();
    }
}
