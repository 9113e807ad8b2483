using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>
/// On a level's root: the drivable rectangle inside the world's edge wall, and the height below
/// which a car has fallen out of the world.
/// </summary>
public sealed class WorldBounds : Component
{
    /// <summary>The inside of the wall, x and z, metres.</summary>
    public Vector2 min, max;
    /// <summary>A car below this height has left the world.</summary>
    public float floor = -8f;
    /// <summary>How far past the wall's inner face still counts as inside: a car scraping along it is not out.</summary>
    public float slack = 4f;

    public bool IsOut(Vector3 p) =>
        !(p.Y >= floor) || p.X < min.X - slack || p.X > max.X + slack || p.Z < min.Y - slack || p.Z > max.Y + slack;

    /// <summary><paramref name="p"/> moved inside the rectangle, <paramref name="inset"/> metres clear of the wall.</summary>
    public Vector3 Clamp(Vector3 p, float inset) =>
        new(Math.Clamp(p.X, min.X + inset, max.X - inset), p.Y, Math.Clamp(p.Z, min.Y + inset, max.Y - inset));
}
