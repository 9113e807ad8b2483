using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Vehicles;

/// <summary>
/// Turns the five driving inputs into wheel torques and steering on a rigid body with four wheel
/// colliders (front left, front right, rear left, rear right). Sits on the car's root with the body.
/// </summary>
public sealed class CarController : Component
{
    public CarSpec spec = new();
    public WheelCollider[] wheels = [];
    /// <summary>Drawn wheels, moved to the colliders' poses each frame; same order as <see cref="wheels"/>.</summary>
    public Transform?[] wheelVisuals = [];

    public bool canControl = true;
    /// <summary>Driven by the computer: the player's controls leave it alone.</summary>
    public bool isAI;

    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    /// <summary>Torque multiplier asked for, 1 (none) to <see cref="MaxBoost"/> (full boost); the nitro tank gives what it holds.</summary>
    public float boostInput = 1f;
    public const float MaxBoost = 2.5f;

    /// <summary>The game's per-frame test for a car that needs resetting; the default finds it on its side or roof and nearly still.</summary>
    public Func<CarController, bool> selfResetTest = IsOverturned;
    /// <summary>What the game does once the test has held for more than 0.1 s; called each frame after that.</summary>
    public Action<CarController>? onSelfReset;
    public float resetTimer { get; private set; }

    public Rigidbody body { get; private set; } = null!;
    public Gearbox gearbox { get; private set; } = null!;
    /// <summary>The nitro the boost burns, full when the car is made.</summary>
    public NitroTank nitro { get; private set; } = null!;
    /// <summary>Speed in km/h.</summary>
    public float speed { get; private set; }
    /// <summary>Signed speed along the car's nose, m/s.</summary>
    public float forwardSpeed { get; private set; }
    public float engineRpm { get; private set; }
    public int currentGear => gearbox.gear;
    public bool changingGear => gearbox.shifting;
    public float maxspeed => spec.topSpeedKmh;
    public int groundedWheels { get; private set; }
    public float currentSteerAngle { get; private set; }

    private float _steer;

    protected override void Awake() => Setup();

    private void Setup()
    {
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{name}: a car controller needs a rigid body on the same object");
        gearbox = new Gearbox(spec, wheels.Length > 0 ? wheels[0].radius : 0.35f);
        engineRpm = spec.idleRpm;
        nitro = new NitroTank(spec.nitroSeconds, spec.nitroRefillSeconds);
    }

    /// <summary>In first gear with the wheel straight: for a car put back on the road. The reset timer
    /// keeps counting over the whole race, so it stays.</summary>
    public void ResetState()
    {
        gearbox?.Reset();
        _steer = 0f;
        engineRpm = spec.idleRpm;
    }

