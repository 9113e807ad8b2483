using Zenfall.Engine;

namespace Zenfall.Vehicles;

/// <summary>
/// Looking around the car in the chase view: a drag with the right mouse button or the
/// gamepad's right stick turns the view, and it springs back behind the car when let go.
/// The chase camera on the same object adds <see cref="yaw"/> and <see cref="pitch"/> while
/// this is enabled.
/// </summary>
public sealed class ChaseOrbit : Component
{
    /// <summary>Degrees around the car and up from the chase line, as the player has turned it.</summary>
    public float yaw, pitch;
    public float degreesPerPixel = 0.3f;
    public float stickDegreesPerSecond = 150f;
    public float minPitch = -10f, maxPitch = 45f;
    /// <summary>How quickly a let-go view returns, per second.</summary>
    public float springBack = 3f;
    /// <summary>Stick travel below this counts as let go.</summary>
    public float stickDeadZone = 0.15f;

    public void Recentre() => yaw = pitch = 0f;

    protected override void OnDisable() => Recentre();

    protected override void Update()
    {
        var input = World.Input;
        // Real time: looking around should not slow down with a slow-motion effect.
        float dt = Time.UnscaledDeltaTime;
        float sx = input.GetAxis(GamepadAxis.RightStickX), sy = input.GetAxis(GamepadAxis.RightStickY);
        bool stick = MathF.Abs(sx) > stickDeadZone || MathF.Abs(sy) > stickDeadZone;
        bool drag = input.GetMouseButton(MouseButton.Right);
        if (drag)
            Turn(input.MouseDelta.X * degreesPerPixel, -input.MouseDelta.Y * degreesPerPixel);
        if (stick)
            Turn(sx * stickDegreesPerSecond * dt, -sy * stickDegreesPerSecond * dt); // the stick's y runs downwards, as the mouse's
        if (drag || stick) return;
        float k = MathF.Exp(-springBack * dt);
        yaw *= k;
        pitch *= k;
    }

    private void Turn(float yawDegrees, float pitchDegrees)
    {
        // Kept within half a turn either way, so springing back takes the short way round.
        yaw += yawDegrees;
        if (yaw > 180f) yaw -= 360f;
        else if (yaw < -180f) yaw += 360f;
        pitch = Math.Clamp(pitch + pitchDegrees, minPitch, maxPitch);
    }
}
