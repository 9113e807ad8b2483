/*
 * Keeps the zoom's angle in a field that restarts on each enable, shrinks every fixed step and is
 * then written to the camera.
 */
using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Cameras;

/// <summary>An opening zoom: the view narrows at 20 degrees a second until it is 20 degrees wide.</summary>
public sealed class FieldOfViewWithTime : Component
{
    public const float NarrowestFieldOfView = 20f, DegreesPerSecond = 20f;

    public float StartFielOfView = 60f;
    public Camera? camera;
    private float currentFieldOfView = 60f;

    protected override void Awake() => camera ??= GetComponent<Camera>();

    protected override void OnEnable()
    {
        currentFieldOfView = StartFielOfView;
        Apply();
    }

    protected override void FixedUpdate()
    {
        // From 60 the fall takes two seconds; a start below 20 jumps up to 20 on the first step.
        currentFieldOfView = MathF.Max(currentFieldOfView - Time.FixedDeltaTime * DegreesPerSecond, NarrowestFieldOfView);
        Apply();
    }

    private void Apply()
    {
        // With no camera the angle still counts down, unseen.
        if (camera != null) camera.fieldOfView = currentFieldOfView;
    }
}
