using Zenfall.Engine;

namespace Zenfall.Game.Cameras;

/// <summary>
/// A camera beside a jump that watches the car fly past for a few seconds. A second trigger
/// while it shows switches it back at once.
/// </summary>
public sealed class RampController : Component
{
    public const float ShowSeconds = 4f;

    public SceneObject? camera;
    public SmoothLookAt? smooth;
    private bool isCameraSwitched;

    public bool IsCameraSwitched => isCameraSwitched;

    protected override void Start() => camera?.SetActive(false);

    public void SwitchCamera(SceneObject car)
    {
        if (isCameraSwitched)
        {
            ResetCamera();
            return;
        }
        isCameraSwitched = true;
        camera?.SetActive(true);
        if (smooth != null)
        {
            smooth.target = car.transform;
            smooth.enabled = true;
        }
        // Not cancelled by an early switch back: it then only repeats the reset.
        Invoke(ResetCamera, ShowSeconds);
    }

    public void ResetCamera()
    {
        isCameraSwitched = false;
        Time.TimeScale = 1f;
        camera?.SetActive(false);
        if (smooth != null) smooth.enabled = false;
    }
}
