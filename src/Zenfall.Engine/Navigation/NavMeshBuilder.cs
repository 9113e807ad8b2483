using System.Numerics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Engine.Navigation;

/// <summary>
/// Bakes a navigation mesh from level geometry. The triangles are sampled on a grid of columns;
/// the tops of solid spans with room above them and a gentle enough slope are the walkable cells;
/// neighbouring cells within a step of each other are joined; cells closer to an edge than the
/// agent's radius are dropped; the rest are merged greedily into rectangles that lie near one plane,
/// and rectangles that share cell edges are linked by portals.
/// </summary>
public static class NavMeshBuilder
{
    private static readonly int[] Dx = [-1, 0, 1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];
    // Columns beyond this would not fit comfortably in memory; a bigger cell size is needed.
    private const long MaxColumns = 16_000_000;

    // ---------------------------------------------------------------- from the scene

    /// <summary>
    /// Gives the current scene its navigation mesh, baked from the marked surfaces now; a scene
    /// built in the background bakes from its own objects as they will be shown, so its load
    /// carries the bake rather than its first frame. <paramref name="inBackground"/> bakes on the
    /// thread pool while the caller goes on; the mesh is waited for when first asked for.
    /// </summary>
    public static NavMeshData Build(World world, NavMeshBuildSettings? settings = null, bool inBackground = false)
    {
        var data = world.FindObjectOfType<NavMeshData>(includeInactive: true);
        if (data == null)
        {
            var holder = new SceneObject(world, "NavMesh");
            data = holder.AddComponent<NavMeshData>();
        }
        if (settings != null) data.settings = settings.Clone();
        if (inBackground) data.BakeInBackground();
        else data.Bake();
        return data;
    }

