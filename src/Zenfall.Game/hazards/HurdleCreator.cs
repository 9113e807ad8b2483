using Zenfall.Engine;

namespace Zenfall.Game.Hazards;

/// <summary>Puts one obstacle vehicle into the level where the creator stands, when the level comes up.</summary>
public class HurdleCreator : Component
{
    public SceneObject? eneyVehicle;

    protected override void Start()
    {
        if (eneyVehicle != null) World.Instantiate(eneyVehicle, transform.position, transform.rotation);
    }
}
