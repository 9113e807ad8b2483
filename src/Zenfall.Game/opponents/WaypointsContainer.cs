using Zenfall.Engine;

namespace Zenfall.Game.Opponents;

/// <summary>The ordered points of a track, which opponent cars count as they pass them.</summary>
public sealed class WaypointsContainer : Component
{
    /// <summary>How far the track's points sit from where they were laid out, along world x.</summary>
    public const float Shift = -8f;

    public List<Transform> waypoints = new();

    // The points were laid out 8 m off the road's line; they move onto it as the track begins.
    protected override void Start()
    {
        foreach (var w in waypoints)
            if (w != null) w.position += new System.Numerics.Vector3(Shift, 0f, 0f);
    }
}
