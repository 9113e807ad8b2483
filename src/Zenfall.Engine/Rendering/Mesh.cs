using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// Triangles for the renderer: positions, normals, vertex colours, optional texture coordinates and
/// indices, three a triangle. A triangle's front is the side from which its corners run clockwise,
/// so the normal of (a, b, c) is cross(b - a, c - a). Every edit bumps <see cref="version"/>, which
/// is how the renderer knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    // The arrays may be longer than the mesh (SetData reuses them); these say how much is in use.
    private int _vertexCount, _indexCount;
    private bool _hasNormals, _hasColors, _hasUV;

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }
    public int version { get; private set; }
    public Bounds bounds { get; private set; }
    public int vertexCount => _vertexCount;
    public int triangleCount => _indexCount / 3;

    /// <summary>
    /// Setting a different number of vertices drops the triangles and any per-vertex data that no
    /// longer fits, so the mesh is never left pointing past its ends.
    /// </summary>
    public Vector3[] vertices
    {
        get => VertexData.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertexCount)
            {
                _triangles = [];
                _normals = [];
                _colors = [];
                _uv = [];
                _indexCount = 0;
                _hasNormals = _hasColors = _hasUV = false;
            }
            _vertices = (Vector3[])value.Clone();
            _vertexCount = value.Length;
            RecalculateBounds();
        }
    }

    /// <summary>Empty, or one per vertex.</summary>
    public Vector3[] normals
    {
        get => NormalData.ToArray();
        set { _normals = PerVertex(value, nameof(normals)); _hasNormals = value.Length != 0; Touch(); }
    }

    /// <summary>Empty (white), or one per vertex.</summary>
    public Color[] colors
    {
        get => ColorData.ToArray();
        set { _colors = PerVertex(value, nameof(colors)); _hasColors = value.Length != 0; Touch(); }
    }

    /// <summary>Empty, or one per vertex: u left to right, v top to bottom of the texture.</summary>
    public Vector2[] uv
    {
        get => UVData.ToArray();
        set { _uv = PerVertex(value, nameof(uv)); _hasUV = value.Length != 0; Touch(); }
    }

    /// <summary>Vertex indices, three a triangle, each within the vertices.</summary>
    public int[] triangles
    {
        get => TriangleData.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckTriangles(value, _vertexCount, nameof(value));
            _triangles = (int[])value.Clone();
            _indexCount = value.Length;
            Touch();
        }
    }

    // Views for the renderer and for merging, without copies.
    public ReadOnlySpan<Vector3> VertexData => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> NormalData => _hasNormals ? _normals.AsSpan(0, _vertexCount) : default;
    public ReadOnlySpan<Color> ColorData => _hasColors ? _colors.AsSpan(0, _vertexCount) : default;
    public ReadOnlySpan<Vector2> UVData => _hasUV ? _uv.AsSpan(0, _vertexCount) : default;
    public ReadOnlySpan<int> TriangleData => _triangles.AsSpan(0, _indexCount);

    private static void CheckTriangles(ReadOnlySpan<int> triangles, int vertices, string what)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"triangles need three indices each; {triangles.Length} is not a multiple of 3", what);
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices)
                throw new ArgumentOutOfRangeException(what, $"index {i} is outside the {vertices} vertices");
    }

    /// <summary>
    /// Replaces everything at once, copying into the mesh's own arrays and keeping them when they
    /// are long enough: a mesh rewritten every frame (skid marks) allocates only when it grows.
    /// Normals, colours and UVs are empty or one per vertex.
    /// </summary>
    public void SetData(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles)
    {
        int n = vertices.Length;
        Check(normals.Length, nameof(normals));
        Check(colors.Length, nameof(colors));
        Check(uv.Length, nameof(uv));
        CheckTriangles(triangles, n, nameof(triangles));
        CopyInto(ref _vertices, vertices);
        CopyInto(ref _normals, normals);
        CopyInto(ref _colors, colors);
        CopyInto(ref _uv, uv);
        CopyInto(ref _triangles, triangles);
        _vertexCount = n;
        _indexCount = triangles.Length;
        _hasNormals = normals.Length != 0;
        _hasColors = colors.Length != 0;
        _hasUV = uv.Length != 0;
        RecalculateBounds();

        void Check(int length, string what)
        {
            if (length != 0 && length != n)
                throw new ArgumentException($"{what} need one per vertex ({n}), or none; got {length}", what);
        }
    }

    private static void CopyInto<T>(ref T[] into, ReadOnlySpan<T> from)
    {
        if (into.Length < from.Length) into = new T[Math.Max(from.Length, into.Length * 2)];
        from.CopyTo(into);
    }

    /// <summary>
    /// Takes the arrays as the mesh's own, not copied, for an owner that edits a few entries in place
    /// and says so with <see cref="Edited"/> (the skid marks' ring, which rewrites a quad or two a
    /// frame instead of the whole mesh). Normals, colours and UVs are as long as the vertices, or
    /// empty. Nothing is in use until the first <see cref="Edited"/>.
    /// </summary>
    public void Share(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(uv);
        ArgumentNullException.ThrowIfNull(triangles);
        Check(normals.Length, nameof(normals));
        Check(colors.Length, nameof(colors));
        Check(uv.Length, nameof(uv));
        _vertices = vertices;
        _normals = normals;
        _colors = colors;
        _uv = uv;
        _triangles = triangles;
        _vertexCount = _indexCount = 0;
        _hasNormals = normals.Length != 0;
        _hasColors = colors.Length != 0;
        _hasUV = uv.Length != 0;
        bounds = default;
        Touch();

        void Check(int length, string what)
        {
            if (length != 0 && length != vertices.Length)
                throw new ArgumentException($"{what} need one per vertex ({vertices.Length}), or none; got {length}", what);
        }
    }

    /// <summary>
    /// After an edit of the shared arrays: how many vertices and indices are in use, and the bounds
    /// of what was written, which the mesh's bounds grow to hold. The owner keeps every index in use
    /// within the vertices in use.
    /// </summary>
    public void Edited(int vertexCount, int indexCount, Bounds written)
    {
        if ((uint)vertexCount > (uint)_vertices.Length)
            throw new ArgumentOutOfRangeException(nameof(vertexCount), $"{vertexCount} is outside the {_vertices.Length} vertices shared");
        if ((uint)indexCount > (uint)_triangles.Length || indexCount % 3 != 0)
            throw new ArgumentOutOfRangeException(nameof(indexCount), $"{indexCount} is not a whole number of triangles within the {_triangles.Length} indices shared");
        bounds = _vertexCount == 0 ? written : bounds.Encapsulate(written);
        _vertexCount = vertexCount;
        _indexCount = indexCount;
        Touch();
    }

    /// <summary>Replaces everything at once; the arrays are taken as they are, not copied.</summary>
    internal void SetAll(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, int[] triangles)
    {
        _vertices = vertices;
        _normals = normals;
        _colors = colors;
        _uv = uv;
        _triangles = triangles;
        _vertexCount = vertices.Length;
        _indexCount = triangles.Length;
        _hasNormals = normals.Length != 0;
        _hasColors = colors.Length != 0;
        _hasUV = uv.Length != 0;
        RecalculateBounds();
    }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        _vertexCount = _indexCount = 0;
        _hasNormals = _hasColors = _hasUV = false;
        RecalculateBounds();
    }

    /// <summary>
    /// Area-weighted face normals summed at each vertex: shared vertices come out smooth, the
    /// duplicated corners of a flat-shaded mesh keep their face's normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertexCount];
        for (int t = 0; t + 2 < _indexCount; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        _hasNormals = n.Length != 0;
        Touch();
    }

    public void RecalculateBounds()
    {
        bounds = Bounds.Of(VertexData);
        Touch();
    }

    private void Touch() => version++;

    private T[] PerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertexCount)
            throw new ArgumentException($"{what} need one per vertex ({_vertexCount}), or none; got {value.Length}", what);
        return (T[])value.Clone();
    }

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}
