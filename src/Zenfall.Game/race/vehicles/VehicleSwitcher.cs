using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>A trigger that swaps the player's car for another when the player drives into it, behind a quick fade; it works once.</summary>
public class VehicleSwitcher : Component
{
    /// <summary>The car to switch to.</summary>
    public CarController? currentCarController;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerVehicleManager.PlayerColliderTag)) return;
        PlayerVehicleManager.instance!.switchVehicle(currentCarController!);
        var curtain = HudMenuManager.instance?.BlackCurtain;
        if (curtain != null)
        {
            curtain.SetActive(false);
            curtain.SetActive(true);
        }
        gameObject.SetActive(false);
    }
}
