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
    /// Gives the current scene its navigation mesh, baked from the marked surfaces. A scene still
    /// loading in the background bakes when it goes into play.
    /// </summary>
    public static NavMeshData Build(World world, NavMeshBuildSettings? settings = null)
    {
        var data = world.FindObjectOfType<NavMeshData>(includeInactive: true);
        if (data == null)
        {
            var holder = new SceneObject(world, "NavMesh");
            data = holder.AddComponent<NavMeshData>();
        }
        if (settings != null) data.settings = settings.Clone();
        if (!world.Scenes.IsStaging) data.Bake();
        return data;
    }

    /// <summary>
    /// The triangles of every active mesh under a <see cref="NavMeshSurface"/>, in world space.
    /// The nearest marker above a mesh decides: its area, or nothing when it is disabled.
    /// </summary>
    public static List<NavTriangle> CollectTriangles(World world)
    {
        var list = new List<NavTriangle>();
        int source = 0;
        foreach (var obj in world.Objects)
        {
            if (!obj.activeInHierarchy) continue;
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

        var field = Rasterize(tris, settings);
        var open = new OpenSpans(field, settings);
        var keep = open.Erode(settings.agentRadius);
        var rects = open.MergeRectangles(keep, settings);
        return open.ToMesh(keep, rects, settings);
    }

    private static Heightfield Rasterize(NavTriangle[] tris, NavMeshBuildSettings s)
    {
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

        var field = new Heightfield(lo.X, lo.Z, width, depth, cs, lo.Y - 1f);
        float cosMaxSlope = MathF.Cos(s.maxSlope * MathF.PI / 180f);
        Array.Sort(tris, static (p, q) => p.source.CompareTo(q.source));
        for (int i = 0; i < tris.Length;)
        {
            int j = i;
            while (j < tris.Length && tris[j].source == tris[i].source) j++;
            field.AddSource(tris.AsSpan(i, j - i), cosMaxSlope);
            i = j;
        }
        return field;
    }

    /// <summary>The open space over each walkable top, with its links to the neighbouring columns.</summary>
    private sealed class OpenSpans
    {
        private readonly Heightfield _f;
        private readonly int _w, _d;
        private readonly int[] _start;      // spans of column c are _start[c] .. _start[c + 1] - 1
        private readonly float[] _floor, _ceiling;
        private readonly byte[] _area;
        private readonly int[] _link;       // four a span, -1 where not joined
        private readonly int[] _x, _z;

        public OpenSpans(Heightfield f, NavMeshBuildSettings s)
        {
            _f = f;
            _w = f.Width;
            _d = f.Depth;
            int columns = _w * _d;
            _start = new int[columns + 1];
            var floor = new List<float>();
            var ceiling = new List<float>();
            var area = new List<byte>();
            var xs = new List<int>();
            var zs = new List<int>();
            for (int c = 0; c < columns; c++)
            {
                _start[c] = floor.Count;
                for (int sp = f.First(c); sp != -1; sp = f.Next(sp))
                {
                    if (f.Area(sp) == Heightfield.NoArea) continue;
                    int next = f.Next(sp);
                    float top = f.Top(sp), roof = next == -1 ? float.PositiveInfinity : f.Bottom(next);
                    if (roof - top < s.agentHeight) continue;
                    floor.Add(top);
                    ceiling.Add(roof);
                    area.Add(f.Area(sp));
                    xs.Add(c % _w);
                    zs.Add(c / _w);
                }
            }
            _start[columns] = floor.Count;
            _floor = floor.ToArray();
            _ceiling = ceiling.ToArray();
            _area = area.ToArray();
            _x = xs.ToArray();
            _z = zs.ToArray();

            float climb = s.Climb;
            _link = new int[_floor.Length * 4];
            for (int i = 0; i < _floor.Length; i++)
                for (int dir = 0; dir < 4; dir++)
                {
                    _link[i * 4 + dir] = -1;
                    int nx = _x[i] + Dx[dir], nz = _z[i] + Dz[dir];
                    if (nx < 0 || nz < 0 || nx >= _w || nz >= _d) continue;
                    int nc = nx + nz * _w;
                    float best = float.PositiveInfinity;
                    for (int j = _start[nc]; j < _start[nc + 1]; j++)
                    {
                        float step = MathF.Abs(_floor[j] - _floor[i]);
                        float room = MathF.Min(_ceiling[i], _ceiling[j]) - MathF.Max(_floor[i], _floor[j]);
                        if (step > climb || room < s.agentHeight || step >= best) continue;
                        best = step;
                        _link[i * 4 + dir] = j;
                    }
                }
        }

        private int Link(int span, int dir) => _link[span * 4 + dir];

        /// <summary>
        /// Chamfer distance from the nearest edge cell (2 a cell across, 3 diagonally), then the
        /// cells whose near side lies at least the radius in. A cell that touches an edge only at a
        /// corner is an edge cell too, or walls' corners would come out too sharp.
        /// </summary>
        public bool[] Erode(float radius)
        {
            int n = _floor.Length;
            var dist = new int[n];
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
            var keep = new bool[n];
            float cs = _f.CellSize;
            for (int i = 0; i < n; i++) keep[i] = radius <= 0 || dist[i] * 0.5f * cs >= radius - 1e-4f;
            return keep;
        }

        public readonly record struct Rect(int x, int z, int w, int d, float h, float gx, float gz, int area);

        /// <summary>
        /// Greedy rectangles: grow along +X while the cells stay on the line the first two set, then
        /// add whole rows along +Z while they stay on the plane.
        /// </summary>
        public (List<Rect> rects, int[] owner) MergeRectangles(bool[] keep, NavMeshBuildSettings s)
        {
            int n = _floor.Length;
            var owner = new int[n];
            Array.Fill(owner, -1);
            var rects = new List<Rect>();
            int max = Math.Max(1, (int)MathF.Round(s.maxPolygonSize / _f.CellSize));
            float tol = s.heightTolerance;
            var row = new List<int>();
            var next = new List<int>();

            for (int seed = 0; seed < n; seed++)
            {
                if (!keep[seed] || owner[seed] >= 0) continue;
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
                rects.Add(new Rect(_x[seed], _z[seed], row.Count, rows, h0, gx, gz, area));
            }
            return (rects, owner);
        }

        public NavMesh ToMesh(bool[] keep, (List<Rect> rects, int[] owner) merged, NavMeshBuildSettings s)
        {
            var (rects, owner) = merged;
            float cs = _f.CellSize, ox = _f.OriginX, oz = _f.OriginZ;
            var polys = new NavMesh.Poly[rects.Count];
            for (int i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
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

            // Every cell edge between two rectangles, then runs of them along one line made portals.
            var edges = new List<(int from, int side, int to, int line, int along)>();
            for (int i = 0; i < _floor.Length; i++)
            {
                if (!keep[i]) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int j = Link(i, dir);
                    if (j < 0 || !keep[j] || owner[j] == owner[i]) continue;
                    int line = dir switch { 0 => _x[i], 2 => _x[i] + 1, 3 => _z[i], _ => _z[i] + 1 };
                    int along = dir is 0 or 2 ? _z[i] : _x[i];
                    edges.Add((owner[i], dir, owner[j], line, along));
                }
            }
            edges.Sort();

            var links = new List<NavMesh.Link>();
            for (int k = 0; k < edges.Count;)
            {
                var e = edges[k];
                int end = e.along;
                int m = k + 1;
                while (m < edges.Count && edges[m].from == e.from && edges[m].side == e.side && edges[m].to == e.to
                       && edges[m].line == e.line && edges[m].along == end + 1) { end++; m++; }

                if (polys[e.from].linkCount == 0) polys[e.from].firstLink = links.Count;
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
                links.Add(new NavMesh.Link { to = e.to, side = e.side, left = qLeft ? q : p, right = qLeft ? p : q });
                k = m;
            }
            return new NavMesh(polys, links.ToArray(), s);
        }
    }
}
