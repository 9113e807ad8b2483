using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

// Not "...World": that would hide the engine's World type from every Zenfall.Game namespace.
namespace Zenfall.Game.WorldObjects;

/// <summary>
/// The scene's one skid-mark mesh: every trail of every wheel, kept as a ring of sections so the
/// oldest marks fade out of existence as new ones are laid. Wheels hand it one section at a time
/// and link each to the one before. Each slot of the ring owns one quad of the mesh, from its
/// section's predecessor to it, written in place when the section is laid; a section without a
/// predecessor still in the ring has its quad folded to a point, which draws nothing. The mesh
/// shares the ring's buffers, so laying a mark writes a quad or two and allocates nothing, and
/// the end of a frame in which marks were laid only tells the mesh.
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
    // Per slot: the newest section linked to this one, and the next older one linked to the same
    // section (-1 ends both), so the quads that lose their predecessor can be folded.
    private int[] _next = [], _sibling = [];
    private bool updated;
    private MeshFilter? _filter;
    private Mesh? _shared;
    private bool _hooked;
    private Vector3[] _vertices = [], _normals = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private Vector3 _writtenMin, _writtenMax;

    /// <summary>Sections ever added; also the number the next one gets.</summary>
    public int markCount => numMarks;

    /// <summary>The ring as it stands, slot by slot.</summary>
    public ReadOnlySpan<markSection> sections => skidmarks;

    /// <summary>A section was added since the mesh was last told.</summary>
    public bool needsRebuild => updated;

    public Mesh? mesh => _filter?.mesh;

    protected override void Awake()
    {
        skidmarks = new markSection[maxMarks];
        _next = new int[maxMarks];
        _sibling = new int[maxMarks];
        _vertices = new Vector3[maxMarks * 4];
        _normals = new Vector3[maxMarks * 4];
        _colors = new Color[maxMarks * 4];
        _uvs = new Vector2[maxMarks * 4];
        _triangles = new int[maxMarks * 6];
        _filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        _filter.mesh ??= new Mesh("Skidmarks");
        ShareWith(_filter.mesh);
        NoWrites();
    }

    protected override void OnEnable()
    {
        // After every update of the frame, so all steps since the last frame reach the mesh together.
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

        int number = numMarks;
        int slot = number % maxMarks;
        ref var mark = ref skidmarks[slot];
        mark.pos = pos + normal * groundOffset;
        mark.normal = normal;
        mark.intensity = intensity;
        mark.lastIndex = lastIndex;
        numMarks++;
        _next[slot] = -1;
        _sibling[slot] = -1;

        if (lastIndex != -1)
        {
            int lastSlot = lastIndex % maxMarks;
            ref var last = ref skidmarks[lastSlot];
            var side = Vector3.Normalize(Vector3.Cross(mark.pos - last.pos, normal));
            var half = side * (markWidth * 0.5f);
            mark.posl = mark.pos + half;
            mark.posr = mark.pos - half;
            mark.tangent = new Vector4(side, 1f);

            // A trail's first section has no direction of its own; it borrows this one's edges,
            // so the first quad is flat and the trail starts cleanly at the second.
            bool borrowed = last.lastIndex == -1;
            if (borrowed)
            {
                last.tangent = mark.tangent;
                last.posl = mark.posl;
                last.posr = mark.posr;
            }

            if (Linked(number))
            {
                // Any other section on those borrowed edges is redrawn on them.
                if (borrowed)
                    for (int other = _next[lastSlot]; other != -1; other = _sibling[other % maxMarks]) WriteQuad(other);
                _sibling[slot] = _next[lastSlot];
                _next[lastSlot] = number;
            }
        }
        WriteQuad(number);

        // The section now a ring behind is the next to be overwritten: what links to it goes.
        int behind = numMarks - maxMarks;
        if (behind >= 0)
            for (int later = _next[behind % maxMarks]; later != -1; later = _sibling[later % maxMarks]) WriteQuad(later);

        updated = true;
        return number;
    }

    /// <summary>Whether section <paramref name="number"/> has its predecessor still in the ring, so draws a quad.</summary>
    private bool Linked(int number)
    {
        int last = skidmarks[number % maxMarks].lastIndex;
        return last != -1 && last > numMarks - maxMarks && last < number;
    }

    /// <summary>The quad of section <paramref name="number"/>, from its predecessor to it, or folded to a point.</summary>
    private void WriteQuad(int number)
    {
        int slot = number % maxMarks;
        ref readonly var s = ref skidmarks[slot];
        int k = slot * 4, t = slot * 6;
        var sc = Shade(s.intensity);
        if (Linked(number))
        {
            ref readonly var p = ref skidmarks[s.lastIndex % maxMarks];
            var pc = Shade(p.intensity);
            _vertices[k] = p.posl; _normals[k] = p.normal; _colors[k] = pc; _uvs[k] = new Vector2(0, 0);
            _vertices[k + 1] = p.posr; _normals[k + 1] = p.normal; _colors[k + 1] = pc; _uvs[k + 1] = new Vector2(1, 0);
            _vertices[k + 2] = s.posl; _normals[k + 2] = s.normal; _colors[k + 2] = sc; _uvs[k + 2] = new Vector2(0, 1);
            _vertices[k + 3] = s.posr; _normals[k + 3] = s.normal; _colors[k + 3] = sc; _uvs[k + 3] = new Vector2(1, 1);
            _triangles[t] = k; _triangles[t + 1] = k + 2; _triangles[t + 2] = k + 1;
            _triangles[t + 3] = k + 2; _triangles[t + 4] = k + 3; _triangles[t + 5] = k + 1;
        }
        else
        {
            // Folded onto the section itself, on the road, so the mesh's bounds stay where marks are.
            for (int i = 0; i < 4; i++) { _vertices[k + i] = s.pos; _normals[k + i] = s.normal; _colors[k + i] = sc; _uvs[k + i] = Vector2.Zero; }
            for (int i = 0; i < 6; i++) _triangles[t + i] = k;
        }
        for (int i = 0; i < 4; i++)
        {
            _writtenMin = Vector3.Min(_writtenMin, _vertices[k + i]);
            _writtenMax = Vector3.Max(_writtenMax, _vertices[k + i]);
        }
    }

    /// <summary>
    /// Tells the mesh what was laid since the last time, if anything. Runs at the end of every
    /// frame; callable directly by anything that needs the mesh at once.
    /// </summary>
    public void RebuildMesh()
    {
        if (!updated) return;
        var target = _filter?.mesh;
        if (target == null) return;
        updated = false;
        int used = Math.Min(numMarks, maxMarks);
        // Somebody gave the filter another mesh: it takes the ring whole.
        bool whole = target != _shared;
        if (whole) ShareWith(target);
        // The engine's mesh has no tangent channel; the side directions stay in the sections.
        target.Edited(used * 4, used * 6, whole ? Bounds.Of(_vertices.AsSpan(0, used * 4)) : Bounds.MinMax(_writtenMin, _writtenMax));
        NoWrites();
    }

    private void ShareWith(Mesh target)
    {
        target.Share(_vertices, _normals, _colors, _uvs, _triangles);
        _shared = target;
    }

    private void NoWrites()
    {
        _writtenMin = new Vector3(float.PositiveInfinity);
        _writtenMax = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Black, as opaque as the slide was hard.</summary>
    internal static Color Shade(float intensity) =>
        new(0, 0, 0, (byte)MathF.Round(Math.Clamp(float.IsNaN(intensity) ? 0f : intensity, 0f, 1f) * 255f));

    protected override void OnDestroy() => OnDisable();
}
