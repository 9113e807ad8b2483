using System.Numerics;
using Zenfall.Engine;

namespace Zenfall.Vehicles;

/// <summary>
/// Circles a target at a distance: the game feeds turns (a drag, a stick) into <see cref="Orbit"/>.
/// Used for looking around a parked car; the game may hook its enabling.
/// </summary>
public sealed class OrbitCamera : Component
{
    public Transform? target;
    public float distance = 8f;
    public float yaw, pitch = 20f;
    public float minPitch = 5f, maxPitch = 80f;
    /// <summary>Height above the target's origin to look at.</summary>
    public float lookHeight = 0.8f;
    public Action<OrbitCamera>? onEnabled;

    public void Orbit(float yawDegrees, float pitchDegrees)
    {
        yaw = (yaw + yawDegrees) % 360f;
        pitch = Math.Clamp(pitch + pitchDegrees, minPitch, maxPitch);
    }

    protected override void OnEnable() => onEnabled?.Invoke(this);

    protected override void LateUpdate()
    {
        if (target == null) return;
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        var focus = target.position + Vector3.UnitY * lookHeight;
        // Yaw 0 looks at the target from behind it along +Z.
        var back = new Vector3(-MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p));
        transform.position = focus + back * distance;
        transform.rotation = EulerAngles.LookRotation(focus - transform.position, Vector3.UnitY);
    }
}
