using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Vehicles;

public enum CameraView { Chase = 0, Hood = 1, Wheel = 2 }

/// <summary>
/// The player's camera: behind the car with a lag, or fixed to the car's hood or wheel mount.
/// The camera button steps <see cref="ChangeCamera"/> through chase, hood and wheel, skipping
/// the views this car cannot show. Orbit offsets turn the chase view around the car.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>What <see cref="ChangeCamera"/> logs, followed by the view counter.</summary>
    public const string ViewLog = "Camera view ";

    public Transform? playerCar;
    public Camera? cam;
    public float distance = 6.5f;
    public float height = 2.2f;
    /// <summary>How quickly the chase view catches up, per second.</summary>
    public float follow = 6f;
    /// <summary>A fixed orbit: degrees around the car and up from the chase line. The orbit control adds its own on top.</summary>
    public float orbitYaw, orbitPitch;
    /// <summary>Mount points on the current car; found by name ("HoodCamera", "WheelCamera").</summary>
    public Transform? hoodMount, wheelMount;
    public bool hoodViewAllowed = true, wheelViewAllowed = true;
    /// <summary>The counter the camera button steps: 0 chase, 1 hood, 2 wheel. It lives as long as the scene.</summary>
    public int viewCounter;
    /// <summary>Turns the chase view around the car from a drag or the right stick; the view cycle switches it off.</summary>
    public ChaseOrbit? orbitControl;

    /// <summary>Raised when the view mode or the followed car changes, so the game can swap what the car shows.</summary>
    public event Action<ChaseCamera>? viewChanged;

    private CameraView _view = CameraView.Chase;
    private Rigidbody? _body;

    public CameraView view
    {
        get => _view;
        set
        {
            if (_view == value) return;
            _view = value;
            viewChanged?.Invoke(this);
        }
    }

    protected override void Awake()
    {
        cam ??= GetComponent<Camera>();
        orbitControl ??= GetComponent<ChaseOrbit>() ?? gameObject.AddComponent<ChaseOrbit>();
    }

    /// <summary>Makes <paramref name="car"/> the one to follow and jumps straight behind it.</summary>
    public void SetPlayerCar(SceneObject car)
    {
        playerCar = car.transform;
        _body = car.GetComponent<Rigidbody>();
        hoodMount = car.transform.Find("HoodCamera");
        wheelMount = car.transform.Find("WheelCamera");
        ResetCamera();
        viewChanged?.Invoke(this);
    }

    /// <summary>
    /// The camera button: the next view this car can show. An unavailable view is passed over
    /// within the same press, so with neither hood nor wheel the press comes back to chase.
    /// </summary>
    public void ChangeCamera()
    {
        viewCounter++;
        if (viewCounter >= 3)
        {
            viewCounter = 0;
            view = CameraView.Chase;
        }
        Log.Info(ViewLog + viewCounter);
        if (orbitControl != null) orbitControl.enabled = false;
        switch (viewCounter)
        {
            case 0:
                view = CameraView.Chase;
                break;
            case 1:
                if (hoodViewAllowed && hoodMount != null) view = CameraView.Hood;
                else ChangeCamera();
                break;
            case 2:
                if (wheelViewAllowed && wheelMount != null) view = CameraView.Wheel;
                else ChangeCamera();
                break;
        }
        ResetCamera();
    }

    /// <summary>Back to the plain chase line, without lag.</summary>
    public void ResetCamera()
    {
        orbitYaw = orbitPitch = 0f;
        orbitControl?.Recentre();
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
        bool orbiting = orbitControl != null && orbitControl.isActiveAndEnabled;
        float yaw = orbitYaw + (orbiting ? orbitControl!.yaw : 0f);
        float pitchDegrees = orbitPitch + (orbiting ? orbitControl!.pitch : 0f);
        var orbit = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var back = Vector3.Transform(-flat, orbit);
        float pitch = pitchDegrees * MathF.PI / 180f;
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
