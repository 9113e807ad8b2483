using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Cameras;

/// <summary>
/// On the chase camera: entering hood view shows the followed car's dashboard through its
/// <see cref="HoodCameraManager"/>; leaving it, or moving to another car, puts the body back.
/// </summary>
public sealed class HoodViewSwitch : Component
{
    private ChaseCamera? _chase;
    private HoodCameraManager? _shown;

    protected override void Awake()
    {
        _chase = GetComponent<ChaseCamera>();
        if (_chase != null) _chase.viewChanged += Refresh;
    }

    protected override void Start()
    {
        if (_chase != null) Refresh(_chase);
    }

    protected override void OnDestroy()
    {
        if (_chase != null) _chase.viewChanged -= Refresh;
    }

    private void Refresh(ChaseCamera chase)
    {
        var wanted = chase.view == CameraView.Hood ? chase.playerCar?.gameObject.GetComponent<HoodCameraManager>() : null;
        if (wanted == _shown) return;
        _shown?.HideHoodCamera();
        wanted?.showHoodCamera();
        _shown = wanted;
    }
}