    /// <summary>Puts the car down at a pose, still and upright, as a reset or a respawn does.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        ResetState();
    }

    public static bool IsOverturned(CarController car)
    {
        if (car.speed >= 5f || car.body.isKinematic) return false;
        float roll = ((car.transform.eulerAngles.Z % 360f) + 360f) % 360f;
        return roll > 60f && roll < 300f;
    }

    protected override void Update()
    {
        if (VehicleSettings.autoReset && selfResetTest(this))
        {
            resetTimer += Time.DeltaTime;
            if (resetTimer > 0.1f) onSelfReset?.Invoke(this);
        }
    }

    protected override void LateUpdate()
    {
        var rootInv = Quaternion.Conjugate(transform.rotation);
        for (int i = 0; i < wheels.Length && i < wheelVisuals.Length; i++)
        {
            var v = wheelVisuals[i];
            if (v == null) continue;
            wheels[i].GetWorldPose(out var p, out var r);
            // Local to the root, so the drawn wheels ride along with the body's interpolation.
            v.localPosition = Vector3.Transform(p - transform.position, rootInv);
            v.localRotation = rootInv * r;
        }
    }

    protected override void FixedUpdate()
    {
        if (wheels.Length != 4) return;
        float dt = Time.DeltaTime;
        var preset = HandlingPreset.Get(VehicleSettings.handlingPreset);
        var up = transform.up;
        var velocity = body.velocity;
        forwardSpeed = Vector3.Dot(velocity, transform.forward);
        speed = velocity.Length() * 3.6f;

        float throttle = canControl ? Math.Clamp(throttleInput, 0f, 1f) : 0f;
        float brake = canControl ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        float handbrake = canControl ? Math.Clamp(handbrakeInput, 0f, 1f) : 0f;
        float boost = nitro.Draw(canControl ? Math.Clamp(boostInput, 1f, MaxBoost) : 1f, dt);
        float steerTarget = canControl ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        float steerStep = spec.steerSpeed * dt;
        _steer += Math.Clamp(steerTarget - _steer, -steerStep, steerStep);

        ApplyGrip(preset);

        float wheelRpm = 0f;
        int driven = 0;
        for (int i = 0; i < 4; i++)
            if (IsDriven(i)) { wheelRpm += wheels[i].rpm; driven++; }
        wheelRpm /= Math.Max(1, driven);

        // Shift on road speed, not wheel spin, so a smoking launch does not run up the gears.
        float roadRpm = forwardSpeed / (2f * MathF.PI * wheels[0].radius) * 60f;
        gearbox.Step(dt, roadRpm, forwardSpeed, throttle, brake);
        bool reverse = gearbox.gear < 0;
        float drive = reverse ? brake : throttle;
        float stop = reverse ? throttle : brake;

        // Engine speed follows the wheels in gear; a slipping clutch keeps it up when pulling away.
        float ratio = gearbox.Ratio(gearbox.gear);
        float fromWheels = MathF.Abs(wheelRpm) * ratio;
        float clutch = spec.idleRpm + drive * (spec.peakTorqueRpm - spec.idleRpm) * 0.6f;
        float targetRpm = Math.Clamp(MathF.Max(fromWheels, clutch), spec.idleRpm, spec.maxRpm * 1.05f);
        engineRpm += (targetRpm - engineRpm) * MathF.Min(1f, dt * 12f);

        // Torque at the engine's own speed, which its flywheel smooths: a tyre that flares for a frame
        // does not throw the engine onto its limiter and back.
        float engineTorque = spec.maxEngineTorque * Gearbox.TorqueFactor(MathF.Max(engineRpm, spec.peakTorqueRpm * 0.5f), spec.idleRpm, spec.peakTorqueRpm, spec.maxRpm);
        float governor = reverse
            ? Math.Clamp((spec.reverseTopSpeedKmh - speed) / 5f, 0f, 1f)
            : Math.Clamp((spec.topSpeedKmh * (1f + 0.1f * (boost - 1f)) - speed) / (spec.topSpeedKmh * 0.03f), 0f, 1f);
        float wheelTorque = gearbox.shifting ? 0f : engineTorque * ratio * drive * boost * governor / Math.Max(1, driven);
        if (reverse) wheelTorque = -wheelTorque;
        // Off the pedal in gear the engine holds the car back, harder at high revs and in the low
        // gears (reverse most of all), so a car let go slows down as one on a road does.
        float rolling = reverse ? -forwardSpeed : forwardSpeed;
        // A pulled handbrake lets the clutch out, or the locked wheels would stall the engine.
        if (!gearbox.shifting && drive < 0.01f && rolling > EngineBrakeFrom && handbrake < 0.1f)
        {
            float hold = spec.maxEngineTorque * EngineBrakeShare * ratio * Math.Clamp(engineRpm / spec.maxRpm, 0.2f, 1f) / Math.Max(1, driven);
            wheelTorque = reverse ? hold : -hold;
        }

        groundedWheels = 0;
        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            bool grounded = w.GetGroundHit(out var hit);
            if (grounded) groundedWheels++;
            float motor = IsDriven(i) ? wheelTorque : 0f;
            // The drive, like the brakes, asks no more of a tyre than it has left beside its cornering.
            if (grounded) motor = Math.Clamp(motor, -TractionLimit(hit, w.radius, spec.wheelspinAllowance), TractionLimit(hit, w.radius, spec.wheelspinAllowance));
            w.motorTorque = motor;

            float brakeShare = i < 2 ? 1.2f : 0.8f;
            float b = stop * spec.brakeTorque * brakeShare;
            // Anti-lock: never more than the tyre can turn into grip.
            if (grounded && b > 0f) b = MathF.Min(b, TractionLimit(hit, w.radius, 0f) * 0.95f);
            if (i >= 2) b += handbrake * spec.handbrakeTorque;
            w.brakeTorque = b;
        }

        float lockFade = Math.Clamp(speed / (spec.topSpeedKmh * 0.6f), 0f, 1f);
        currentSteerAngle = _steer * (spec.maxSteerAngle + (spec.highSpeedSteerAngle - spec.maxSteerAngle) * lockFade) * preset.steer;
        wheels[0].steerAngle = currentSteerAngle;
        wheels[1].steerAngle = currentSteerAngle;

        AntiRoll(0, 1, preset.stability);
        AntiRoll(2, 3, preset.stability);

        float v2 = velocity.LengthSquared();
        if (groundedWheels > 0)
            body.AddForce(-up * MathF.Min(spec.downforce * preset.downforce * v2, spec.maxDownforceShare * spec.mass * 9.81f));
        if (v2 > 0.01f) body.AddForce(-velocity * velocity.Length() * 0.35f);
        // Rolling resistance of the grounded tyres, against the way the car rolls.
        var along = velocity - up * Vector3.Dot(velocity, up);
        float rollingSpeed = along.Length();
        // Eased in below a walking pace, so it brings the car to rest instead of rocking it about zero.
        if (groundedWheels > 0 && rollingSpeed > 1e-3f)
            body.AddForce(-along / rollingSpeed * MathF.Min(1f, rollingSpeed / 0.3f) * RollingResistance * spec.mass * 9.81f * groundedWheels / 4f);
    }

    /// <summary>A road tyre grips harder along than across: a car that corners at 0.9 g brakes at about 1 g.</summary>
    public const float AlongGripShare = 1.15f;
    /// <summary>Share of peak engine torque that holds the car back off the pedal, at the rev limit.</summary>
    public const float EngineBrakeShare = 0.12f;
    /// <summary>Rolling resistance coefficient of a road tyre.</summary>
    public const float RollingResistance = 0.015f;
    private const float EngineBrakeFrom = 0.5f;

    /// <summary>
    /// The torque a tyre can pass to the road along its wheel: its grip along, shrunk by the share of
    /// the friction ellipse its cornering force already uses, plus <paramref name="allowance"/> of
    /// its grip to spare while it is not yet spinning. This is what holds a rear-driven car straight
    /// under power: the driven tyres keep the side grip that damps its yaw.
    /// </summary>
    public static float TractionLimit(in WheelHit hit, float radius, float allowance)
    {
        float along = hit.force * hit.forwardGrip, across = hit.force * hit.sidewaysGrip;
        float used = across > 0f ? MathF.Min(1f, MathF.Abs(hit.sidewaysForce) / across) : 0f;
        float left = MathF.Sqrt(1f - used * used);
        // A tyre already spinning well past its peak pushes less than its peak: it gets less than
        // that, so the spin dies away.
        if (MathF.Abs(hit.forwardSlip) > SpinningSlip) return along * left * SpinningShare * radius;
        return along * (left + allowance) * radius;
    }

    /// <summary>Slip ratio past which a driven tyre counts as spinning.</summary>
    private const float SpinningSlip = 0.25f;
    /// <summary>Share of a spinning tyre's grip the drive keeps: under what the tyre gives while it spins.</summary>
    private const float SpinningShare = 0.3f;

    private bool IsDriven(int i) => spec.drive switch
    {
        DrivenWheels.Front => i < 2,
        DrivenWheels.Rear => i >= 2,
        _ => true,
    };

    private void ApplyGrip(HandlingPreset preset)
    {
        for (int i = 0; i < 4; i++) FitTyre(wheels[i], spec, preset, rear: i >= 2);
    }

    /// <summary>A wheel's tyre curves for a car of <paramref name="spec"/> on a handling preset; computer-driven cars use them too.</summary>
    public static void FitTyre(WheelCollider wheel, CarSpec spec, HandlingPreset preset, bool rear)
    {
        var f = WheelFrictionCurve.Forward;
        f.stiffness = spec.grip * preset.grip * AlongGripShare;
        var s = WheelFrictionCurve.Sideways;
        s.stiffness = spec.grip * preset.grip * (rear ? spec.rearGripBalance * preset.rearGrip : 1f);
        wheel.forwardFriction = f;
        wheel.sidewaysFriction = s;
    }

    /// <summary>Pushes the more compressed side of an axle up and the other down, against body roll.</summary>
    private void AntiRoll(int left, int right, float scale)
    {
        var l = wheels[left];
        var r = wheels[right];
        float force = (l.compression - r.compression) * spec.antiRoll * scale;
        if (force == 0f) return;
        var up = transform.up;
        if (l.isGrounded) body.AddForceAtPosition(up * force, l.transform.position);
        if (r.isGrounded) body.AddForceAtPosition(-up * force, r.transform.position);
    }
}
