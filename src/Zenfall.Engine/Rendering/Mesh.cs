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

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }
    public int version { get; private set; }
    public Bounds bounds { get; private set; }
    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>
    /// Setting a different number of vertices drops the triangles and any per-vertex data that no
    /// longer fits, so the mesh is never left pointing past its ends.
    /// </summary>
    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertices.Length)
            {
                _triangles = [];
                _normals = [];
                _colors = [];
                _uv = [];
            }
            _vertices = (Vector3[])value.Clone();
            RecalculateBounds();
        }
    }

    /// <summary>Empty, or one per vertex.</summary>
    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = PerVertex(value, nameof(normals)); Touch(); }
    }

    /// <summary>Empty (white), or one per vertex.</summary>
    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = PerVertex(value, nameof(colors)); Touch(); }
    }

    /// <summary>Empty, or one per vertex: u left to right, v top to bottom of the texture.</summary>
    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = PerVertex(value, nameof(uv)); Touch(); }
    }

    /// <summary>Vertex indices, three a triangle, each within the vertices.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"triangles need three indices each; {value.Length} is not a multiple of 3", nameof(value));
            foreach (int i in value)
                if ((uint)i >= (uint)_vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"index {i} is outside the {_vertices.Length} vertices");
            _triangles = (int[])value.Clone();
            Touch();
        }
    }

    // Views for the renderer and for merging, without copies.
    public ReadOnlySpan<Vector3> VertexData => _vertices;
    public ReadOnlySpan<Vector3> NormalData => _normals;
    public ReadOnlySpan<Color> ColorData => _colors;
    public ReadOnlySpan<Vector2> UVData => _uv;
    public ReadOnlySpan<int> TriangleData => _triangles;

    /// <summary>Replaces everything at once; the arrays are taken as they are, not copied.</summary>
    internal void SetAll(Vector3[] vertices, Vector3[] normals, Color[] colors, Vector2[] uv, int[] triangles)
    {
        _vertices = vertices;
        _normals = normals;
        _colors = colors;
        _uv = uv;
        _triangles = triangles;
        RecalculateBounds();
    }

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _colors = [];
        _uv = [];
        _triangles = [];
        RecalculateBounds();
    }

    /// <summary>
    /// Area-weighted face normals summed at each vertex: shared vertices come out smooth, the
    /// duplicated corners of a flat-shaded mesh keep their face's normal.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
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
        Touch();
    }

    public void RecalculateBounds()
    {
        bounds = Bounds.Of(_vertices);
        Touch();
    }

    private void Touch() => version++;

    private T[] PerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value, what);
        if (value.Length != 0 && value.Length != _vertices.Length)
            throw new ArgumentException($"{what} need one per vertex ({_vertices.Length}), or none; got {value.Length}", what);
        return (T[])value.Clone();
    }

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}
