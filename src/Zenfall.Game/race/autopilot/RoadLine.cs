using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>
/// On a level's root: the centre line of its road, for whatever drives along it (the autopilot)
/// or has to be put back on it (the safety net), with a free map's other lanes.
/// </summary>
public sealed class RoadLine : Component
{
    public Vector3[] points = [];
    /// <summary>More centre lines: a free map's loops and lanes. Only <see cref="points"/> is the route.</summary>
    public Vector3[][] branches = [];
    public float width = 12f;
    /// <summary>The road closes on itself: a lap race's route.</summary>
    public bool closed;

    /// <summary>
    /// The point of any of the lines nearest to <paramref name="at"/> (on the ground plane), and the
    /// way along the road there: the route's own way on a closed route, else whichever way along
    /// the line is nearer to <paramref name="facing"/>. False when there is no line.
    /// </summary>
    public bool Nearest(Vector3 at, Vector3 facing, out Vector3 point, out Vector3 along)
    {
        point = default;
        along = Vector3.UnitZ;
        float best = float.MaxValue;
        bool found = Search(points, closed, at, ref best, ref point, ref along);
        foreach (var line in branches) found |= Search(line, false, at, ref best, ref point, ref along);
        if (!found) return false;
        if (!closed && Vector3.Dot(along, facing) < 0f) along = -along;
        return true;
    }

    /// <summary>The route's length, round and back to its start on a closed route, metres.</summary>
    public float length
    {
        get
        {
            float total = 0f;
            int segments = closed ? points.Length : points.Length - 1;
            for (int i = 0; i < segments; i++) total += Vector3.Distance(points[i] with { Y = 0f }, points[(i + 1) % points.Length] with { Y = 0f });
            return total;
        }
    }

    /// <summary>How far along the route, from its first point, is its point nearest to <paramref name="at"/>, metres.</summary>
    public float DistanceAlong(Vector3 at)
    {
        float best = float.MaxValue, walked = 0f, along = 0f;
        var flat = at with { Y = 0f };
        int segments = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = points[i] with { Y = 0f };
            var ab = (points[(i + 1) % points.Length] with { Y = 0f }) - a;
            float length2 = ab.LengthSquared();
            float segment = MathF.Sqrt(length2);
            float t = length2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(flat - a, ab) / length2, 0f, 1f);
            float d = Vector3.DistanceSquared(a + ab * t, flat);
            if (d < best) { best = d; along = walked + segment * t; }
            walked += segment;
        }
        return along;
    }

    private static bool Search(Vector3[] line, bool loop, Vector3 at, ref float best, ref Vector3 point, ref Vector3 along)
    {
        bool found = false;
        int segments = loop ? line.Length : line.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = line[i] with { Y = 0f };
            var b = line[(i + 1) % line.Length] with { Y = 0f };
            var ab = b - a;
            float length2 = ab.LengthSquared();
            if (length2 < 1e-6f) continue;
            float t = Math.Clamp(Vector3.Dot((at with { Y = 0f }) - a, ab) / length2, 0f, 1f);
            var p = a + ab * t;
            float d = Vector3.DistanceSquared(p, at with { Y = 0f });
            if (d >= best) continue;
            best = d;
            point = p;
            along = ab / MathF.Sqrt(length2);
            found = true;
        }
        return found;
    }
}
