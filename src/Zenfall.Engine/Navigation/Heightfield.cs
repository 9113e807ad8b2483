using System.Numerics;

namespace Zenfall.Engine.Navigation;

/// <summary>
/// A band of rows of the level's grid of columns: each column holds the solid spans the geometry
/// fills there, lowest first, with whether the top of each can be walked and in which area. A wall
/// on the ground fills its columns from the ground to its top, so the ground under it is covered.
/// The level is baked a band at a time, so the field is laid again for each one and keeps its
/// storage; columns are numbered within the band.
/// </summary>
internal sealed class Heightfield
{
    public const byte NoArea = 255;
    // Tops closer than this are one surface; a surface that cannot be walked wins such a tie.
    private const float TieTolerance = 0.05f;

    // In this order where hits start level: a wall standing on the ground meets the ground first.
    private enum Facing : byte { Up, Side, Down }

    private readonly record struct Hit(int column, float ymin, float ymax, Facing facing, byte area, bool hides);

    private int[] _head = [];
    private float[] _min = new float[1024], _max = new float[1024];
    private byte[] _area = new byte[1024];
    private int[] _next = new int[1024];
    private int _used, _free = -1;
    private Hit[] _hits = new Hit[1024], _sorted = new Hit[1024];
    private int _hitCount;
    private int[] _columnHits = [];
    private readonly Vector3[] _a = new Vector3[12], _b = new Vector3[12], _c = new Vector3[12], _d = new Vector3[12];

    /// <summary>A grid of cells over the whole level; <see cref="SetRows"/> picks the rows held.</summary>
    public Heightfield(float originX, float originZ, int width, int gridDepth, float cellSize, float floorY)
    {
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        GridDepth = gridDepth;
        CellSize = cellSize;
        FloorY = floorY;
    }

    /// <summary>An empty field over the same grid, for baking other rows alongside this one.</summary>
    public Heightfield Twin() => new(OriginX, OriginZ, Width, GridDepth, CellSize, FloorY);

    public float OriginX { get; }
    public float OriginZ { get; }
    public int Width { get; }
    public int GridDepth { get; }
    public float CellSize { get; }
    /// <summary>Below all geometry: where a surface that hides what is under it reaches down to.</summary>
    public float FloorY { get; }

    /// <summary>The band's first row on the grid, and how many rows it holds.</summary>
    public int FirstRow { get; private set; }
    public int Depth { get; private set; }

    /// <summary>Makes room for bands of up to so many rows, so the storage is laid once.</summary>
    public void Reserve(int rows) => Grow(Width * rows);

    /// <summary>Empties the field and makes it hold the given rows of the grid.</summary>
    public void SetRows(int first, int depth)
    {
        FirstRow = first;
        Depth = depth;
        int columns = Width * depth;
        Grow(columns);
        Array.Fill(_head, -1, 0, columns);
        _used = 0;
        _free = -1;
    }

    private void Grow(int columns)
    {
        if (_head.Length < columns)
        {
            // Most columns hold one surface: room for that from the start, not grown to it.
            _head = new int[columns];
            int room = columns + columns / 4;
            if (_min.Length < room) (_min, _max, _area, _next) = (new float[room], new float[room], new byte[room], new int[room]);
            if (_hits.Length < room) (_hits, _sorted) = (new Hit[room], new Hit[room]);
            _columnHits = new int[columns + 1];
        }
    }

    public int First(int column) => _head[column];
    public int Next(int span) => _next[span];
    public float Bottom(int span) => _min[span];
    public float Top(int span) => _max[span];
    public byte Area(int span) => _area[span];

