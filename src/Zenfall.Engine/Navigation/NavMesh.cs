using System.Numerics;
using System.Runtime.InteropServices;
using Zenfall.Engine.Rendering;

namespace Zenfall.Engine.Navigation;

/// <summary>
/// The walkable part of a level as convex polygons (rectangles on the ground plane, each on a
/// sloped plane of its own) joined by portals where they touch. Paths are planned with A* over the
/// polygons, crossing each portal where the way on to the goal would be shortest, then
/// string-pulled into corners. Queries run on
/// the main thread; they share scratch space.
/// </summary>
public sealed class NavMesh
{
    internal struct Poly
    {
        public float minX, minZ, maxX, maxZ;
        // Height on the polygon: y0 at (minX, minZ), rising sx per metre of X and sz per metre of Z.
        public float y0, sx, sz;
        public int area, firstLink, linkCount;

        public readonly float Height(float x, float z) => y0 + sx * (x - minX) + sz * (z - minZ);
        public readonly bool Contains(float x, float z, float slack) =>
            x >= minX - slack && x <= maxX + slack && z >= minZ - slack && z <= maxZ + slack;
        public readonly Vector3 Closest(Vector3 p)
        {
            float x = Math.Clamp(p.X, minX, maxX), z = Math.Clamp(p.Z, minZ, maxZ);
            return new Vector3(x, Height(x, z), z);
        }
        public readonly Vector3 Centre => Closest(new Vector3((minX + maxX) * 0.5f, 0, (minZ + maxZ) * 0.5f));
    }

    /// <summary>
    /// A portal out of a polygon: the neighbour, the side it lies on (0 -X, 1 +Z, 2 +X, 3 -Z) and
    /// its ends as seen leaving through it.
    /// </summary>
    internal struct Link
    {
        public int to;
        public int side;
        public Vector3 left, right;
    }

    internal static readonly Vector3[] SideNormals = [-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ];

    internal readonly Poly[] polys;
    internal readonly Link[] links;
    private readonly float[] _areaCost = Enumerable.Repeat(1f, NavAreas.Count).ToArray();

    // Polygons by square buckets on the ground plane, for finding them near a point.
    private readonly float _bucketSize, _bucketX, _bucketZ;
    private readonly int _bucketsX, _bucketsZ;
    private readonly int[] _bucketStart, _bucketPolys;

    // A* scratch, reused by every query.
    private readonly float[] _g;
    private readonly int[] _parent, _parentLink, _seen, _closed;
    private readonly Vector3[] _entry;
    private readonly PriorityQueue<int, float> _open = new();
    private int _query;
    private readonly List<Vector3> _left = new(), _right = new(), _corners = new();

    internal NavMesh(Poly[] polys, Link[] links, NavMeshBuildSettings settings)
    {
        this.polys = polys;
        this.links = links;
        this.settings = settings.Clone();
        snapDistance = settings.agentRadius + settings.agentHeight + 2f;

        var b = new Bounds();
        for (int i = 0; i < polys.Length; i++)
        {
            var p = polys[i];
            var box = Bounds.MinMax(
                new Vector3(p.minX, MathF.Min(p.Height(p.minX, p.minZ), p.Height(p.maxX, p.maxZ)), p.minZ),
                new Vector3(p.maxX, MathF.Max(p.Height(p.minX, p.minZ), p.Height(p.maxX, p.maxZ)), p.maxZ));
            box = box.Encapsulate(new Vector3(p.minX, p.Height(p.minX, p.maxZ), p.maxZ))
                     .Encapsulate(new Vector3(p.maxX, p.Height(p.maxX, p.minZ), p.minZ));
            b = i == 0 ? box : b.Encapsulate(box);
        }
        bounds = b;

        // Buckets about two polygons across, so a lookup looks at a handful.
        float area = 0;
        foreach (var p in polys) area += (p.maxX - p.minX) * (p.maxZ - p.minZ);
        _bucketSize = polys.Length == 0 ? 1f
            : Math.Clamp(MathF.Sqrt(area / polys.Length) * 2f, settings.cellSize * 2f, MathF.Max(settings.maxPolygonSize, settings.cellSize * 2f));
        _bucketX = b.min.X;
        _bucketZ = b.min.Z;
        _bucketsX = Math.Max(1, (int)MathF.Ceiling(b.size.X / _bucketSize) + 1);
        _bucketsZ = Math.Max(1, (int)MathF.Ceiling(b.size.Z / _bucketSize) + 1);
        var counts = new int[_bucketsX * _bucketsZ + 1];
        ForEachBucket((i, k) => counts[k + 1]++);
        for (int k = 1; k < counts.Length; k++) counts[k] += counts[k - 1];
        _bucketStart = (int[])counts.Clone();
        _bucketPolys = new int[counts[^1]];
        ForEachBucket((i, k) => _bucketPolys[counts[k]++] = i);

        _g = new float[polys.Length];
        _parent = new int[polys.Length];
        _parentLink = new int[polys.Length];
        _seen = new int[polys.Length];
        _closed = new int[polys.Length];
        _entry = new Vector3[polys.Length];
    }

