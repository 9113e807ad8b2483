using System.Numerics;

namespace Zenfall.Game.Race;

/// <summary>
/// Puts the ground plane on a round map: the level's points fitted inside a circle of
/// <see cref="radius"/> map units round the map's middle, north (+Z) up and east (+X) right, map y
/// downwards. Turned, the map spins round its middle so that a given heading points up; the fit
/// is round, so a turned map never leaves its circle.
/// </summary>
public readonly struct MapProjection
{
    public MapProjection(Vector2 centre, float scale, float radius)
    {
        this.centre = centre;
        this.scale = scale;
        this.radius = radius;
    }

    /// <summary>The ground point (x, z) at the map's middle.</summary>
    public Vector2 centre { get; }
    /// <summary>Map units a metre.</summary>
    public float scale { get; }
    public float radius { get; }

    /// <summary>The smallest map round the middle of <paramref name="points"/>' bounding box that holds them all inside <paramref name="radius"/>.</summary>
    public static MapProjection Fit(ReadOnlySpan<Vector3> points, float radius)
    {
        if (points.Length == 0) return new MapProjection(Vector2.Zero, 1f, radius);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var centre = (min + max) * 0.5f;
        float reach = 0f;
        foreach (var p in points) reach = MathF.Max(reach, Vector2.Distance(centre, new Vector2(p.X, p.Z)));
        return new MapProjection(centre, radius / MathF.Max(reach, 1f), radius);
    }

    /// <summary>The heading of a forward vector, radians clockwise from north.</summary>
    public static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    /// <summary>Where <paramref name="world"/> lies on the map, from its middle, with <paramref name="upHeading"/> pointing up (0: north up).</summary>
    public Vector2 ToMap(Vector3 world, float upHeading = 0f)
    {
        float x = (world.X - centre.X) * scale, y = -(world.Z - centre.Y) * scale;
        if (upHeading == 0f) return new Vector2(x, y);
        float c = MathF.Cos(upHeading), s = MathF.Sin(upHeading);
        return new Vector2(x * c + y * s, -x * s + y * c);
    }
}
