using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zenfall.Engine.Rendering;
using EngineColor = Zenfall.Engine.UI.Color;
using EngineMesh = Zenfall.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Zenfall.Desktop.Render3D;

/// <summary>
/// The graphics card's copies of the game's meshes: uploaded once per mesh version, reused every
/// frame, dropped when no frame has drawn them for a while. raylib indexes with 16 bits, so a
/// mesh of more than 65,535 vertices goes up in several parts.
///
/// A mesh that changes after its first upload (the skid marks) is rewritten into the buffers it
/// already has; they are made anew, twice as large, only when it outgrows them, so a mesh edited
/// every frame costs no allocation and no new buffers.
///
/// A big mesh that stands still goes up in runs of <see cref="ChunkTriangles"/> triangles, each
/// with its bounds, so that the renderer leaves out the runs out of view: the level's ground,
/// roadsides and edge are built piece by piece along the track, and most of each is behind the
/// camera or off to a side. The runs keep the triangles' order, so what is drawn looks the same.
/// </summary>
internal sealed unsafe class MeshUploads : IDisposable
{
    public const int MaxPartVertices = ushort.MaxValue;
    /// <summary>Triangles in a run of a big mesh: under software GL a draw costs about as much as a few hundred triangles.</summary>
    public const int ChunkTriangles = 2048;
    private const long DropAfterFrames = 600;

    private sealed class Entry
    {
        public int version;
        public RlMesh[] parts = [];
        /// <summary>Each part's bounds in the mesh's space, for a mesh in several parts; else null.</summary>
        public Bounds[]? bounds;
        /// <summary>What the single part's buffers hold; 0 for a mesh in several parts, which is never rewritten.</summary>
        public int vertexRoom, indexRoom;
        public bool changed;
        public long lastUsed;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private readonly VertexStaging _staging = new();

    /// <summary>Meshes sent to the card this frame, rewritten ones included.</summary>
    public int UploadsThisFrame { get; private set; }

    /// <summary>Buffers made since the start; a mesh rewritten in place makes none.</summary>
    public int BuffersMade { get; private set; }

    public void BeginFrame() => UploadsThisFrame = 0;