    private void ForEachBucket(Action<int, int> visit)
    {
        for (int i = 0; i < polys.Length; i++)
        {
            var p = polys[i];
            int x0 = BucketX(p.minX), x1 = BucketX(p.maxX), z0 = BucketZ(p.minZ), z1 = BucketZ(p.maxZ);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) visit(i, x + z * _bucketsX);
        }
    }

    private int BucketX(float x) => Math.Clamp((int)MathF.Floor((x - _bucketX) / _bucketSize), 0, _bucketsX - 1);
    private int BucketZ(float z) => Math.Clamp((int)MathF.Floor((z - _bucketZ) / _bucketSize), 0, _bucketsZ - 1);

    /// <summary>What the mesh was baked for.</summary>
    public NavMeshBuildSettings settings { get; }
    public int polygonCount => polys.Length;
    public Bounds bounds { get; }
    /// <summary>How far from the mesh the ends of a path may lie and still be moved onto it.</summary>
    public float snapDistance { get; set; }

    /// <summary>The corners of a polygon, clockwise seen from above.</summary>
    public Vector3[] GetPolygonCorners(int index)
    {
        var p = polys[index];
        return
        [
            new(p.minX, p.Height(p.minX, p.minZ), p.minZ),
            new(p.minX, p.Height(p.minX, p.maxZ), p.maxZ),
            new(p.maxX, p.Height(p.maxX, p.maxZ), p.maxZ),
            new(p.maxX, p.Height(p.maxX, p.minZ), p.minZ),
        ];
    }

    public int GetPolygonArea(int index) => polys[index].area;

    /// <summary>The cost of a metre in an area; at least 1 for the ground. Paths prefer cheap areas.</summary>
    public float GetAreaCost(int area) => _areaCost[area];

    public void SetAreaCost(int area, float cost)
    {
        if (!(cost >= 1f)) throw new ArgumentOutOfRangeException(nameof(cost), cost, "an area costs at least 1 a metre");
        _areaCost[area] = cost;
    }

    // ---------------------------------------------------------------- finding polygons

    /// <summary>The nearest point on the mesh within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        hit = new NavMeshHit { polygon = -1, position = position, distance = float.PositiveInfinity };
        int best = Nearest(position, maxDistance, out var point, out float d);
        if (best < 0) return false;
        hit = new NavMeshHit { position = point, distance = d, hit = true, polygon = best, normal = Normal(best) };
        return true;
    }

    internal int Nearest(Vector3 p, float maxDistance, out Vector3 point, out float distance)
    {
        point = p;
        distance = float.PositiveInfinity;
        if (polys.Length == 0 || !(maxDistance >= 0)) return -1;
        int best = -1;
        int x0 = BucketX(p.X - maxDistance), x1 = BucketX(p.X + maxDistance);
        int z0 = BucketZ(p.Z - maxDistance), z1 = BucketZ(p.Z + maxDistance);
        for (int bz = z0; bz <= z1; bz++)
            for (int bx = x0; bx <= x1; bx++)
            {
                int k = bx + bz * _bucketsX;
                for (int j = _bucketStart[k]; j < _bucketStart[k + 1]; j++)
                {
                    int i = _bucketPolys[j];
                    var c = polys[i].Closest(p);
                    float d = Vector3.Distance(c, p);
                    if (d < distance || (d == distance && i < best))
                    {
                        distance = d;
                        point = c;
                        best = i;
                    }
                }
            }
        return distance <= maxDistance ? best : -1;
    }

    /// <summary>
    /// The polygon under or over a point: inside it seen from above, and no more than
    /// <paramref name="below"/> under or <paramref name="above"/> over its surface.
    /// </summary>
    internal int Locate(Vector3 p, float below, float above)
    {
        if (polys.Length == 0) return -1;
        int k = BucketX(p.X) + BucketZ(p.Z) * _bucketsX;
        int best = -1;
        float bestDy = float.PositiveInfinity;
        for (int j = _bucketStart[k]; j < _bucketStart[k + 1]; j++)
        {
            int i = _bucketPolys[j];
            ref readonly var poly = ref polys[i];
            if (!poly.Contains(p.X, p.Z, 1e-4f)) continue;
            float dy = p.Y - poly.Height(p.X, p.Z);
            if (dy < -below || dy > above) continue;
            if (MathF.Abs(dy) < bestDy) { bestDy = MathF.Abs(dy); best = i; }
        }
        return best;
    }

    internal Vector3 ClosestOn(int poly, Vector3 p) => polys[poly].Closest(p);

    private Vector3 Normal(int i)
    {
        var p = polys[i];
        return Vector3.Normalize(new Vector3(-p.sx, 1f, -p.sz));
    }

    // ---------------------------------------------------------------- paths

    /// <summary>
    /// Plans from one point to another; both are first moved onto the mesh (within
    /// <see cref="snapDistance"/>). True when there is a path, complete or partial; a partial one
    /// ends at the reachable point nearest the destination.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, out NavPath path)
    {
        path = NavPath.None;
        int start = Nearest(from, snapDistance, out var a, out _);
        int end = Nearest(to, snapDistance, out var b, out _);
        if (start < 0 || end < 0) return false;
        path = Plan(start, a, end, b);
        return true;
    }

    /// <summary>A* from polygon to polygon, then the corners through the corridor it found.</summary>
    internal NavPath Plan(int start, Vector3 from, int end, Vector3 to)
    {
        var corridor = new List<int>();
        var crossings = new List<int>();
        var status = Plan(start, from, end, to, corridor, crossings, out _);
        return new NavPath(status, _corners.ToArray(), corridor.ToArray(), crossings.ToArray());
    }

    /// <summary>
    /// The same into lists the caller keeps (an agent plans again and again): the polygons and the
    /// links crossed out of each but the last, and the path's last corner.
    /// </summary>
    internal NavPathStatus Plan(int start, Vector3 from, int end, Vector3 to, List<int> corridor, List<int> crossings, out Vector3 last)
    {
        bool complete = FindCorridor(start, from, end, to, corridor, crossings);
        if (!complete) to = polys[corridor[^1]].Closest(to);
        Corners(from, CollectionsMarshal.AsSpan(crossings), 0, to, _corners);
        last = _corners[^1];
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// Where to cross a portal on the way from <paramref name="from"/> to <paramref name="goal"/>:
    /// the point of the segment with the least distance there and on, as if the goal were in sight.
    /// Mirroring the goal across the portal's line when both are on one side makes it a line
    /// crossing; the sum is convex along the segment, so clamping the crossing is exact.
    /// </summary>
    internal static Vector3 Crossing(Vector3 a, Vector3 b, Vector3 from, Vector3 goal)
    {
        var ab = b - a;
        float len2 = ab.X * ab.X + ab.Z * ab.Z;
        if (len2 < 1e-12f) return a;
        float tp = ((from.X - a.X) * ab.X + (from.Z - a.Z) * ab.Z) / len2;
        float tg = ((goal.X - a.X) * ab.X + (goal.Z - a.Z) * ab.Z) / len2;
        float dp = MathF.Abs(PathFunnel.Cross(ab, from - a)), dg = MathF.Abs(PathFunnel.Cross(ab, goal - a));
        float t = dp + dg < 1e-9f ? tg : tp + (tg - tp) * dp / (dp + dg);
        return Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
    }

    private bool FindCorridor(int start, Vector3 from, int end, Vector3 to, List<int> corridor, List<int> crossings)
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _query = 1;
        }
        int q = _query;
        float cheapest = _areaCost.Min();
        _open.Clear();
        _g[start] = 0;
        _parent[start] = -1;
        _parentLink[start] = -1;
        _entry[start] = from;
        _seen[start] = q;
        _open.Enqueue(start, Vector3.Distance(from, to) * cheapest);

        int nearest = start;
        float nearestDistance = Vector3.Distance(polys[start].Closest(to), to);
        bool found = false;
        while (_open.TryDequeue(out int n, out _))
        {
            if (_closed[n] == q) continue;
            _closed[n] = q;
            if (n == end) { found = true; break; }

            float near = Vector3.Distance(polys[n].Closest(to), to);
            if (near < nearestDistance || (near == nearestDistance && _g[n] < _g[nearest]))
            {
                nearestDistance = near;
                nearest = n;
            }

            ref readonly var poly = ref polys[n];
            float cost = _areaCost[poly.area];
            for (int l = poly.firstLink; l < poly.firstLink + poly.linkCount; l++)
            {
                int m = links[l].to;
                if (_closed[m] == q) continue;
                var at = Crossing(links[l].left, links[l].right, _entry[n], to);
                float g = _g[n] + Vector3.Distance(_entry[n], at) * cost;
                float h = Vector3.Distance(at, to) * cheapest;
                if (m == end)
                {
                    g += Vector3.Distance(at, to) * _areaCost[polys[m].area];
                    h = 0;
                }
                if (_seen[m] == q && g >= _g[m]) continue;
                _seen[m] = q;
                _g[m] = g;
                _parent[m] = n;
                _parentLink[m] = l;
                _entry[m] = at;
                _open.Enqueue(m, g + h);
            }
        }

        // Walked back from the end, then turned round.
        corridor.Clear();
        crossings.Clear();
        for (int n = found ? end : nearest; n != -1; n = _parent[n])
        {
            corridor.Add(n);
            if (_parent[n] != -1) crossings.Add(_parentLink[n]);
        }
        corridor.Reverse();
        crossings.Reverse();
        return found;
    }

    /// <summary>String-pulled corners from a point through the portals crossings[first..] to the end.</summary>
    internal void Corners(Vector3 from, ReadOnlySpan<int> crossings, int first, Vector3 to, List<Vector3> corners)
    {
        _left.Clear();
        _right.Clear();
        _left.Add(from);
        _right.Add(from);
        for (int i = first; i < crossings.Length; i++)
        {
            _left.Add(links[crossings[i]].left);
            _right.Add(links[crossings[i]].right);
        }
        _left.Add(to);
        _right.Add(to);
        PathFunnel.StringPull(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_left),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_right), corners);
    }

    // ---------------------------------------------------------------- along the surface

    /// <summary>
    /// Walks a straight line along the mesh from <paramref name="from"/> toward
    /// <paramref name="to"/>. True when an edge stops it; the hit then says where.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        int start = Nearest(from, snapDistance, out var a, out _);
        if (start < 0)
        {
            hit = new NavMeshHit { position = from, hit = true, polygon = -1 };
            return true;
        }
        return Walk(start, a, to, out hit);
    }

    internal bool Walk(int poly, Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float t = 0;
        for (int guard = 0; guard <= polys.Length; guard++)
        {
            ref readonly var p = ref polys[poly];
            float tx = dx > 0 ? (p.maxX - from.X) / dx : dx < 0 ? (p.minX - from.X) / dx : float.PositiveInfinity;
            float tz = dz > 0 ? (p.maxZ - from.Z) / dz : dz < 0 ? (p.minZ - from.Z) / dz : float.PositiveInfinity;
            float exit = MathF.Min(tx, tz);
            if (exit >= 1f)
            {
                var end = new Vector3(to.X, p.Height(to.X, to.Z), to.Z);
                hit = new NavMeshHit { position = end, distance = Vector3.Distance(from, end), polygon = poly, normal = Normal(poly) };
                return false;
            }
            exit = MathF.Max(exit, t);
            float ex = from.X + dx * exit, ez = from.Z + dz * exit;
            int next = -1, side = -1;
            // Leave by the side reached first; at a corner try both.
            if (tx <= tz + 1e-6f) { side = dx > 0 ? 2 : 0; next = Through(poly, side, ez); }
            if (next < 0 && tz <= tx + 1e-6f) { side = dz > 0 ? 1 : 3; next = Through(poly, side, ex); }
            if (next < 0)
            {
                var stop = new Vector3(ex, p.Height(ex, ez), ez);
                hit = new NavMeshHit { position = stop, distance = Vector3.Distance(from, stop), hit = true, polygon = poly, normal = -SideNormals[side] };
                return true;
            }
            poly = next;
            t = exit;
        }
        hit = new NavMeshHit { position = from, hit = true, polygon = poly };
        return true;
    }

    /// <summary>The neighbour across a side at a point along it, or -1 where the side is an edge.</summary>
    private int Through(int poly, int side, float along)
    {
        ref readonly var p = ref polys[poly];
        for (int l = p.firstLink; l < p.firstLink + p.linkCount; l++)
        {
            ref readonly var link = ref links[l];
            if (link.side != side) continue;
            float a = side is 0 or 2 ? link.left.Z : link.left.X, b = side is 0 or 2 ? link.right.Z : link.right.X;
            if (along >= MathF.Min(a, b) - 1e-4f && along <= MathF.Max(a, b) + 1e-4f) return link.to;
        }
        return -1;
    }

    /// <summary>
    /// Moves along the surface, sliding along any edge met on the way; the point reached, on the
    /// mesh, and its polygon.
    /// </summary>
    internal Vector3 Move(int poly, Vector3 from, Vector3 to, out int reached)
    {
        if (!Walk(poly, from, to, out var hit)) { reached = hit.polygon; return hit.position; }
        var rest = to - hit.position;
        rest.Y = 0;
        var n = hit.normal;
        var slide = rest - n * Vector3.Dot(rest, n);
        var start = hit.position + n * 1e-3f;
        if (hit.polygon < 0 || slide.LengthSquared() < 1e-10f || !polys[hit.polygon].Contains(start.X, start.Z, 0))
        {
            reached = hit.polygon;
            return hit.position;
        }
        Walk(hit.polygon, start, start + slide, out var second);
        reached = second.polygon;
        return second.position;
    }
}
