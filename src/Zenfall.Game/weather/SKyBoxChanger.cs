using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Vehicles;

namespace Zenfall.Game.Weather;

/// <summary>A trigger that switches the scene's sky when the player's car drives into it; it stays switched.</summary>
public sealed class SKyBoxChanger : Component
{
    public SkyGradient? skyBox;

    protected override void OnTriggerEnter(Collider other)
    {
        // Computer-driven cars carry no car controller: only the player's car changes the sky.
        if (other.GetComponent<CarController>() == null && other.transform.root.gameObject.GetComponent<CarController>() == null) return;
        if (skyBox != null) Skies.SceneSettings(World).sky = skyBox;
    }
}
