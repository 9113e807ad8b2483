using Zenfall.Engine;

namespace Zenfall.Game.Opponents;

/// <summary>On a trigger volume: an opponent car inside holds its speed to <see cref="targetSpeed"/>.</summary>
public sealed class BrakeZone : Component
{
    /// <summary>Speed units (metres a second times 3).</summary>
    public float targetSpeed = 50f;
}
