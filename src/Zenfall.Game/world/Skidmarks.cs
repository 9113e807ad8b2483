using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

// Not "...World": that would hide the engine's World type from every Zenfall.Game namespace.
namespace Zenfall.Game.WorldObjects;

/// <summary>
/// The scene's one skid-mark mesh: every trail of every wheel, kept as a ring of sections so the
/// oldest marks fade out of existence as new ones are laid. Wheels hand it one section at a time
/// and link each to the one before; the mesh is rebuilt at the end of a frame in which a section
/// was added, one quad per section whose predecessor is still in the ring, written into buffers
/// kept for the ring's whole size, so laying marks allocates nothing.
/// </summary>
public sealed class Skidmarks : Component
{
    /// <summary>One slot of the ring.</summary>
    public struct markSection
    {
        public Vector3 pos;
        public Vector3 normal;
        /// <summary>Side direction, and 1.</summary>
        public Vector4 tangent;
        public Vector3 posl;
        public Vector3 posr;
        public float intensity;
        /// <summary>Number of the section before this one on the same trail; -1 starts a trail.</summary>
        public int lastIndex;
    }

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    /// <summary>Lift along the ground normal, so the marks do not flicker into the road.</summary>
    public float groundOffset = 0.02f;

    private int numMarks;
    private markSection[] skidmarks = [];
    private bool updated;
    private MeshFilter? _filter;
    private bool _hooked;
    private Vector3[] _vertices = [], _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];

    /// <summary>Sections ever added; also the number the next one gets.</summary>
    public int markCount => numMarks;

    /// <summary>The ring as it stands, slot by slot.</summary>
    public ReadOnlySpan<markSection> sections => skidmarks;

    /// <summary>A section was added since the mesh was last rebuilt.</summary>
    public bool needsRebuild => updated;

    public Mesh? mesh => _filter?.mesh;

    protected override void Awake()
    {
        skidmarks = new markSection[maxMarks];
        _vertices = new Vector3[maxMarks * 4];
        _normals = new Vector3[maxMarks * 4];
        _colors = new Color[maxMarks * 4];
        _uvs = new Vector2[maxMarks * 4];
        _triangles = new int[maxMarks * 6];
        _filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _filter.mesh ??= new Mesh("Skidmarks");
        _filter.mesh.Reserve(maxMarks * 4, maxMarks * 6);
    }

    protected override void OnEnable()
    {
        // After every update of the frame, so all steps since the last frame are drawn together.
        if (!_hooked) { World.FrameEnded += RebuildMesh; _hooked = true; }
    }

    protected override void OnDisable()
    {
        if (_hooked) { World.FrameEnded -= RebuildMesh; _hooked = false; }
    }

    protected override void Start()
    {
        // Section positions are world coordinates and go straight into the mesh.
        if (transform.position != Vector3.Zero) transform.position = Vector3.Zero;
    }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> and returns its number, or -1 (adding nothing) for a
    /// negative intensity. Pass the wheel's last number as <paramref name="lastIndex"/>, -1 to start
    /// a new trail, and keep what comes back.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f) return -1;

        ref var mark = ref skidmarks[numMarks % maxMarks];
        mark.pos = pos + normal * groundOffset;
        mark.normal = normal;
        mark.intensity = intensity;
        mark.lastIndex = lastIndex;

        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % maxMarks];
            var side = Vector3.Normalize(Vector3.Cross(mark.pos - last.pos, normal));
            var half = side * (markWidth * 0.5f);
            mark.posl = mark.pos + half;
            mark.posr = mark.pos - half;
            mark.tangent = new Vector4(side, 1f);

            // A trail's first section has no direction of its own; it borrows this one's edges,
            // so the first quad is flat and the trail starts cleanly at the second.
            if (last.lastIndex == -1)
            {
                last.tangent = mark.tangent;
                last.posl = mark.posl;
                last.posr = mark.posr;
            }
        }

        updated = true;
        return numMarks++;
    }

    /// <summary>
    /// Rebuilds the mesh if a section was added since the last time. Runs at the end of every
    /// frame; callable directly by anything that needs the mesh at once.
    /// </summary>
    public void RebuildMesh()
    {
        if (!updated) return;
        updated = false;
        var target = _filter?.mesh;
        if (target == null) return;

        int used = Math.Min(numMarks, maxMarks);
        int oldest = numMarks - maxMarks; // a predecessor at or below this has been overwritten
        var vertices = _vertices;
        var normals = _normals;
        var colors = _colors;
        var uvs = _uvs;
        var triangles = _triangles;

        int c = 0;
        for (int i = 0; i < used; i++)
        {
            ref readonly var s = ref skidmarks[i];
            if (s.lastIndex == -1 || s.lastIndex <= oldest) continue;
            ref readonly var p = ref skidmarks[s.lastIndex % maxMarks];
            int k = c * 4;
            var pc = Shade(p.intensity);
            var sc = Shade(s.intensity);

            vertices[k] = p.posl; normals[k] = p.normal; colors[k] = pc; uvs[k] = new Vector2(0, 0);
            vertices[k + 1] = p.posr; normals[k + 1] = p.normal; colors[k + 1] = pc; uvs[k + 1] = new Vector2(1, 0);
            vertices[k + 2] = s.posl; normals[k + 2] = s.normal; colors[k + 2] = sc; uvs[k + 2] = new Vector2(0, 1);
            vertices[k + 3] = s.posr; normals[k + 3] = s.normal; colors[k + 3] = sc; uvs[k + 3] = new Vector2(1, 1);

            int t = c * 6;
            triangles[t] = k; triangles[t + 1] = k + 2; triangles[t + 2] = k + 1;
            triangles[t + 3] = k + 2; triangles[t + 4] = k + 3; triangles[t + 5] = k + 1;
            c++;
        }

        // The engine's mesh has no tangent channel; the side directions stay in the sections.
        int n = c * 4;
        target.SetData(vertices.AsSpan(0, n), normals.AsSpan(0, n), colors.AsSpan(0, n), uvs.AsSpan(0, n), triangles.AsSpan(0, c * 6));
    }

    /// <summary>Black, as opaque as the slide was hard.</summary>
    internal static Color Shade(float intensity) =>
        new(0, 0, 0, (byte)MathF.Round(Math.Clamp(float.IsNaN(intensity) ? 0f : intensity, 0f, 1f) * 255f));

    protected override void OnDestroy() => OnDisable();
}
