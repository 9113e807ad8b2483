namespace Zenfall.Engine.Navigation;

/// <summary>
/// What the mesh is baked for: the agent's size and what it can climb, and the grid the level is
/// sampled on. The defaults fit a car.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>The mesh keeps this far from walls and drops, so an agent's centre can go anywhere on it.</summary>
    public float agentRadius = 1f;
    /// <summary>Free height needed above the ground; lower gaps (under a ramp) are not walkable.</summary>
    public float agentHeight = 1.5f;
    /// <summary>Steepest walkable surface, degrees.</summary>
    public float maxSlope = 40f;
    /// <summary>Highest step between neighbouring cells; never less than the steepest slope rises over one cell.</summary>
    public float stepHeight = 0.4f;
    /// <summary>Grid cell across, metres: walls and edges are found to this much.</summary>
    public float cellSize = 0.5f;
    /// <summary>Longest polygon side, metres; smaller polygons make path costs more exact.</summary>
    public float maxPolygonSize = 8f;
    /// <summary>How far a cell may lie off its polygon's plane, metres, before the polygon stops growing.</summary>
    public float heightTolerance = 0.2f;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    /// <summary>The step actually allowed: a walkable slope must never read as a wall.</summary>
    internal float Climb => MathF.Max(stepHeight, MathF.Tan(maxSlope * MathF.PI / 180f) * cellSize * 1.01f);
}
