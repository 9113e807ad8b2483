using System.Numerics;

namespace Zenfall.Engine.Navigation;

/// <summary>The answer of a mesh query: a point on the mesh, or where a ray along it stopped.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    /// <summary>For a ray that stopped: the edge's normal, pointing back onto the mesh.</summary>
    public Vector3 normal;
    public float distance;
    public bool hit;
    /// <summary>The polygon the position lies on, or -1.</summary>
    public int polygon;
}
