using Zenfall.Engine;

namespace Zenfall.Game.Opponents;

/// <summary>Keeps a level's brake zones together for whoever lays them out; it does nothing in play.</summary>
public sealed class BrakeZonesContainer : Component
{
    public List<SceneObject> brakeZones = new();
}
