using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Opponents;

/// <summary>
/// What a free-drive map's opponent heads for: it sits on the player's car, which the map is built
/// without, found as soon as it is there and again whenever it is replaced.
/// </summary>
public sealed class PlayerHare : Component
{
    private CarController? player;

    protected override void FixedUpdate()
    {
        if (player == null || !player.gameObject.activeInHierarchy)
            player = World.FindObjectOfType<CarController>();
        if (player != null) transform.position = player.transform.position;
    }
}
