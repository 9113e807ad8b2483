using System.Numerics;

namespace Zenfall.Game.Race;

/// <summary>
/// A line on the ground to drive along, measured in metres from its first point: where a
/// distance lies, which way the line runs there, and how far along it a position is. A closed
/// route wraps round.
/// </summary>
public sealed class Route
{
    private readonly Vector3[] _points;
    private readonly float[] _at;

    public Route(IReadOnlyList<Vector3> points, bool closed)
    {
        var flat = points.Select(p => p with { Y = 0f }).ToList();
        // Points repeated one after the other would make a segment with no direction.
        for (int i = flat.Count - 1; i > 0; i--) if (Vector3.Distance(flat[i], flat[i - 1]) < 0.01f) flat.RemoveAt(i);
        if (closed && flat.Count > 2 && Vector3.Distance(flat[0], flat[^1]) > 0.01f) flat.Add(flat[0]);
        if (flat.Count < 2) throw new ArgumentException("a route needs two distinct points", nameof(points));
        _points = flat.ToArray();
        _at = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        Closed = closed;
    }

    public bool Closed { get; }
    public float Length => _at[^1];
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>A distance brought onto the route: wrapped on a closed one, clamped to its ends on an open one.</summary>
    public float Wrap(float s) => Closed ? ((s % Length) + Length) % Length : Math.Clamp(s, 0f, Length);

    public Vector3 PointAt(float s)
    {
        int i = Segment(s = Wrap(s));
        float t = (s - _at[i]) / (_at[i + 1] - _at[i]);
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The unit direction the route runs at <paramref name="s"/>.</summary>
    public Vector3 DirectionAt(float s)
    {
        int i = Segment(Wrap(s));
        return Vector3.Normalize(_points[i + 1] - _points[i]);
    }

    /// <summary>The unit direction to the right of the route at <paramref name="s"/>, on the ground.</summary>
    public Vector3 RightOf(float s)
    {
        var d = DirectionAt(s);
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary>
    /// The distance along the route of the point nearest <paramref name="position"/>, looked for
    /// between <paramref name="from"/> and <paramref name="to"/> (which may run past the end of a
    /// closed route): the window keeps a car from jumping to a part of the route that passes close by.
    /// </summary>
    public float Project(Vector3 position, float from, float to)
    {
        var p = position with { Y = 0f };
        if (!Closed) { from = Math.Max(from, 0f); to = Math.Min(to, Length); }
        float best = from, bestDistance = float.MaxValue;
        // Whole laps of a closed route in the window, each segment once per lap.
        float lapFrom = Closed ? MathF.Floor(from / Length) * Length : 0f;
        for (float lap = lapFrom; lap <= to; lap += Length)
        {
            for (int i = 0; i + 1 < _points.Length; i++)
            {
                float a = lap + _at[i], b = lap + _at[i + 1];
                if (b < from || a > to) continue;
                var seg = _points[i + 1] - _points[i];
                float t = Math.Clamp(Vector3.Dot(p - _points[i], seg) / seg.LengthSquared(), 0f, 1f);
                float s = Math.Clamp(a + t * (b - a), from, to);
                float d = Vector3.DistanceSquared(p, PointAt(s));
                if (d < bestDistance) { bestDistance = d; best = s; }
            }
            if (!Closed) break;
        }
        return best;
    }

    /// <summary>How sharply the route turns around <paramref name="s"/>: the turn in radians over <paramref name="span"/> metres either side, per metre.</summary>
    public float Curvature(float s, float span)
    {
        var a = DirectionAt(s - span);
        var b = DirectionAt(s + span);
        if (!Closed && (s - span < 0f || s + span > Length)) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        return angle / (2f * span);
    }

    private int Segment(float s)
    {
        int i = Array.BinarySearch(_at, s);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }
}
