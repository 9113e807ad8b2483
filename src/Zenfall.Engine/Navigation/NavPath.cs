using System.Numerics;

namespace Zenfall.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>Reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the nearest point that can.</summary>
    Partial,
    /// <summary>No path: an end is off the mesh.</summary>
    Invalid,
}

/// <summary>
/// A planned path: its corners from start to end, and the polygons it runs through. Corners are
/// the string-pulled turning points, so a straight run has two.
/// </summary>
public sealed class NavPath
{
    internal static readonly NavPath None = new(NavPathStatus.Invalid, [], [], []);

    internal NavPath(NavPathStatus status, Vector3[] corners, int[] polygons, int[] portals)
    {
        this.status = status;
        _corners = corners;
        this.polygons = polygons;
        this.portals = portals;
    }

    private readonly Vector3[] _corners;

    public NavPathStatus status { get; }
    public IReadOnlyList<Vector3> corners => _corners;
    /// <summary>Polygons from start to end, and the link crossed out of each but the last.</summary>
    internal int[] polygons { get; }
    internal int[] portals { get; }

    /// <summary>Length along the corners, metres.</summary>
    public float length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _corners.Length; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }
}
