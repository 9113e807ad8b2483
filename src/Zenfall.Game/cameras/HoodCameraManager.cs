using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Cameras;

/// <summary>
/// On a car: in hood view the body would fill the picture, so it is hidden and a dashboard
/// shown in its place. A car starts in the normal view.
/// </summary>
public sealed class HoodCameraManager : Component
{
    /// <summary>The body parts hidden in hood view.</summary>
    public MeshRenderer[] VehicleMain = [];
    /// <summary>Shown only in hood view: the dashboard, the bonnet edge.</summary>
    public SceneObject[] hoodCameraEntities = [];

    protected override void Awake() => HideHoodCamera();

    public void showHoodCamera() => Show(hood: true);

    public void HideHoodCamera() => Show(hood: false);

    private void Show(bool hood)
    {
        // Parts an explosion has thrown away may be gone.
        foreach (var r in VehicleMain)
            if (r != null) r.enabled = !hood;
        foreach (var o in hoodCameraEntities)
            o?.SetActive(hood);
    }
}