    /// <summary>
    /// Adds the triangles of one source. Within it, a downward face opens solid that the matching
    /// upward face above closes, so closed meshes come out filled: the ground under a wall is covered
    /// even where the wall's sides do not reach.
    /// </summary>
    public void AddSource(ReadOnlySpan<NavTriangle> triangles, ReadOnlySpan<int> which, float cosMaxSlope)
    {
        _hitCount = 0;
        foreach (int k in which)
        {
            var t = triangles[k];
            var n = Vector3.Cross(t.b - t.a, t.c - t.a);
            float len = n.Length();
            if (len < 1e-12f) continue;
            float ny = n.Y / len;
            var facing = ny > 0.01f ? Facing.Up : ny < -0.01f ? Facing.Down : Facing.Side;
            bool hides = t.area == NavAreas.NotWalkable;
            byte area = facing == Facing.Up && ny >= cosMaxSlope && !hides && (uint)t.area < NavAreas.Count
                ? (byte)t.area : NoArea;
            if (facing == Facing.Side)
            {
                // A wall face lying on a cell boundary belongs to the cell behind it, inside the wall.
                var inward = -new Vector3(n.X, 0, n.Z) / len * 1e-3f;
                Rasterize(t.a + inward, t.b + inward, t.c + inward, facing, area, hides);
            }
            else Rasterize(t.a, t.b, t.c, facing, area, hides);
        }

        var hits = SortHits();
        int i = 0;
        while (i < hits.Length)
        {
            int column = hits[i].column;
            int depth = 0;
            float start = 0, top = 0;
            bool hides = false;
            float lastTop = float.NegativeInfinity;
            for (; i < hits.Length && hits[i].column == column; i++)
            {
                var h = hits[i];
                if (depth == 0 && h.facing != Facing.Down)
                {
                    AddSpan(column, h.hides ? FloorY : h.ymin, h.ymax, h.area);
                    lastTop = h.ymax;
                    continue;
                }
                if (depth == 0) { start = h.ymin; top = h.ymax; hides = false; }
                top = MathF.Max(top, h.ymax);
                hides |= h.hides;
                if (h.facing == Facing.Down) depth++;
                else if (h.facing == Facing.Up && --depth == 0)
                {
                    AddSpan(column, hides ? FloorY : start, top, h.area);
                    lastTop = top;
                }
            }
            // A solid left open at the top (a ceiling with nothing over it) still blocks, unless it
            // is only the back of the surface just laid (a two-sided plane).
            if (depth > 0 && !(top - lastTop <= TieTolerance && start - lastTop >= -TieTolerance))
                AddSpan(column, hides ? FloorY : start, top, NoArea);
        }
    }