    /// <summary>
    /// The uploaded parts of the mesh, sent up first if it is new or has changed, with each part's
    /// bounds when there are several. A part may hold no triangles.
    /// </summary>
    public RlMesh[] Get(EngineMesh mesh, long frame, out Bounds[]? partBounds)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = mesh.version - 1 };
            _entries[mesh] = e;
        }
        if (e.version != mesh.version)
        {
            bool edited = e.parts.Length > 0;
            if (!(edited && TryRewrite(e, mesh)))
            {
                e.changed |= edited;
                Unload(e.parts);
                Upload(e, mesh);
            }
            e.version = mesh.version;
            UploadsThisFrame++;
        }
        e.lastUsed = frame;
        partBounds = e.bounds;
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

    private void Upload(Entry e, EngineMesh mesh)
    {
        int oldVertexRoom = e.vertexRoom, oldIndexRoom = e.indexRoom;
        e.vertexRoom = e.indexRoom = 0;
        e.bounds = null;
        int n = mesh.vertexCount, indices = mesh.TriangleData.Length;
        if (n == 0 || indices == 0) { e.parts = []; return; }
        bool chunked = !e.changed && indices / 3 > ChunkTriangles * 2;
        if (n > MaxPartVertices || chunked)
        {
            var split = MeshSplitter.Split(mesh.TriangleData, n, MaxPartVertices, chunked ? ChunkTriangles : int.MaxValue);
            e.parts = new RlMesh[split.Count];
            e.bounds = new Bounds[split.Count];
            for (int i = 0; i < split.Count; i++)
            {
                var (vertices, partIndices) = split[i];
                _staging.Fill(mesh, vertices, vertices.Length);
                e.bounds[i] = _staging.BoundsOf(vertices.Length);
                var partInto = NewIndices(partIndices.Length);
                partIndices.AsSpan().CopyTo(new Span<ushort>(partInto, partIndices.Length));
                e.parts[i] = UploadPart(vertices.Length, vertices.Length, partInto, partIndices.Length, partIndices.Length, dynamic: false);
            }
            return;
        }
        // A mesh seen changing gets room to grow; one uploaded for the first time gets its own size.
        int vertexRoom = e.changed ? Math.Min(MaxPartVertices, Math.Max(n, oldVertexRoom * 2)) : n;
        int indexRoom = e.changed ? Math.Max(indices, oldIndexRoom * 2) : indices;
        _staging.Fill(mesh, default, n);
        var into = NewIndices(indexRoom);
        Narrow(mesh.TriangleData, into);
        e.parts = [UploadPart(n, vertexRoom, into, indices, indexRoom, dynamic: e.changed)];
        e.vertexRoom = vertexRoom;
        e.indexRoom = indexRoom;
    }

    /// <summary>Writes the changed mesh into the buffers it has, when it fits them.</summary>
    private bool TryRewrite(Entry e, EngineMesh mesh)
    {
        int n = mesh.vertexCount, indices = mesh.TriangleData.Length;
        if (e.vertexRoom == 0 || n > e.vertexRoom || indices > e.indexRoom) return false;
        ref var part = ref e.parts[0];
        if (n > 0 && indices > 0)
        {
            _staging.Fill(mesh, default, n);
            _staging.Send(part, n);
            Narrow(mesh.TriangleData, part.Indices);
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexIndices, part.Indices, indices * sizeof(ushort), 0);
        }
        part.VertexCount = n;
        part.TriangleCount = indices / 3;
        return true;
    }

    /// <summary>
    /// Index memory for a part, zeroed past what is written into it. DrawMesh draws indexed only
    /// while a part's index array is there, so it stays, in raylib's own memory; it is also where
    /// a rewrite puts the new indices on their way up.
    /// </summary>
    private static ushort* NewIndices(int room)
    {
        var into = (ushort*)Raylib.MemAlloc((uint)(room * sizeof(ushort)));
        new Span<ushort>(into, room).Clear();
        return into;
    }

    private static void Narrow(ReadOnlySpan<int> triangles, ushort* into)
    {
        for (int i = 0; i < triangles.Length; i++) into[i] = (ushort)triangles[i];
    }

    /// <summary>
    /// A part with buffers for <paramref name="vertexRoom"/> vertices and <paramref name="indexRoom"/>
    /// indices, holding the first <paramref name="vertices"/> staged vertices and <paramref name="indexCount"/> indices.
    /// </summary>
    private RlMesh UploadPart(int vertices, int vertexRoom, ushort* indices, int indexCount, int indexRoom, bool dynamic)
    {
        _staging.Reserve(vertexRoom);
        var rl = new RlMesh { VertexCount = vertexRoom, TriangleCount = indexRoom / 3, Indices = indices };
        _staging.Lend(ref rl);
        Raylib.UploadMesh(ref rl, dynamic);
        // The card has the vertices now; the staging is not the part's to free.
        rl.Vertices = null; rl.Normals = null; rl.TexCoords = null; rl.Colors = null;
        rl.VertexCount = vertices;
        rl.TriangleCount = indexCount / 3;
        BuffersMade++;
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
        _staging.Dispose();
    }

    /// <summary>
    /// Vertex attributes laid out as raylib takes them, in native memory kept between uploads.
    /// Every attribute goes up, defaults included: raylib would otherwise send an empty buffer.
    /// </summary>
    private sealed class VertexStaging : IDisposable
    {
        private float* _positions, _normals, _uv;
        private byte* _colors;
        private int _room;

        public void Reserve(int vertices)
        {
            if (vertices <= _room) return;
            int room = Math.Max(vertices, _room * 2);
            _positions = (float*)NativeMemory.Realloc(_positions, (nuint)(room * 3 * sizeof(float)));
            _normals = (float*)NativeMemory.Realloc(_normals, (nuint)(room * 3 * sizeof(float)));
            _uv = (float*)NativeMemory.Realloc(_uv, (nuint)(room * 2 * sizeof(float)));
            _colors = (byte*)NativeMemory.Realloc(_colors, (nuint)(room * 4));
            _room = room;
        }

        /// <summary>The first <paramref name="n"/> vertices: the mesh's own, or those <paramref name="map"/> names in order.</summary>
        public void Fill(EngineMesh mesh, ReadOnlySpan<int> map, int n)
        {
            Reserve(n);
            var positions = new Span<Vector3>(_positions, n);
            var normals = new Span<Vector3>(_normals, n);
            var uv = new Span<Vector2>(_uv, n);
            var colors = new Span<EngineColor>(_colors, n);
            Take(mesh.VertexData, map, positions, Vector3.Zero);
            Take(mesh.NormalData, map, normals, Vector3.UnitY);
            Take(mesh.UVData, map, uv, Vector2.Zero);
            Take(mesh.ColorData, map, colors, EngineColor.White);
        }

        private static void Take<T>(ReadOnlySpan<T> from, ReadOnlySpan<int> map, Span<T> into, T fallback)
        {
            if (from.IsEmpty) into.Fill(fallback);
            else if (map.IsEmpty) from[..into.Length].CopyTo(into);
            else for (int i = 0; i < into.Length; i++) into[i] = from[map[i]];
        }

        public Bounds BoundsOf(int n) => Bounds.Of(new ReadOnlySpan<Vector3>(_positions, n));

        /// <summary>Points the mesh's vertex arrays at the staging for its upload; the caller takes them back.</summary>
        public void Lend(ref RlMesh rl)
        {
            rl.Vertices = _positions;
            rl.Normals = _normals;
            rl.TexCoords = _uv;
            rl.Colors = _colors;
        }

        /// <summary>The first <paramref name="n"/> staged vertices into the part's buffers.</summary>
        public void Send(RlMesh part, int n)
        {
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexVertices, _positions, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexNormals, _normals, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexTexCoords, _uv, n * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(part, RlMesh.VboIdIndexColors, _colors, n * 4, 0);
        }

        public void Dispose()
        {
            NativeMemory.Free(_positions); NativeMemory.Free(_normals);
            NativeMemory.Free(_uv); NativeMemory.Free(_colors);
            _positions = _normals = _uv = null;
            _colors = null;
            _room = 0;
        }
    }
}
