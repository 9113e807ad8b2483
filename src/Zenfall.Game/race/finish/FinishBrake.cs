using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// Brings the player's car to rest after the finish: the pedals are taken from the player and the
/// brakes go on, so the car pulls up over a believable distance (and is heard doing it) rather
/// than stopping dead; once it is still it is held where it stopped.
/// </summary>
public sealed class FinishBrake : Component
{
    /// <summary>Slower than this (m/s) the car counts as stopped.</summary>
    public const float StoppedBelow = 0.6f;
    /// <summary>However it goes, the car is held after this many seconds of braking.</summary>
    public const float MostSeconds = 8f;

    private CarController? _car;
    private Rigidbody? _body;
    private float _braking;

    /// <summary>Brakes <paramref name="car"/> to a stop; a car already still, or one without a controller, is held at once.</summary>
    public static void Stop(SceneObject car)
    {
        var body = car.GetComponent<Rigidbody>();
        var controller = car.GetComponent<CarController>();
        if (body == null) return;
        if (controller == null || body.isKinematic || body.velocity.Length() < StoppedBelow)
        {
            body.isKinematic = true;
            return;
        }
        if (car.GetComponent<FinishBrake>() == null) car.AddComponent<FinishBrake>();
    }

    protected override void Awake()
    {
        _car = GetComponent<CarController>();
        _body = GetComponent<Rigidbody>();
    }

    /// <summary>Public for checks: whether the car is being held still.</summary>
    public bool holding => _body?.isKinematic ?? true;

    // After the controls and the autopilot have written the car's inputs this frame, so these win.
    protected override void LateUpdate()
    {
        if (_car == null || holding) return;
        _car.throttleInput = 0f;
        _car.brakeInput = 1f;
        _car.handbrakeInput = 0f;
        _car.steerInput = 0f;
        _car.boostInput = 1f;
    }

    protected override void FixedUpdate()
    {
        if (_body == null || holding) return;
        _braking += Time.DeltaTime;
        if (_body.velocity.Length() < StoppedBelow || _braking > MostSeconds) _body.isKinematic = true;
    }
}
