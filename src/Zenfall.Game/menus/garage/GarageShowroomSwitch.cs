using Zenfall.Engine;

namespace Zenfall.Game.Menus.Garage;

/// <summary>Shows the garage's 3D showroom exactly while the garage panel it sits on is shown.</summary>
public sealed class GarageShowroomSwitch : Component
{
    public SceneObject? showroom;

    protected override void OnEnable() => showroom?.SetActive(true);

    protected override void OnDisable() => showroom?.SetActive(false);
}
