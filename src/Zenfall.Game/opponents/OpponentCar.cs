using System.Collections;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Physics;
using Zenfall.Game.Audio;
using Zenfall.Game.Core;

namespace Zenfall.Game.Opponents;

/// <summary>
/// Drives a computer opponent's physics car. A path-finding agent riding along gives the way to
/// the player, six short rays turn it from obstacles, brake zones cap its speed, it backs out when
/// stuck and rights itself when rolled slowly onto its side; an automatic gearbox, anti-roll bars,
/// engine, skid and crash sounds and a leaning body finish it. Enabling it starts the car and
/// stamps its race times; the race logic reads and writes the race fields.
/// </summary>
public sealed class OpponentCar : Component
{
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2 }

    /// <summary>Game seconds a gear change takes, with no drive.</summary>
    public const float GearChangeSeconds = 0.25f;
    public const string WaypointsMissing = "Waypoints Container Couldn't Found!";
    public const string WaypointsEmpty = "Waypoints Container Doesn't Have Any Waypoints!";

    // ---- race record: read by the level, written by the finish line
    public bool inBrakeZone;
    public int currentLap = 1;
    public float startTime;
    public float endTime;

    // ---- the car
    public Transform? FrontLeftWheelTransform, FrontRightWheelTransform, RearLeftWheelTransform, RearRightWheelTransform;
    public WheelCollider FrontLeftWheelCollider = null!, FrontRightWheelCollider = null!, RearLeftWheelCollider = null!, RearRightWheelCollider = null!;
    public float antiRoll = 10000f;
    public WaypointsContainer? waypointsContainer;
    public int currentWaypoint;
    public int obstacleLayers;
    public int wideRayLength = 20;
    public int tightRayLength = 20;
    public int sideRayLength = 3;
    public Transform? COM;
    public int lap;
    public int totalWaypointPassed;
    public int nextWaypointPassRadius = 20;
    public bool ignoreWaypointNow;
    public WheelType _wheelTypeChoise = WheelType.FWD;
    public TorqueCurve[] engineTorqueCurve = [];
    public float engineTorque = 750f;
    public float brakeTorque = 1000f;
    public float minimumEngineRPM = 1000f, maximumEngineRPM = 6000f;
    /// <summary>Top speed, speed units: the motor fades out over its last 5 % and gives nothing beyond.</summary>
    public float maximumSpeed = 180f;
    public float speed;
    public float steerAngle = 20f;
    public float highSpeedSteerAngle = 10f;
    public float highSpeedSteerAngleAtSpeed = 80f;
    public int currentGear;
    public int totalGears = 6;
    public bool changingGear;
    public float[] gearSpeed = [];
    public AudioClip? engineClip, skidClip;
    /// <summary>The engine sample's own recording; with it the pitch follows the rpm, without it the sample is taken as recorded at idle.</summary>
    public EngineNote? engineNote;
    public AudioClip[] crashClips = [];
    /// <summary>Tyre smoke template; none means no smoke.</summary>
    public SceneObject? wheelSmoke;
    public Transform? chassis;
    public SceneObject? playerMain;

    // ---- inside
    private Rigidbody rigid = null!;
    private WheelCollider[] allWheelColliders = [];
    private float newInputSteer;
    private bool raycasting;
    private float resetTime;
    private bool reversing;
    private float steerInput, motorInput, brakeInput;
    private float maximumSpeedInBrakeZone;
    private NavMeshAgent navigator = null!;
    private SceneObject navigatorObject = null!;
    private float engineRPM;
    private float defsteerAngle;
    private float acceleration, lastVelocity;
    private AudioSource? engineAudio, skidAudio;
    private float rotationValueFL, rotationValueFR, rotationValueRL, rotationValueRR;
    private float horizontalLean, verticalLean;
    private bool _setUp;
    private Vector2 _path;

    // ---- what tests and scripts read
    public bool isReversing => reversing;
    public float stuckSeconds => resetTime;
    public float steer => steerInput;
    public float motor => motorInput;
    public float brake => brakeInput;
    public float rayPush => newInputSteer;
    public bool isRaycasting => raycasting;
    public float rpm => engineRPM;
    public float zoneSpeed => maximumSpeedInBrakeZone;
    public NavMeshAgent? Navigator => _setUp ? navigator : null;
    public Rigidbody? body => _setUp ? rigid : null;

    private WheelCollider[] _wheels = [];

    protected override void OnEnable()
    {
        if (!_setUp) SetUp();
        startTime = Time.Time;
        endTime = Time.Time + World.Random.Range(800, 1000);
    }

    private void SetUp()
    {
        _setUp = true;
        currentLap = 1;
        rigid = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{name}: an opponent car needs a rigid body on its object");
        allWheelColliders = GetComponentsInChildren<WheelCollider>(includeInactive: true).ToArray();
        _wheels = [FrontLeftWheelCollider, FrontRightWheelCollider, RearLeftWheelCollider, RearRightWheelCollider];
        waypointsContainer ??= FindObjectOfType<WaypointsContainer>();

        engineAudio = Sound("engineSound", engineClip, 1f, loop: true);
        skidAudio = Sound("skidSound", skidClip, 0f, loop: true);

        navigatorObject = new SceneObject(World, "Navigator");
        navigatorObject.transform.SetParent(transform, worldPositionStays: false);
        navigatorObject.transform.localPosition = Vector3.Zero;
        navigator = navigatorObject.AddComponent<NavMeshAgent>(a =>
        {
            a.radius = 1f;
            a.speed = 1f;
            a.height = 1f;
            a.avoidancePriority = 99;
            // The car carries the agent; it only says which way to go.
            a.updatePosition = false;
            a.updateRotation = false;
        });

        ApplyCenterOfMass();
        rigid.maxAngularVelocity = 3f;
        defsteerAngle = steerAngle;

        var store = PlayerDataController.Instance;
        if (store != null && store.playerData != null)
            maximumSpeed = OpponentDriving.RankedMaximumSpeed(maximumSpeed, store.playerData.Rank);
    }

    private AudioSource Sound(string objectName, AudioClip? clip, float volume, bool loop)
    {
        var o = new SceneObject(World, objectName);
        o.transform.SetParent(transform, worldPositionStays: false);
        return o.AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.loop = loop;
            s.volume = volume;
            s.spatialBlend = 1f;
            s.minDistance = 5f;
            s.playOnAwake = clip != null;
        });
    }

    private void ApplyCenterOfMass()
    {
        if (COM != null) rigid.centerOfMass = COM.localPosition * transform.localScale;
    }

    // ---------------------------------------------------------------- each physics step

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        Engine(dt);
        Navigation();
        ObstacleRays();
        StuckRecovery(dt);
        AntiRollBars();
    }

    private void Engine(float dt)
    {
        var velocity = rigid.velocity;
        speed = OpponentDriving.SpeedUnits(velocity);
        float forward = transform.InverseTransformDirection(velocity).Z;
        acceleration = (forward - lastVelocity) / dt;
        lastVelocity = forward;
        rigid.drag = OpponentDriving.Clamp01(acceleration / 50f);

        steerAngle = defsteerAngle + (highSpeedSteerAngle - defsteerAngle) * OpponentDriving.Clamp01(speed / highSpeedSteerAngleAtSpeed);
        float wheelSteer = Math.Clamp(steerAngle * steerInput, -steerAngle, steerAngle);
        FrontLeftWheelCollider.steerAngle = wheelSteer;
        FrontRightWheelCollider.steerAngle = wheelSteer;

        engineRPM = OpponentDriving.EngineRpm(FrontLeftWheelCollider.rpm, FrontLeftWheelCollider.radius,
            FrontRightWheelCollider.rpm, FrontRightWheelCollider.radius, GearSpeed(currentGear), currentGear, minimumEngineRPM, maximumEngineRPM);

        if (engineAudio != null)
        {
            float blend = OpponentDriving.Clamp01(5f * dt);
            float pitch = engineNote?.PitchFor(engineRPM) ?? OpponentDriving.IdlePitch(engineRPM, minimumEngineRPM, maximumEngineRPM);
            engineAudio.pitch += (pitch - engineAudio.pitch) * blend;
            float volume = changingGear ? 0.35f : OpponentDriving.Clamp(motorInput - brakeInput, 0.35f, 0.85f);
            engineAudio.volume += (volume - engineAudio.volume) * blend;
        }

        float curve = engineTorqueCurve.Length > 0 ? engineTorqueCurve[Math.Clamp(currentGear, 0, engineTorqueCurve.Length - 1)].Evaluate(speed) : 0f;
        float torque;
        if (changingGear) torque = 0f;
        else if (reversing) torque = -engineTorque * OpponentDriving.ReverseDrive(motorInput) * curve;
        else torque = engineTorque * OpponentDriving.Clamp01(motorInput - brakeInput / 1.5f) * curve
                      * OpponentDriving.TopSpeedGovernor(speed, maximumSpeed);
        bool front = _wheelTypeChoise != WheelType.RWD, rear = _wheelTypeChoise != WheelType.FWD;
        FrontLeftWheelCollider.motorTorque = FrontRightWheelCollider.motorTorque = front ? torque : 0f;
        RearLeftWheelCollider.motorTorque = RearRightWheelCollider.motorTorque = rear ? torque : 0f;

        float brakes = reversing ? 0f : brakeTorque * brakeInput;
        foreach (var w in _wheels) w.brakeTorque = brakes;
    }

    private float GearSpeed(int gear) => gearSpeed.Length == 0 ? 1f : gearSpeed[Math.Clamp(gear, 0, gearSpeed.Length - 1)];

    private void Navigation()
    {
        if (waypointsContainer == null) { Log.Error(WaypointsMissing); return; }
        var points = waypointsContainer.waypoints;
        if (points.Count == 0) { Log.Error(WaypointsEmpty); return; }
        if (currentWaypoint >= points.Count || currentWaypoint < 0) currentWaypoint = 0;

        var wp = points[currentWaypoint].position;
        var target = transform.InverseTransformPoint(new Vector3(wp.X, transform.position.Y, wp.Z));

        if (playerMain != null) navigator.SetDestination(playerMain.transform.position);
        var d = transform.InverseTransformDirection(navigator.desiredVelocity);
        _path = new Vector2(d.X, d.Z);

        steerInput = OpponentDriving.Steer(reversing, ignoreWaypointNow, newInputSteer, d.X);
        brakeInput = OpponentDriving.Brake(inBrakeZone, speed, maximumSpeedInBrakeZone, steerInput);
        motorInput = OpponentDriving.Motor(inBrakeZone, speed, maximumSpeedInBrakeZone, _path, newInputSteer);

        if (target.Length() < nextWaypointPassRadius)
        {
            currentWaypoint++;
            totalWaypointPassed++;
            if (currentWaypoint >= points.Count)
            {
                currentWaypoint = 0;
                lap++;
            }
        }
    }

    private void ObstacleRays()
    {
        // From the car where it is: a car kept under a moved parent (a level's group) casts from
        // itself, not from its offset in that group.
        var at = transform.position;
        var origin = new Vector3(at.X, FrontLeftWheelCollider.transform.position.Y, at.Z);
        var forward = transform.forward;
        var up = transform.up;
        var root = transform.root;
        float sum = 0f;
        bool any = false;
        for (int i = 0; i < OpponentDriving.Rays.Length; i++)
        {
            float length = i < 2 ? wideRayLength : i < 4 ? tightRayLength : sideRayLength;
            var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, OpponentDriving.Rays[i].degrees * MathF.PI / 180f));
            if (!World.Physics.Raycast(origin, dir, out var hit, length, obstacleLayers, QueryTriggerInteraction.Ignore, rigid)) continue;
            if (hit.collider.isTrigger || hit.transform.root == root) continue;
            sum += OpponentDriving.RayShare(i, hit.distance, length);
            any = true;
        }
        raycasting = any;
        newInputSteer = any ? sum : 0f;
        ignoreWaypointNow = any && OpponentDriving.IgnoresWaypoint(newInputSteer);
    }

    private void StuckRecovery(float dt)
    {
        float forward = transform.InverseTransformDirection(rigid.velocity).Z;
        if (speed <= 15f && forward < 1f) resetTime += dt;
        if (resetTime >= 4f) reversing = true;
        if (resetTime >= 6f || speed >= 25f)
        {
            reversing = false;
            resetTime = 0f;
        }

        var e = transform.localEulerAngles;
        float roll = ((e.Z % 360f) + 360f) % 360f;
        if (roll > 60f && roll < 300f && speed <= 5f)
            transform.localEulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    private void AntiRollBars()
    {
        AntiRollBar(FrontLeftWheelCollider, FrontRightWheelCollider);
        AntiRollBar(RearLeftWheelCollider, RearRightWheelCollider);
    }

    private void AntiRollBar(WheelCollider left, WheelCollider right)
    {
        bool groundedL = left.GetGroundHit(out var hitL), groundedR = right.GetGroundHit(out var hitR);
        float travelL = groundedL ? Travel(left, hitL) : 1f;
        float travelR = groundedR ? Travel(right, hitR) : 1f;
        float force = (travelL - travelR) * antiRoll;
        if (groundedL) rigid.AddForceAtPosition(left.transform.up * -force, left.transform.position);
        if (groundedR) rigid.AddForceAtPosition(right.transform.up * force, right.transform.position);
    }

    /// <summary>How far the wheel hangs below full compression, as a share of its travel.</summary>
    private static float Travel(WheelCollider wheel, in WheelHit hit) =>
        (-wheel.transform.InverseTransformPoint(hit.point).Y - wheel.radius) / wheel.suspensionDistance;

    // ---------------------------------------------------------------- each frame

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        WheelVisual(FrontLeftWheelCollider, FrontLeftWheelTransform, ref rotationValueFL, steered: true, dt);
        WheelVisual(FrontRightWheelCollider, FrontRightWheelTransform, ref rotationValueFR, steered: true, dt);
        WheelVisual(RearLeftWheelCollider, RearLeftWheelTransform, ref rotationValueRL, steered: false, dt);
        WheelVisual(RearRightWheelCollider, RearRightWheelTransform, ref rotationValueRR, steered: false, dt);
        SkidSound(dt);
        Gears();
        BodyLean(dt);
        navigatorObject.transform.localPosition = Vector3.Zero;
    }

    private void WheelVisual(WheelCollider wheel, Transform? model, ref float spin, bool steered, float dt)
    {
        if (model == null) return;
        var t = wheel.transform;
        float scale = transform.localScale.Y;
        var centre = t.TransformPoint(wheel.center);
        var up = t.up;
        float reach = (wheel.suspensionDistance + wheel.radius) * scale;
        if (World.Physics.Raycast(centre, -up, out var hit, reach, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rigid)
            && hit.transform.root != transform.root)
            model.position = hit.point + up * wheel.radius * scale;
        else
            model.position = centre - up * wheel.suspensionDistance * scale;

        spin = (spin + wheel.rpm * 6f * dt) % 360f;
        var r = t.rotation;
        model.rotation = r * EulerAngles.ToQuaternion(spin, steered ? wheel.steerAngle : 0f, r.Z);
    }

    private void SkidSound(float dt)
    {
        if (skidClip == null || skidAudio == null) return;
        FrontRightWheelCollider.GetGroundHit(out var f);
        RearRightWheelCollider.GetGroundHit(out var r);
        float fs = MathF.Abs(f.sidewaysSlip), ff = MathF.Abs(f.forwardSlip), rf = MathF.Abs(r.forwardSlip);
        if ((fs > 0.25f || rf > 0.5f || ff > 0.5f) && rigid.velocity.Length() > 1f)
            skidAudio.volume = fs + (ff + rf) * 0.25f;
        else
            skidAudio.volume -= dt;
    }

    private void Gears()
    {
        if (currentGear < totalGears - 1 && !changingGear && speed >= GearSpeed(currentGear) * 1.1f && FrontLeftWheelCollider.rpm >= 0f)
            StartCoroutine(ChangeGear(currentGear + 1));
        if (currentGear > 0 && !changingGear && speed < GearSpeed(currentGear - 1) * 0.9f)
            StartCoroutine(ChangeGear(currentGear - 1));
    }

    private IEnumerator ChangeGear(int gear)
    {
        changingGear = true;
        yield return new WaitForSeconds(GearChangeSeconds);
        changingGear = false;
        currentGear = gear;
    }

    private void BodyLean(float dt)
    {
        if (chassis == null) return;
        float blend = OpponentDriving.Clamp01(3f * dt);
        var spin = rigid.angularVelocity;
        verticalLean = Math.Clamp(verticalLean + (spin.X * 4f - verticalLean) * blend, -3f, 3f);
        FrontRightWheelCollider.GetGroundHit(out var hit);
        float yaw = MathF.Abs(transform.InverseTransformDirection(spin).Y) * 4f;
        float want = Math.Clamp(hit.sidewaysSlip, -1f, 1f) > 0f ? -yaw : yaw;
        horizontalLean = Math.Clamp(horizontalLean + (want - horizontalLean) * blend, -3f, 3f);
        chassis.localRotation = EulerAngles.ToQuaternion(verticalLean, chassis.localRotation.Y + spin.Z, horizontalLean);
        ApplyCenterOfMass();
    }

    // ---------------------------------------------------------------- contacts

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.GetComponent<BrakeZone>();
        if (zone == null) return;
        inBrakeZone = true;
        maximumSpeedInBrakeZone = zone.targetSpeed;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<BrakeZone>() == null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.contactCount == 0 || collision.relativeVelocity.Length() <= 5f || crashClips.Length == 0) return;
        int wheelLayer = Layers.NameToLayer("Wheel");
        if (wheelLayer >= 0 && collision.GetContact(0).thisCollider.gameObject.layer == wheelLayer) return;
        var clip = crashClips[World.Random.Range(0, crashClips.Length)];
        var sound = Sound("crashSound", clip, 1f, loop: false);
        Destroy(sound.gameObject, clip.length);
    }
}