    /// <summary>
    /// The triangles of every active mesh under a <see cref="NavMeshSurface"/>, in world space.
    /// The nearest marker above a mesh decides: its area, or nothing when it is disabled. While a
    /// scene is built in the background, its own objects, as they will be once it is in play.
    /// </summary>
    public static List<NavTriangle> CollectTriangles(World world)
    {
        var list = new List<NavTriangle>();
        int source = 0;
        var staged = world.Scenes.StagedObjects;
        foreach (var obj in staged ?? world.Objects)
        {
            if (!(staged != null ? obj.ActiveOnceShown : obj.activeInHierarchy)) continue;
            var mesh = obj.GetComponent<MeshFilter>()?.mesh;
            if (mesh == null || mesh.triangleCount == 0) continue;
            var marker = obj.GetComponentInParent<NavMeshSurface>();
            if (marker == null || !marker.enabled) continue;
            if (marker.gameObject != obj && !marker.includeChildren) continue;

            var m = obj.transform.localToWorldMatrix;
            bool mirrored = m.GetDeterminant() < 0; // a mirrored object winds its triangles the other way
            var v = mesh.VertexData;
            var t = mesh.TriangleData;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], m);
                var b = Vector3.Transform(v[t[i + 1]], m);
                var c = Vector3.Transform(v[t[i + 2]], m);
                list.Add(mirrored ? new NavTriangle(a, c, b, marker.area, source) : new NavTriangle(a, b, c, marker.area, source));
            }
            source++;
        }
        return list;
    }

    // ---------------------------------------------------------------- from triangles

    public static NavMesh Build(IEnumerable<NavTriangle> triangles, NavMeshBuildSettings? settings = null)
    {
        settings ??= new NavMeshBuildSettings();
        if (!(settings.cellSize > 0) || !(settings.agentHeight > 0) || !(settings.agentRadius >= 0))
            throw new ArgumentException("cell size and agent height must be positive, the radius not negative", nameof(settings));
        var tris = triangles.ToArray();
        if (tris.Length == 0) return new NavMesh([], [], settings);
        return new BandedBake(tris, settings).Run();
    }

    /// <summary>
    /// Bakes the grid a band of rows at a time, so that the columns held at once, and the memory
    /// they take, stay small however large the level. A band is sampled with rows to spare on
    /// either side, enough that its own rows come out as they would from the whole grid: the
    /// radius kept from edges is measured only so far, and a rectangle begun in the band grows at
    /// most a polygon's size on. Bands are sampled side by side on a few threads, but rectangles are
    /// begun one band after another in the same order as over the whole grid, so the mesh is the
    /// same however the threads ran; those reaching into the next band claim their cells there
    /// first, and each band's side is joined to the band before as it is merged.
    /// </summary>
    private sealed class BandedBake
    {
        // Rows a band begins rectangles in, at least: each band also samples some twenty rows
        // more, and holds its storage while it is worked on.
        private const int BandRows = 32;
        // Two cells' floors within this are one span seen from both of the bands that hold it.
        private const float SameFloor = 0.05f;
        // Bands sampled at once at most; each worker holds a few MB for a free-drive map.
        private const int MaxWorkers = 8;

        private readonly NavTriangle[] _tris;
        private readonly NavMeshBuildSettings _s;
        private readonly Heightfield _field;
        private readonly int _rows, _below, _above, _bands;
        private int[] _binStart = [], _binTris = [];

        private readonly List<OpenSpans.Rect> _rects = new();
        private readonly List<Run> _runs = new();
        // The sides of the band being joined and of the one before, under the turn's lock.
        private readonly List<Rim> _firstRow = new();
        private readonly List<Cross> _down = new();
        private List<Rim> _lastRow = new(), _nextLastRow = new();
        private List<Cross> _up = new(), _nextUp = new();
        private readonly List<Edge> _sideEdges = new();

        public BandedBake(NavTriangle[] tris, NavMeshBuildSettings s)
        {
            _tris = tris;
            _s = s;
            var lo = new Vector3(float.MaxValue);
            var hi = new Vector3(float.MinValue);
            foreach (var t in tris)
            {
                lo = Vector3.Min(lo, Vector3.Min(t.a, Vector3.Min(t.b, t.c)));
                hi = Vector3.Max(hi, Vector3.Max(t.a, Vector3.Max(t.b, t.c)));
            }
            float cs = s.cellSize;
            int width = (int)MathF.Floor((hi.X - lo.X) / cs) + 1;
            int depth = (int)MathF.Floor((hi.Z - lo.Z) / cs) + 1;
            if ((long)width * depth > MaxColumns)
                throw new ArgumentException($"a level {hi.X - lo.X:0} by {hi.Z - lo.Z:0} m needs {(long)width * depth} cells of {cs} m; use a bigger cell size");
            _field = new Heightfield(lo.X, lo.Z, width, depth, cs, lo.Y - 1f);

            int max = OpenSpans.MaxPolygonCells(s);
            _rows = Math.Max(BandRows, 2 * max);
            // A cell's distance from an edge is found from cells up to the radius away, and whether
            // it is an edge from two cells further.
            _below = (int)MathF.Ceiling(s.agentRadius / cs) + 3;
            _above = max - 1 + _below;
            _bands = (depth + _rows - 1) / _rows;
        }

        public NavMesh Run()
        {
            Array.Sort(_tris, static (p, q) => p.source.CompareTo(q.source));
            Bin();
            // Bands are sampled side by side; rectangles are begun one band after another, in order.
            // A bake runs while a scene loads, with the game's thread waiting on it: one core is
            // left for the sound.
            int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, Math.Min(MaxWorkers, _bands));
            var outputs = new WorkerOutput[workers];
            _nextBand = -1;
            _merged = 0;
            Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers },
                w =>
                {
                    try { outputs[w] = Work(w == 0 ? _field : _field.Twin()); }
                    catch
                    {
                        // The others may be waiting for this one's band.
                        lock (_turn) { _failed = true; Monitor.PulseAll(_turn); }
                        throw;
                    }
                });
            foreach (var o in outputs) _runs.AddRange(o.runs);
            return ToMesh();
        }

        private sealed record WorkerOutput(List<Run> runs);

        private int _nextBand, _merged;
        private bool _failed;
        private readonly object _turn = new();
        private readonly List<int> _reaching = new(); // rectangles that reach past the last band merged

        private WorkerOutput Work(Heightfield field)
        {
            var output = new WorkerOutput(new List<Run>());
            float cosMaxSlope = MathF.Cos(_s.maxSlope * MathF.PI / 180f);
            field.Reserve(Math.Min(field.GridDepth, _below + _rows + _above));
            var open = new OpenSpans();
            // Bands are taken in order, so the one before a band is always in someone's hands.
            for (int band; (band = Interlocked.Increment(ref _nextBand)) < _bands;)
            {
                int b0 = band * _rows, b1 = Math.Min(b0 + _rows, field.GridDepth);
                int r0 = Math.Max(0, b0 - _below), r1 = Math.Min(field.GridDepth, b1 + _above);
                field.SetRows(r0, r1 - r0);
                var which = _binTris.AsSpan(_binStart[band], _binStart[band + 1] - _binStart[band]);
                for (int i = 0; i < which.Length;)
                {
                    int j = i, source = _tris[which[i]].source;
                    while (j < which.Length && _tris[which[j]].source == source) j++;
                    field.AddSource(_tris, which[i..j], cosMaxSlope);
                    i = j;
                }
                open.Load(field, _s, b0 - r0, b1 - r0);
                var keep = open.Erode(_s.agentRadius);

                lock (_turn)
                {
                    while (_merged != band && !_failed) Monitor.Wait(_turn);
                    if (_failed) break;
                    foreach (int id in _reaching) open.Claim(_rects[id], id, keep, _s.heightTolerance);
                    int first = _rects.Count;
                    open.MergeRectangles(keep, _s, _rects);
                    _reaching.RemoveAll(id => _rects[id].z + _rects[id].d <= b1);
                    for (int id = first; id < _rects.Count; id++)
                        if (_rects[id].z + _rects[id].d > b1) _reaching.Add(id);
                    JoinSides(open, keep);
                    _merged++;
                    Monitor.PulseAll(_turn);
                }

                open.CollectEdges(keep, output.runs);
            }
            return output;
        }

        /// <summary>The triangles that reach into each band's rows, each band's in source order.</summary>
        private void Bin()
        {
            _binStart = new int[_bands + 1];
            float cs = _field.CellSize;
            for (int pass = 0; pass < 2; pass++)
            {
                var fill = pass == 1 ? (int[])_binStart.Clone() : null;
                for (int k = 0; k < _tris.Length; k++)
                {
                    var t = _tris[k];
                    float minZ = MathF.Min(t.a.Z, MathF.Min(t.b.Z, t.c.Z)), maxZ = MathF.Max(t.a.Z, MathF.Max(t.b.Z, t.c.Z));
                    // A row to spare each way: a wall face is moved a little into its wall.
                    int z0 = (int)MathF.Floor((minZ - _field.OriginZ) / cs) - 1, z1 = (int)MathF.Floor((maxZ - _field.OriginZ) / cs) + 1;
                    int first = Math.Max(0, FloorDiv(z0 - _above, _rows)), last = Math.Min(_bands - 1, FloorDiv(z1 + _below, _rows));
                    for (int band = first; band <= last; band++)
                    {
                        if (fill == null) _binStart[band + 1]++;
                        else _binTris[fill[band]++] = k;
                    }
                }
                if (pass == 0)
                {
                    for (int i = 0; i < _bands; i++) _binStart[i + 1] += _binStart[i];
                    _binTris = new int[_binStart[_bands]];
                }
            }
        }

        private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

        /// <summary>
        /// Joins a band just merged to the one before: the edges down out of its first row go to
        /// the rectangles of the last band's last row, and that row's edges up go to its first
        /// row's. The matched edges are merged into portals like the bands' own.
        /// </summary>
        private void JoinSides(OpenSpans open, bool[] keep)
        {
            _firstRow.Clear();
            _down.Clear();
            _nextLastRow.Clear();
            _nextUp.Clear();
            open.CollectSides(keep, _firstRow, _down, _nextLastRow, _nextUp);
            _sideEdges.Clear();
            Match(_down, _lastRow, _sideEdges);
            Match(_up, _firstRow, _sideEdges);
            AddRuns(_sideEdges, _runs);
            (_lastRow, _nextLastRow) = (_nextLastRow, _lastRow);
            (_up, _nextUp) = (_nextUp, _up);
        }

        /// <summary>Each crossing to the rectangle of the span at its column with its floor, where there is one.</summary>
        private static void Match(List<Cross> crosses, List<Rim> row, List<Edge> edges)
        {
            foreach (var c in crosses)
            {
                int to = -1;
                float best = SameFloor;
                for (int k = LowerBound(row, c.column); k < row.Count && row[k].column == c.column; k++)
                {
                    float d = MathF.Abs(row[k].floor - c.floor);
                    if (d <= best) { best = d; to = row[k].owner; }
                }
                if (to >= 0) edges.Add(new Edge(c.from, c.side, to, c.line, c.along));
            }
        }

        /// <summary>The first of a row's spans (in column order) at or past the column.</summary>
        private static int LowerBound(List<Rim> row, int column)
        {
            int lo = 0, hi = row.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (row[mid].column < column) lo = mid + 1; else hi = mid;
            }
            return lo;
        }

        /// <summary>Runs of cell edges from one rectangle to another along one line, each a portal.</summary>
        private static void AddRuns(List<Edge> edges, List<Run> runs)
        {
            edges.Sort();
            for (int k = 0; k < edges.Count;)
            {
                var e = edges[k];
                int end = e.along;
                int m = k + 1;
                while (m < edges.Count && edges[m].from == e.from && edges[m].side == e.side && edges[m].to == e.to
                       && edges[m].line == e.line && edges[m].along == end + 1) { end++; m++; }
                runs.Add(new Run(e, end));
                k = m;
            }
        }

        private NavMesh ToMesh()
        {
            float cs = _field.CellSize, ox = _field.OriginX, oz = _field.OriginZ;
            var polys = new NavMesh.Poly[_rects.Count];
            for (int i = 0; i < _rects.Count; i++)
            {
                var r = _rects[i];
                // A cell's top is the highest point of the ground in it; the plane runs through the middles.
                float sx = r.gx / cs, sz = r.gz / cs;
                float middle = r.h - 0.5f * (MathF.Abs(r.gx) + MathF.Abs(r.gz));
                polys[i] = new NavMesh.Poly
                {
                    minX = ox + r.x * cs,
                    minZ = oz + r.z * cs,
                    maxX = ox + (r.x + r.w) * cs,
                    maxZ = oz + (r.z + r.d) * cs,
                    y0 = middle - 0.5f * cs * (sx + sz),
                    sx = sx,
                    sz = sz,
                    area = r.area,
                };
            }

            _runs.Sort();
            // A portal that crosses bands, or columns of more than one surface, came in pieces.
            int count = 0;
            for (int k = 0; k < _runs.Count; k++)
            {
                var r = _runs[k];
                if (count > 0 && _runs[count - 1].Continues(r)) _runs[count - 1] = _runs[count - 1] with { end = r.end };
                else _runs[count++] = r;
            }
            var links = new NavMesh.Link[count];
            for (int k = 0; k < count; k++)
            {
                var (e, end) = (_runs[k].edge, _runs[k].end);
                if (polys[e.from].linkCount == 0) polys[e.from].firstLink = k;
                polys[e.from].linkCount++;

                bool acrossX = e.side is 0 or 2;
                float line = (acrossX ? ox : oz) + e.line * cs;
                float a0 = (acrossX ? oz : ox) + e.along * cs, a1 = (acrossX ? oz : ox) + (end + 1) * cs;
                var p = acrossX ? new Vector3(line, 0, a0) : new Vector3(a0, 0, line);
                var q = acrossX ? new Vector3(line, 0, a1) : new Vector3(a1, 0, line);
                p.Y = 0.5f * (polys[e.from].Height(p.X, p.Z) + polys[e.to].Height(p.X, p.Z));
                q.Y = 0.5f * (polys[e.from].Height(q.X, q.Z) + polys[e.to].Height(q.X, q.Z));
                // q lies further along; leaving through +X or -Z it is on the left.
                bool qLeft = e.side is 2 or 3;
                links[k] = new NavMesh.Link { to = e.to, side = e.side, left = qLeft ? q : p, right = qLeft ? p : q };
            }
            return new NavMesh(polys, links, _s);
        }
    }

    /// <summary>A cell edge from one rectangle into another: its side of the first, the grid line it lies on and the cell along it.</summary>
    private readonly record struct Edge(int from, int side, int to, int line, int along) : IComparable<Edge>
    {
        public int CompareTo(Edge o) =>
            from != o.from ? from.CompareTo(o.from) : side != o.side ? side.CompareTo(o.side) : to != o.to ? to.CompareTo(o.to)
            : line != o.line ? line.CompareTo(o.line) : along.CompareTo(o.along);
    }

    /// <summary>Edges from <see cref="Edge.along"/> to <paramref name="end"/>, one portal.</summary>
    private readonly record struct Run(Edge edge, int end) : IComparable<Run>
    {
        public int CompareTo(Run o) => edge.CompareTo(o.edge);

        public bool Continues(Run next) =>
            next.edge.from == edge.from && next.edge.side == edge.side && next.edge.to == edge.to
            && next.edge.line == edge.line && next.edge.along == end + 1;
    }

    /// <summary>A cell edge out of a band, into the span at the grid's column with that floor.</summary>
    private readonly record struct Cross(int from, int side, int line, int along, int column, float floor);

    /// <summary>A span just inside a band's side and the rectangle it went to, for the edges coming in.</summary>
    private readonly record struct Rim(int column, float floor, int owner);

    /// <summary>
    /// The open space over each walkable top of one band's rows, with its links to the
    /// neighbouring columns. It keeps its storage from band to band.
    /// </summary>
    private sealed class OpenSpans
    {
        private Heightfield _f = null!;
        private int _w, _d, _n;
        private int _core0, _core1; // the band's own rows, counted from its first sampled row
        private int[] _start = [];      // spans of column c are _start[c] .. _start[c + 1] - 1
        private float[] _floor = [], _ceiling = [];
        private byte[] _area = [];
        private int[] _link = [];       // four a span, -1 where not joined
        private int[] _x = [], _z = [];
        private int[] _owner = [];
        private bool[] _keep = [];
        private readonly List<int> _row = new(), _next = new();
        private int[] _alongZ = []; // the run last grown along Z over each column's west and east sides

        public static int MaxPolygonCells(NavMeshBuildSettings s) => Math.Max(1, (int)MathF.Round(s.maxPolygonSize / s.cellSize));

        public void Load(Heightfield f, NavMeshBuildSettings s, int core0, int core1)
        {
            _f = f;
            _w = f.Width;
            _d = f.Depth;
            (_core0, _core1) = (core0, core1);
            int columns = _w * _d;
            if (_start.Length < columns + 1) _start = new int[columns + 1];
            float height = s.agentHeight;
            int n = 0;
            for (int c = 0; c < columns; c++)
                for (int sp = f.First(c); sp != -1; sp = f.Next(sp))
                    if (Open(f, sp, height, out _)) n++;
            if (_floor.Length < n)
            {
                // Room to spare, so the next bands seldom need more.
                int capacity = n + n / 4;
                _floor = new float[capacity];
                _ceiling = new float[capacity];
                _area = new byte[capacity];
                _x = new int[capacity];
                _z = new int[capacity];
                _link = new int[capacity * 4];
                _owner = new int[capacity];
                _keep = new bool[capacity];
            }
            n = 0;
            for (int c = 0; c < columns; c++)
            {
                _start[c] = n;
                for (int sp = f.First(c); sp != -1; sp = f.Next(sp))
                {
                    if (!Open(f, sp, height, out float roof)) continue;
                    _floor[n] = f.Top(sp);
                    _ceiling[n] = roof;
                    _area[n] = f.Area(sp);
                    _x[n] = c % _w;
                    _z[n] = c / _w;
                    n++;
                }
            }
            _start[columns] = n;
            _n = n;

            // Neighbours in the order of Dx and Dz: -X, +Z, +X, -Z.
            var start = _start;
            var link = _link;
            int w = _w, d = _d;
            float climb = s.Climb;
            for (int z = 0, c = 0; z < d; z++)
                for (int x = 0; x < w; x++, c++)
                    for (int i = start[c]; i < start[c + 1]; i++)
                    {
                        link[i * 4] = x > 0 ? Best(i, start[c - 1], start[c], climb, height) : -1;
                        link[i * 4 + 1] = z < d - 1 ? Best(i, start[c + w], start[c + w + 1], climb, height) : -1;
                        link[i * 4 + 2] = x < w - 1 ? Best(i, start[c + 1], start[c + 2], climb, height) : -1;
                        link[i * 4 + 3] = z > 0 ? Best(i, start[c - w], start[c - w + 1], climb, height) : -1;
                    }
        }

        /// <summary>Whether a span's top is walkable with the agent's height free over it, up to the next span.</summary>
        private static bool Open(Heightfield f, int span, float height, out float roof)
        {
            int next = f.Next(span);
            roof = next == -1 ? float.PositiveInfinity : f.Bottom(next);
            return f.Area(span) != Heightfield.NoArea && roof - f.Top(span) >= height;
        }

        /// <summary>Of the spans from j0 to j1 in a neighbouring column, the one span i steps onto most easily, or -1.</summary>
        private int Best(int i, int j0, int j1, float climb, float height)
        {
            float fi = _floor[i], ci = _ceiling[i];
            float best = float.PositiveInfinity;
            int found = -1;
            for (int j = j0; j < j1; j++)
            {
                float step = MathF.Abs(_floor[j] - fi);
                float room = MathF.Min(ci, _ceiling[j]) - MathF.Max(fi, _floor[j]);
                if (step > climb || room < height || step >= best) continue;
                best = step;
                found = j;
            }
            return found;
        }

        private int Link(int span, int dir) => _link[span * 4 + dir];

        private bool InCore(int span) => _z[span] >= _core0 && _z[span] < _core1;

        /// <summary>
        /// Chamfer distance from the nearest edge cell (2 a cell across, 3 diagonally), then the
        /// cells whose near side lies at least the radius in. A cell that touches an edge only at a
        /// corner is an edge cell too, or walls' corners would come out too sharp.
        /// </summary>
        public bool[] Erode(float radius)
        {
            int n = _n;
            var dist = _owner; // the owners are laid after, in the same storage
            for (int i = 0; i < n; i++)
            {
                bool edge = false;
                for (int dir = 0; dir < 4 && !edge; dir++)
                {
                    int a = Link(i, dir);
                    edge = a < 0 || Link(a, (dir + 1) % 4) < 0;
                }
                dist[i] = edge ? 0 : int.MaxValue / 2;
            }
            // Forward over the grid from -X and -Z, then back from +X and +Z.
            for (int i = 0; i < n; i++)
            {
                int a = Link(i, 0);
                if (a >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[a] + 2);
                    int b = Link(a, 3);
                    if (b >= 0) dist[i] = Math.Min(dist[i], dist[b] + 3);
                }
                a = Link(i, 3);
                if (a >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[a] + 2);
                    int b = Link(a, 2);
                    if (b >= 0) dist[i] = Math.Min(dist[i], dist[b] + 3);
                }
            }
            for (int i = n - 1; i >= 0; i--)
            {
                int a = Link(i, 2);
                if (a >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[a] + 2);
                    int b = Link(a, 1);
                    if (b >= 0) dist[i] = Math.Min(dist[i], dist[b] + 3);
                }
                a = Link(i, 1);
                if (a >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[a] + 2);
                    int b = Link(a, 0);
                    if (b >= 0) dist[i] = Math.Min(dist[i], dist[b] + 3);
                }
            }
            var keep = _keep;
            float cs = _f.CellSize;
            for (int i = 0; i < n; i++) keep[i] = radius <= 0 || dist[i] * 0.5f * cs >= radius - 1e-4f;
            Array.Fill(_owner, -1, 0, n);
            return keep;
        }

        public readonly record struct Rect(int x, int z, int w, int d, float h, float gx, float gz, int area);

        /// <summary>
        /// A rectangle begun in an earlier band takes its cells in this one: in each column, the
        /// span on its plane.
        /// </summary>
        public void Claim(in Rect r, int id, bool[] keep, float tolerance)
        {
            int first = _f.FirstRow;
            int z0 = Math.Max(r.z, first + _core0), z1 = Math.Min(r.z + r.d, first + _f.Depth);
            for (int z = z0; z < z1; z++)
                for (int x = r.x; x < r.x + r.w; x++)
                {
                    float h = r.h + r.gx * (x - r.x) + r.gz * (z - r.z);
                    int c = x + (z - first) * _w, best = -1;
                    float nearest = tolerance + 1e-3f;
                    for (int j = _start[c]; j < _start[c + 1]; j++)
                    {
                        float d = MathF.Abs(_floor[j] - h);
                        if (d <= nearest && keep[j] && _area[j] == r.area) { nearest = d; best = j; }
                    }
                    if (best >= 0) _owner[best] = id;
                }
        }

        /// <summary>
        /// Greedy rectangles begun in the band's rows, added to <paramref name="rects"/> in cells of
        /// the whole grid: grow along +X while the cells stay on the line the first two set, then add
        /// whole rows along +Z while they stay on the plane.
        /// </summary>
        public void MergeRectangles(bool[] keep, NavMeshBuildSettings s, List<Rect> rects)
        {
            int n = _n;
            var owner = _owner;
            int max = MaxPolygonCells(s);
            float tol = s.heightTolerance;
            var row = _row;
            var next = _next;

            for (int seed = 0; seed < n; seed++)
            {
                if (!keep[seed] || owner[seed] >= 0 || !InCore(seed)) continue;
                int id = rects.Count;
                float h0 = _floor[seed];
                byte area = _area[seed];
                float gx = 0, gz = 0;
                bool Fits(int span) => keep[span] && owner[span] < 0 && _area[span] == area;
                row.Clear();
                row.Add(seed);
                owner[seed] = id;
                for (int cur = seed; row.Count < max;)
                {
                    int e = Link(cur, 2);
                    if (e < 0 || !Fits(e)) break;
                    if (row.Count == 1) gx = _floor[e] - h0;
                    else if (MathF.Abs(_floor[e] - (h0 + gx * row.Count)) > tol) break;
                    row.Add(e);
                    owner[e] = id;
                    cur = e;
                }

                int rows = 1;
                while (rows < max)
                {
                    next.Clear();
                    float rowGz = gz;
                    bool ok = true;
                    for (int i = 0; i < row.Count && ok; i++)
                    {
                        int up = Link(row[i], 1);
                        if (up < 0 || !Fits(up) || (i > 0 && Link(next[i - 1], 2) != up)) { ok = false; break; }
                        if (rows == 1 && i == 0) rowGz = _floor[up] - h0;
                        ok = MathF.Abs(_floor[up] - (h0 + gx * i + rowGz * rows)) <= tol;
                        next.Add(up);
                    }
                    if (!ok) break;
                    gz = rowGz;
                    foreach (int up in next) owner[up] = id;
                    (row, next) = (next, row);
                    rows++;
                }
                rects.Add(new Rect(_x[seed], _f.FirstRow + _z[seed], row.Count, rows, h0, gx, gz, area));
            }
        }

        /// <summary>
        /// Every cell edge between two rectangles within the band's rows, as runs along their lines.
        /// Cells come row by row, so a run along X grows from the cell before and one along Z from
        /// the row before; a run broken where a column holds more than one surface is joined again
        /// once all are sorted.
        /// </summary>
        public void CollectEdges(bool[] keep, List<Run> runs)
        {
            var owner = _owner;
            int first = _f.FirstRow;
            if (_alongZ.Length < 2 * _w) _alongZ = new int[2 * _w];
            Array.Fill(_alongZ, -1, 0, 2 * _w);
            int down = -1, up = -1;
            for (int i = _start[_core0 * _w]; i < _start[_core1 * _w]; i++)
            {
                if (!keep[i]) continue;
                int x = _x[i], z = first + _z[i];
                for (int dir = 0; dir < 4; dir++)
                {
                    int j = Link(i, dir);
                    if (j < 0 || !keep[j] || owner[j] == owner[i] || !InCore(j)) continue;
                    var e = dir switch
                    {
                        0 => new Edge(owner[i], 0, owner[j], x, z),
                        2 => new Edge(owner[i], 2, owner[j], x + 1, z),
                        3 => new Edge(owner[i], 3, owner[j], z, x),
                        _ => new Edge(owner[i], 1, owner[j], z + 1, x),
                    };
                    ref int last = ref dir == 3 ? ref down : ref dir == 1 ? ref up : ref _alongZ[2 * x + (dir >> 1)];
                    if (last >= 0 && runs[last].Continues(new Run(e, e.along)))
                        runs[last] = runs[last] with { end = e.along };
                    else
                    {
                        last = runs.Count;
                        runs.Add(new Run(e, e.along));
                    }
                }
            }
        }

        /// <summary>
        /// The kept spans of the band's first and last rows with their rectangles, and the cell
        /// edges out of them over the band's sides, by the span on the other side.
        /// </summary>
        public void CollectSides(bool[] keep, List<Rim> firstRow, List<Cross> down, List<Rim> lastRow, List<Cross> up)
        {
            Side(keep, _core0, 3, firstRow, down);
            Side(keep, _core1 - 1, 1, lastRow, up);
        }

        private void Side(bool[] keep, int row, int dir, List<Rim> rims, List<Cross> crosses)
        {
            int z = _f.FirstRow + row, w = _w;
            for (int i = _start[row * w]; i < _start[(row + 1) * w]; i++)
            {
                if (!keep[i]) continue;
                int x = _x[i];
                rims.Add(new Rim(x + z * w, _floor[i], _owner[i]));
                int j = Link(i, dir);
                if (j < 0 || !keep[j] || _owner[j] == _owner[i]) continue;
                crosses.Add(new Cross(_owner[i], dir, dir == 1 ? z + 1 : z, x, x + (z + Dz[dir]) * w, _floor[j]));
            }
        }
    }
}
