using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Vehicles;

public enum CameraView { Chase = 0, Hood = 1, Wheel = 2 }

/// <summary>
/// The player's camera: behind the car with a lag, or fixed to the car's hood or wheel mount.
/// Orbit offsets turn the chase view around the car; the game may supply its own view cycle.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? playerCar;
    public Camera? cam;
    public CameraView view = CameraView.Chase;
    public float distance = 6.5f;
    public float height = 2.2f;
    /// <summary>How quickly the chase view catches up, per second.</summary>
    public float follow = 6f;
    /// <summary>Orbit control: degrees around the car and up from the chase line.</summary>
    public float orbitYaw, orbitPitch;
    /// <summary>Mount points on the current car; found by name ("HoodCamera", "WheelCamera") or made up.</summary>
    public Transform? hoodMount, wheelMount;
    /// <summary>The game's change-camera cycle: given the camera, the view to show next. Null cycles chase, hood, wheel.</summary>
    public Func<ChaseCamera, CameraView>? changeCameraCycle;

    private Rigidbody? _body;

    protected override void Awake() => cam ??= GetComponent<Camera>();

    /// <summary>Makes <paramref name="car"/> the one to follow and jumps straight behind it.</summary>
    public void SetPlayerCar(SceneObject car)
    {
        playerCar = car.transform;
        _body = car.GetComponent<Rigidbody>();
        hoodMount = car.transform.Find("HoodCamera");
        wheelMount = car.transform.Find("WheelCamera");
        ResetCamera();
    }

    public void ChangeCamera() =>
        view = changeCameraCycle?.Invoke(this) ?? (CameraView)(((int)view + 1) % 3);

    /// <summary>Back to the plain chase line, without lag.</summary>
    public void ResetCamera()
    {
        orbitYaw = orbitPitch = 0f;
        if (playerCar == null) return;
        transform.position = ChaseTarget();
        LookAtCar();
    }

    protected override void LateUpdate()
    {
        if (playerCar == null) return;
        switch (view)
        {
            case CameraView.Hood:
                Mount(hoodMount, new Vector3(0f, 1.25f, 0.4f));
                break;
            case CameraView.Wheel:
                Mount(wheelMount, new Vector3(1.05f, 0.45f, 0.6f));
                break;
            default:
                float k = 1f - MathF.Exp(-follow * Time.DeltaTime);
                transform.position += (ChaseTarget() - transform.position) * k;
                LookAtCar();
                break;
        }
    }

    /// <summary>Where the car is drawn this frame: between physics steps, as the renderer shows it.</summary>
    private (Vector3 position, Quaternion rotation) CarPose()
    {
        if (_body != null && _body.transform == playerCar)
        {
            _body.GetInterpolatedPose(World.FixedStepFraction, out var p, out var q);
            // Before the body's first steps, or after a teleport, there is nothing to blend from.
            if (Vector3.DistanceSquared(p, playerCar.position) < 25f) return (p, q);
        }
        return (playerCar!.position, playerCar.rotation);
    }

    private Vector3 ChaseTarget()
    {
        var (carPosition, carRotation) = CarPose();
        // Yaw of the car only: the camera should not roll or pitch with every bump.
        var flat = Vector3.Transform(Vector3.UnitZ, carRotation) with { Y = 0f };
        if (flat.LengthSquared() < 1e-4f) flat = Vector3.UnitZ;
        flat = Vector3.Normalize(flat);
        var orbit = Quaternion.CreateFromAxisAngle(Vector3.UnitY, orbitYaw * MathF.PI / 180f);
        var back = Vector3.Transform(-flat, orbit);
        float pitch = orbitPitch * MathF.PI / 180f;
        return carPosition + back * distance * MathF.Cos(pitch) + Vector3.UnitY * (height + distance * MathF.Sin(pitch));
    }

    private void LookAtCar()
    {
        var look = CarPose().position + Vector3.UnitY * 1f - transform.position;
        if (look.LengthSquared() > 1e-6f) transform.rotation = EulerAngles.LookRotation(look, Vector3.UnitY);
    }

    private void Mount(Transform? mount, Vector3 fallback)
    {
        var car = playerCar!;
        var (p, q) = CarPose();
        var inverse = Quaternion.Conjugate(car.rotation);
        var local = mount != null ? Vector3.Transform(mount.position - car.position, inverse) : fallback;
        var localRotation = mount != null ? inverse * mount.rotation : Quaternion.Identity;
        transform.position = p + Vector3.Transform(local, q);
        transform.rotation = q * localRotation;
    }
}

/// <summary>Keeps its object at an offset from a target, with an optional lag.</summary>
public sealed class FollowTarget : Component
{
    public Transform? target;
    public Vector3 offset;
    /// <summary>Catch-up rate per second; 0 snaps.</summary>
    public float smoothing;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var goal = target.position + offset;
        transform.position = smoothing <= 0f ? goal
            : Vector3.Lerp(transform.position, goal, 1f - MathF.Exp(-smoothing * Time.DeltaTime));
    }
}
