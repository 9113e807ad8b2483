using System.Numerics;

namespace Zenfall.LevelGen;

/// <summary>
/// A road's centre line drawn like a turtle: straights and arcs from a start pose. Distances along
/// it give a pose (point and heading) for placing gates, props and ramps. Headings are degrees
/// about the vertical, 0 facing +Z, 90 facing +X.
/// </summary>
public sealed class Route
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _distance = new();
    private Vector3 _at;
    private float _yaw;
    /// <summary>Degrees turned in all, either way: a rough measure of how much the car must slow.</summary>
    public float Turning { get; private set; }

    public Route(float x, float z, float yaw)
    {
        _at = new Vector3(x, 0f, z);
        _yaw = yaw;
        _points.Add(_at);
        _distance.Add(0f);
    }

    public float Length => _distance[^1];
    public Vector3 End => _at;
    public float EndYaw => _yaw;

    public Route Straight(float metres)
    {
        _at += Forward(_yaw) * metres;
        Add();
        return this;
    }

    /// <summary>An arc of <paramref name="radius"/> metres through <paramref name="degrees"/> (positive turns toward +X from +Z).</summary>
    public Route Turn(float radius, float degrees)
    {
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(degrees) / 10f));
        float step = degrees / steps, chord = 2f * radius * MathF.Sin(MathF.Abs(step) * MathF.PI / 360f);
        for (int i = 0; i < steps; i++)
        {
            _yaw += step / 2f;
            _at += Forward(_yaw) * chord;
            _yaw += step / 2f;
            Add();
        }
        Turning += MathF.Abs(degrees);
        return this;
    }

    private void Add()
    {
        _distance.Add(_distance[^1] + Vector3.Distance(_points[^1], _at));
        _points.Add(_at);
    }

    /// <summary>The point <paramref name="s"/> metres along, moved <paramref name="side"/> metres to the side (+ toward the heading's right-hand +X at yaw 0), and the heading there.</summary>
    public (Vector3 Point, float Yaw) At(float s, float side = 0f)
    {
        s = Math.Clamp(s, 0f, Length);
        int i = 1;
        while (i < _distance.Count - 1 && _distance[i] < s) i++;
        var a = _points[i - 1];
        var b = _points[i];
        float span = _distance[i] - _distance[i - 1];
        float t = span > 0f ? (s - _distance[i - 1]) / span : 0f;
        var along = b - a;
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        var p = Vector3.Lerp(a, b, t) + Side(yaw) * side;
        return (p, yaw);
    }

    public float[][] Points() => _points.Select(p => new[] { R(p.X), 0f, R(p.Z) }).ToArray();

    public static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
    public static Vector3 Side(float yaw) => new(MathF.Cos(yaw * MathF.PI / 180f), 0f, -MathF.Sin(yaw * MathF.PI / 180f));
    public static float R(float v) => MathF.Round(v, 2) + 0f; // no "-0" in the files
}
