using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>On a level's root: the centre line of its road, for whatever drives along it (the autopilot).</summary>
public sealed class RoadLine : Component
{
    public Vector3[] points = [];
    public float width = 12f;
    /// <summary>The road closes on itself: a lap race's route.</summary>
    public bool closed;
}