    private void AddHit(in Hit hit)
    {
        if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hitCount * 2);
        _hits[_hitCount++] = hit;
    }

    /// <summary>
    /// The source's hits by column, then upward by height, then facing. A source covers many
    /// columns with a few hits each, so they are counted into columns and only each column's few
    /// are sorted.
    /// </summary>
    private ReadOnlySpan<Hit> SortHits()
    {
        int count = _hitCount, columns = Width * Depth;
        if (_sorted.Length < count) _sorted = new Hit[_hits.Length];
        if (_columnHits.Length < columns + 1) _columnHits = new int[columns + 1];
        var start = _columnHits.AsSpan(0, columns + 1);
        start.Clear();
        for (int i = 0; i < count; i++) start[_hits[i].column + 1]++;
        for (int c = 0; c < columns; c++) start[c + 1] += start[c];
        for (int i = 0; i < count; i++) _sorted[start[_hits[i].column]++] = _hits[i];
        // Each column's run now ends where the next begins; sort the runs in place.
        for (int lo = 0, c = 0; c < columns; c++)
        {
            int hi = start[c];
            for (int i = lo + 1; i < hi; i++)
            {
                var h = _sorted[i];
                int j = i - 1;
                for (; j >= lo && Above(_sorted[j], h); j--) _sorted[j + 1] = _sorted[j];
                _sorted[j + 1] = h;
            }
            lo = hi;
        }
        return _sorted.AsSpan(0, count);
    }

    private static bool Above(in Hit p, in Hit q) => p.ymin != q.ymin ? p.ymin > q.ymin : p.facing > q.facing;

    /// <summary>Adds a span, merging it with every span it touches.</summary>
    public void AddSpan(int column, float ymin, float ymax, byte area)
    {
        int prev = -1, cur = _head[column];
        while (cur != -1)
        {
            if (_min[cur] > ymax) break;
            if (_max[cur] < ymin) { prev = cur; cur = _next[cur]; continue; }

            if (_min[cur] < ymin) ymin = _min[cur];
            float top = _max[cur];
            if (MathF.Abs(top - ymax) <= TieTolerance)
            {
                area = area == NoArea || _area[cur] == NoArea ? NoArea : Math.Max(area, _area[cur]);
                ymax = MathF.Max(ymax, top);
            }
            else if (top > ymax)
            {
                ymax = top;
                area = _area[cur];
            }
            int next = _next[cur];
            Free(cur);
            if (prev == -1) _head[column] = next; else _next[prev] = next;
            cur = next;
        }

        int s = Allocate();
        _min[s] = ymin;
        _max[s] = ymax;
        _area[s] = area;
        _next[s] = cur;
        if (prev == -1) _head[column] = s; else _next[prev] = s;
    }

    private int Allocate()
    {
        if (_free != -1)
        {
            int s = _free;
            _free = _next[s];
            return s;
        }
        if (_used == _min.Length)
        {
            int size = _min.Length * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _area, size);
            Array.Resize(ref _next, size);
        }
        return _used++;
    }

    private void Free(int s)
    {
        _next[s] = _free;
        _free = s;
    }

    /// <summary>
    /// Cuts the triangle into grid rows, then cells, and records each cell's height range, for the
    /// rows of the band. The rows are cut from the triangle's first, in the band or not, so a
    /// triangle across bands lays the same cells in each as it would over the whole grid.
    /// </summary>
    private void Rasterize(Vector3 v0, Vector3 v1, Vector3 v2, Facing facing, byte area, bool hides)
    {
        float cs = CellSize;
        float minZ = MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z)), maxZ = MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z));
        int z0 = CellOf(minZ - OriginZ, +Sliver, GridDepth);
        int z1 = Math.Min(CellOf(maxZ - OriginZ, -Sliver, GridDepth), FirstRow + Depth - 1);
        if (z1 < FirstRow) return;

        var poly = _a;
        var rest = _b;
        poly[0] = v0; poly[1] = v1; poly[2] = v2;
        int n = 3;
        for (int z = z0; z <= z1 && n >= 3; z++)
        {
            var row = _c;
            Split(poly, n, OriginZ + (z + 1) * cs, alongX: false, row, out int nRow, rest, out int nRest);
            (poly, rest) = (rest, poly);
            n = nRest;
            if (nRow < 3 || z < FirstRow) continue;

            float minX = row[0].X, maxX = row[0].X;
            for (int k = 1; k < nRow; k++) { minX = MathF.Min(minX, row[k].X); maxX = MathF.Max(maxX, row[k].X); }
            int x0 = CellOf(minX - OriginX, +Sliver, Width);
            int x1 = CellOf(maxX - OriginX, -Sliver, Width);

            var strip = row;
            var stripRest = _d;
            int m = nRow;
            for (int x = x0; x <= x1 && m >= 3; x++)
            {
                var cell = x == x1 ? strip : rest; // the last cell takes what is left of the strip
                int nCell = m;
                if (x < x1)
                {
                    Split(strip, m, OriginX + (x + 1) * cs, alongX: true, cell, out nCell, stripRest, out int nLeft);
                    (strip, stripRest) = (stripRest, strip);
                    m = nLeft;
                }
                if (nCell < 3) continue;
                float lo = cell[0].Y, hi = cell[0].Y;
                for (int k = 1; k < nCell; k++) { lo = MathF.Min(lo, cell[k].Y); hi = MathF.Max(hi, cell[k].Y); }
                AddHit(new Hit(x + (z - FirstRow) * Width, lo, hi, facing, area, hides));
                if (x == x1) break;
            }
        }
    }

    // A triangle reaching this little way (in cells) over a cell boundary, a rounding error, does not enter the cell.
    private const float Sliver = 1e-4f;

    private int CellOf(float offset, float slack, int count) =>
        Math.Clamp((int)MathF.Floor(offset / CellSize + slack), 0, count - 1);

    /// <summary>
    /// Splits a convex polygon by an axis line into the part at or below it and the part at or
    /// above it; points on the line go to both.
    /// </summary>
    private static void Split(Vector3[] src, int n, float line, bool alongX,
        Vector3[] below, out int nBelow, Vector3[] above, out int nAbove)
    {
        nBelow = nAbove = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float dp = (alongX ? p.X : p.Z) - line;
            float dq = (alongX ? q.X : q.Z) - line;
            if (dp >= 0) above[nAbove++] = p;
            if (dp <= 0) below[nBelow++] = p;
            if ((dp > 0 && dq < 0) || (dp < 0 && dq > 0))
            {
                var cut = p + (q - p) * (dp / (dp - dq));
                above[nAbove++] = cut;
                below[nBelow++] = cut;
            }
        }
    }
}
