using System.Numerics;
using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>One cross-section of a loft: a convex ring of points in the XY plane at a depth along Z.</summary>
public readonly record struct LoftSection(float z, Vector2[] ring);

/// <summary>
/// Builds low-poly meshes from simple shapes. Every face gets its own corners, so the result is
/// flat shaded unless <see cref="ToMesh"/> is asked to smooth. Shapes go through <see cref="transform"/>
/// (for row vectors), which <see cref="With"/> nests. Faces too small to see are left out, so shapes
/// may collapse corners freely (a wedge is a box with two corners pulled together).
/// </summary>
public sealed class MeshBuilder
{
    private const float MinArea2 = 1e-12f; // squared length of a cross product below which a triangle is skipped

    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();
    private bool _anyUV;
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;

    public int VertexCount => _v.Count;
    public int TriangleCount => _t.Count / 3;

    public Matrix4x4 transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _mirrored = value.GetDeterminant() < 0; // a mirror turns every face inside out
        }
    }

    /// <summary>Applies <paramref name="local"/> inside the current transform until the scope ends.</summary>
    public Scope With(Matrix4x4 local)
    {
        var saved = _transform;
        transform = local * _transform;
        return new Scope(this, saved);
    }

    public Scope With(Vector3 position, Quaternion rotation) =>
        With(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public readonly struct Scope : IDisposable
    {
        private readonly MeshBuilder _b;
        private readonly Matrix4x4 _saved;
        internal Scope(MeshBuilder b, Matrix4x4 saved) { _b = b; _saved = saved; }
        public void Dispose() => _b.transform = _saved;
    }

    // ------------------------------------------------------------------ faces

    /// <summary>A triangle whose corners run clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color) => AddTriangle(a, b, c, color, color, color);

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_mirrored) { (b, c) = (c, b); (cb, cc) = (cc, cb); }
        var cross = Vector3.Cross(b - a, c - a);
        if (cross.LengthSquared() < MinArea2) return this;
        var n = Vector3.Normalize(cross);
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(ca); _c.Add(cb); _c.Add(cc);
        _uv.Add(default); _uv.Add(default); _uv.Add(default);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        return this;
    }

    /// <summary>Four corners clockwise seen from the front, split along a-c.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        AddTriangle(a, b, c, color).AddTriangle(a, c, d, color);

    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd) =>
        AddTriangle(a, b, c, ca, cb, cc).AddTriangle(a, c, d, ca, cc, cd);

    // ------------------------------------------------------------------ solids

    /// <summary>
    /// Any six-sided solid from its eight corners: the low ring first (-x-z, +x-z, +x+z, -x+z),
    /// then the high ring in the same order.
    /// </summary>
    public MeshBuilder AddHexahedron(ReadOnlySpan<Vector3> k, Color color)
    {
        if (k.Length != 8) throw new ArgumentException($"a hexahedron has 8 corners, not {k.Length}", nameof(k));
        AddQuad(k[4], k[7], k[6], k[5], color); // top
        AddQuad(k[0], k[1], k[2], k[3], color); // bottom
        AddQuad(k[0], k[4], k[5], k[1], color); // -z
        AddQuad(k[2], k[6], k[7], k[3], color); // +z
        AddQuad(k[1], k[5], k[6], k[2], color); // +x
        AddQuad(k[3], k[7], k[4], k[0], color); // -x
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> k = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) k[i] = center + h * Corner(i);
        return AddHexahedron(k, color);
    }

    /// <summary>A ramp over the box's footprint, low at -Z and rising to its full height at +Z.</summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> k = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) k[i] = center + h * Corner(i);
        k[4] = k[0];
        k[5] = k[1];
        return AddHexahedron(k, color);
    }

    /// <summary>A box with every edge cut off at 45 degrees by <paramref name="bevel"/> metres.</summary>
    public MeshBuilder AddBevelledBox(Vector3 center, Vector3 size, float bevel, Color color)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        var face = ChamferedRing(h.X - b, h.Y - b, 0f);
        var full = ChamferedRing(h.X, h.Y, b);
        using (With(Matrix4x4.CreateTranslation(center)))
        {
            ReadOnlySpan<LoftSection> s =
            [
                new(-h.Z, face), new(-h.Z + b, full), new(h.Z - b, full), new(h.Z, face),
            ];
            AddLoft(s, (_, _) => color);
        }
        return this;
    }

    /// <summary>
    /// A rectangle of half-size (hx, hy) with its corners cut by <paramref name="cut"/>: eight
    /// points, anticlockwise seen from -Z. A cut of 0 gives the rectangle with doubled corners,
    /// which lines up point for point with a cut one.
    /// </summary>
    public static Vector2[] ChamferedRing(float hx, float hy, float cut) =>
    [
        new(hx, -hy + cut), new(hx, hy - cut), new(hx - cut, hy), new(-hx + cut, hy),
        new(-hx, hy - cut), new(-hx, -hy + cut), new(-hx + cut, -hy), new(hx - cut, -hy),
    ];

    /// <summary>
    /// Joins rings of equal point count, one after another along +Z, into a skin, with flat caps
    /// at both ends. <paramref name="color"/> gets the ring edge and the span between sections;
    /// caps ask with edge -1. Rings must be convex for the caps.
    /// </summary>
    public MeshBuilder AddLoft(ReadOnlySpan<LoftSection> sections, Func<int, int, Color> color, bool capStart = true, bool capEnd = true)
    {
        if (sections.Length < 2) throw new ArgumentException("a loft needs two sections or more", nameof(sections));
        int n = sections[0].ring.Length;
        if (n < 3) throw new ArgumentException("a loft ring needs three points or more", nameof(sections));
        foreach (var s in sections)
            if (s.ring.Length != n) throw new ArgumentException("every loft ring needs the same number of points", nameof(sections));

        // The quads face outwards for anticlockwise rings; clockwise ones are walked backwards.
        float area = 0f;
        foreach (var s in sections) { area = SignedArea(s.ring); if (MathF.Abs(area) > 1e-9f) break; }
        bool reverse = area < 0;
        Vector2 P(in LoftSection s, int i) => s.ring[reverse ? n - 1 - i : i];

        for (int span = 0; span + 1 < sections.Length; span++)
        {
            var s0 = sections[span];
            var s1 = sections[span + 1];
            for (int e = 0; e < n; e++)
            {
                int e1 = (e + 1) % n;
                var col = color(reverse ? n - 1 - e1 : e, span);
                AddQuad(At(P(s0, e), s0.z), At(P(s0, e1), s0.z), At(P(s1, e1), s1.z), At(P(s1, e), s1.z), col);
            }
        }
        if (capStart)
        {
            var s = sections[0];
            var col = color(-1, 0);
            for (int i = 1; i + 1 < n; i++) AddTriangle(At(P(s, 0), s.z), At(P(s, i + 1), s.z), At(P(s, i), s.z), col);
        }
        if (capEnd)
        {
            var s = sections[^1];
            var col = color(-1, sections.Length - 2);
            for (int i = 1; i + 1 < n; i++) AddTriangle(At(P(s, 0), s.z), At(P(s, i), s.z), At(P(s, i + 1), s.z), col);
        }
        return this;
    }

    /// <summary>
    /// A solid of revolution about the Z axis: <paramref name="profile"/> holds (z, radius) pairs
    /// walked from one end to the other; a radius of 0 closes that end. <paramref name="color"/>
    /// gets the profile segment and the side.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int sides, Func<int, int, Color> color)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a lathe needs three sides or more");
        if (profile.Length < 2) throw new ArgumentException("a lathe needs two profile points or more", nameof(profile));
        var sections = new LoftSection[profile.Length];
        for (int p = 0; p < profile.Length; p++)
        {
            var ring = new Vector2[sides];
            for (int s = 0; s < sides; s++)
            {
                float a = MathF.Tau * s / sides;
                ring[s] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * profile[p].Y;
            }
            sections[p] = new LoftSection(profile[p].X, ring);
        }
        return AddLoft(sections, (edge, span) => color(span, edge), capStart: false, capEnd: false);
    }

    /// <summary>A closed cylinder from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 from, Vector3 to, float radius, int sides, Color color)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return this;
        var rot = EulerAngles.LookRotation(axis / length, MathF.Abs(axis.Y) < 0.99f * length ? Vector3.UnitY : Vector3.UnitX);
        using (With(from, rot))
            AddLathe([new(0, 0), new(0, radius), new(length, radius), new(length, 0)], sides, (_, _) => color);
        return this;
    }

    /// <summary>
    /// A wheel about the X axis, centred here: a tyre with rounded shoulders and a recessed rim
    /// whose face alternates two shades for spokes, around a raised hub. A knobbly tyre
    /// alternates shades round its tread, as off-road blocks do.
    /// </summary>
    public MeshBuilder AddWheel(float radius, float width, int sides, Color tyre, Color rim, Color hub, bool knobbly = false)
    {
        var block = Shade(tyre, 1.8f);
        float w = width * 0.5f, r = radius;
        float inset = MathF.Min(0.05f, w * 0.4f);
        var spoke = Shade(rim, 0.62f);
        ReadOnlySpan<Vector2> profile =
        [
            new(-w + inset - 0.03f, 0f), new(-w + inset - 0.03f, 0.2f * r), new(-w + inset, 0.26f * r),
            new(-w + inset, 0.66f * r), new(-w, 0.72f * r), new(-w, 0.86f * r), new(-w + w * 0.3f, r),
            new(w - w * 0.3f, r), new(w, 0.86f * r), new(w, 0.72f * r), new(w - inset, 0.66f * r),
            new(w - inset, 0.26f * r), new(w - inset + 0.03f, 0.2f * r), new(w - inset + 0.03f, 0f),
        ];
        // A corner at the bottom, so the tyre stands on the ground at exactly its radius.
        using (With(Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateRotationY(MathF.PI / 2)))
            AddLathe(profile, sides, (segment, side) => segment switch
            {
                0 or 1 or 11 or 12 => hub,
                2 or 10 => side % 2 == 0 ? rim : spoke,
                3 or 9 => rim,
                5 or 6 or 7 when knobbly && side % 2 == 1 => block,
                _ => tyre,
            });
        return this;
    }

    /// <summary>A sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments, int rings, Color color)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs two rings or more");
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(-MathF.Cos(a) * radius, i == 0 || i == rings ? 0f : MathF.Sin(a) * radius);
        }
        using (With(Matrix4x4.CreateTranslation(center)))
            AddLathe(profile, segments, (_, _) => color);
        return this;
    }

    /// <summary>
    /// A flat grid of cells over X and Z, facing up, centred on <paramref name="center"/>. Each
    /// corner takes its colour from its position; <paramref name="height"/>, when given, lifts
    /// the corners. Texture coordinates run 0 to 1 across the grid.
    /// </summary>
    public MeshBuilder AddPlaneGrid(Vector3 center, Vector2 size, int cellsX, int cellsZ, Func<Vector3, Color> color, Func<float, float, float>? height = null)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a grid needs one cell or more each way");
        Vector3 Corner(int i, int j)
        {
            float x = center.X + size.X * ((float)i / cellsX - 0.5f);
            float z = center.Z + size.Y * ((float)j / cellsZ - 0.5f);
            return new Vector3(x, center.Y + (height?.Invoke(x, z) ?? 0f), z);
        }
        // Corners come back through the transform, so the grid's own coordinates give the UVs.
        var back = Matrix4x4.Invert(_transform, out var inv) ? inv : Matrix4x4.Identity;
        for (int j = 0; j < cellsZ; j++)
            for (int i = 0; i < cellsX; i++)
            {
                Vector3 a = Corner(i, j), b = Corner(i, j + 1), c = Corner(i + 1, j + 1), d = Corner(i + 1, j);
                int first = _v.Count;
                AddQuad(a, b, c, d, color(a), color(b), color(c), color(d));
                for (int k = first; k < _v.Count; k++)
                {
                    var local = Vector3.Transform(_v[k], back);
                    _uv[k] = new Vector2((local.X - center.X) / size.X + 0.5f, 0.5f - (local.Z - center.Z) / size.Y);
                }
            }
        _anyUV = true;
        return this;
    }

    /// <summary>Copies a mesh in, moved by <paramref name="where"/> (for row vectors) inside the current transform.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 where)
    {
        var m = where * _transform;
        bool flip = m.GetDeterminant() < 0;
        var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        var v = mesh.VertexData;
        var n = mesh.NormalData;
        var c = mesh.ColorData;
        var uv = mesh.UVData;
        int first = _v.Count;
        for (int i = 0; i < v.Length; i++)
        {
            _v.Add(Vector3.Transform(v[i], m));
            _n.Add(n.IsEmpty ? Vector3.UnitY : SafeNormalize(Vector3.TransformNormal(n[i], normalMatrix)));
            _c.Add(c.IsEmpty ? Color.White : c[i]);
            _uv.Add(uv.IsEmpty ? default : uv[i]);
        }
        _anyUV |= !uv.IsEmpty;
        var t = mesh.TriangleData;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            _t.Add(first + t[i]);
            _t.Add(first + (flip ? t[i + 2] : t[i + 1]));
            _t.Add(first + (flip ? t[i + 1] : t[i + 2]));
        }
        return this;
    }

    public MeshBuilder AddMesh(Mesh mesh) => AddMesh(mesh, Matrix4x4.Identity);

    // ------------------------------------------------------------------ result

    /// <summary>
    /// The mesh so far. With a <paramref name="smoothingAngle"/> above 0, corners at one place
    /// share the average normal of the faces there that meet at less than that angle; sharper
    /// edges stay crisp.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh", float smoothingAngle = 0f)
    {
        var normals = _n.ToArray();
        if (smoothingAngle > 0f) Smooth(normals, MathF.Cos(smoothingAngle * MathF.PI / 180f));
        var mesh = new Mesh(name);
        mesh.SetAll(_v.ToArray(), normals, _c.ToArray(), _anyUV ? _uv.ToArray() : [], _t.ToArray());
        return mesh;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
        _anyUV = false;
        transform = Matrix4x4.Identity;
    }

    private void Smooth(Vector3[] normals, float minCos)
    {
        var groups = new Dictionary<(int, int, int), List<int>>();
        for (int i = 0; i < _v.Count; i++)
        {
            var p = _v[i];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>();
            list.Add(i);
        }
        foreach (var list in groups.Values)
        {
            if (list.Count < 2) continue;
            foreach (int i in list)
            {
                var sum = Vector3.Zero;
                foreach (int j in list)
                    if (Vector3.Dot(_n[i], _n[j]) >= minCos) sum += _n[j];
                normals[i] = SafeNormalize(sum);
            }
        }
    }

    /// <summary>The colour's channels times <paramref name="factor"/> (0 black, 1 unchanged, above 1 brighter), alpha kept.</summary>
    public static Color Shade(Color c, float factor)
    {
        float f = MathF.Max(factor, 0f);
        static byte Ch(float v) => (byte)MathF.Min(255f, MathF.Round(v));
        return new Color(Ch(c.R * f), Ch(c.G * f), Ch(c.B * f), c.A);
    }

    private static Vector3 At(Vector2 p, float z) => new(p.X, p.Y, z);

    private static Vector3 Corner(int i) => new(
        i % 4 is 0 or 3 ? -1f : 1f,
        i < 4 ? -1f : 1f,
        i % 4 is 0 or 1 ? -1f : 1f);

    private static float SignedArea(Vector2[] ring)
    {
        float a = 0f;
        for (int i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var q = ring[(i + 1) % ring.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }
}
