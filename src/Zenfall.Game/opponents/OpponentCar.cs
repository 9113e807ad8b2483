using System.Collections;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Navigation;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Audio;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;

namespace Zenfall.Game.Opponents;

/// <summary>
/// Drives a computer opponent's physics car. A path-finding agent riding along gives the way to
/// the player, six short rays turn it from obstacles, brake zones cap its speed, it backs out when
/// stuck and rights itself when rolled slowly onto its side; an automatic gearbox, anti-roll bars,
/// engine, skid and crash sounds and a leaning body finish it. Enabling it starts the car and
/// stamps its race times; the race logic reads and writes the race fields.
/// </summary>
public sealed class OpponentCar : Component, Race.IOpponentRaceRecord
{
    public enum WheelType { FWD = 0, RWD = 1, AWD = 2 }

    /// <summary>Game seconds a gear change takes, with no drive.</summary>
    public const float GearChangeSeconds = 0.25f;
    public const string WaypointsMissing = "Waypoints Container Couldn't Found!";
    public const string WaypointsEmpty = "Waypoints Container Doesn't Have Any Waypoints!";
    /// <summary>A whole back-out that never took the car this far from where it stuck has not freed it, metres.</summary>
    public const float FreedDistance = 1.5f;
    /// <summary>How far behind itself a car that could not back out is put back on the road, metres.</summary>
    public const float PutBackDistance = 5f;

    // ---- race record: read by the level, written by the finish line
    public bool inBrakeZone;
    public int currentLap = 1;
    public float startTime;
    public float endTime;
    int Race.IOpponentRaceRecord.currentLap { get => currentLap; set => currentLap = value; }
    bool Race.IOpponentRaceRecord.inBrakeZone { get => inBrakeZone; set => inBrakeZone = value; }
    float Race.IOpponentRaceRecord.endTime { get => endTime; set => endTime = value; }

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
    /// <summary>Stand still where it is (brakes on, no drive) until told otherwise; a back-out still runs.</summary>
    public bool holding;

    /// <summary>Raised when the car runs into the player's car.</summary>
    public event Action<OpponentCar>? hitPlayer;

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
    private readonly List<ParticleSystem> wheelParticles = new();
    private Vector2 _path;
    // Where the car was when it began to count as stuck, and the furthest it has got from there since.
    private Vector3 _stuckAt;
    private float _stuckReach;
    // Game seconds left of a back-off that reverses the car whatever the stuck test says.
    private float _backOff, _backOffLength;
    // How far ahead the tight rays see another car this step, metres; none is the largest float.
    private float _carAhead = float.MaxValue;
    private readonly RayFan _rays = new(OpponentDriving.Rays.Length);
    // A rival the wide or side rays see close this step, if any.
    private OpponentCar? _rivalAlongside;

    /// <summary>How far round its waypoints the car is: waypoints passed, less the way to the next (comparable between cars on one route).</summary>
    public float progress
    {
        get
        {
            var points = waypointsContainer?.waypoints;
            if (points == null || points.Count == 0) return totalWaypointPassed;
            var next = points[Math.Clamp(currentWaypoint, 0, points.Count - 1)].position;
            return totalWaypointPassed - Vector3.Distance(transform.position with { Y = 0f }, next with { Y = 0f }) / 1000f;
        }
    }
    /// <summary>A back-off is under way (its brake or its reverse).</summary>
    public bool isBackingOff => _backOff > 0f;

    // ---- what tests and scripts read
    public bool isReversing => reversing;
    public float stuckSeconds => resetTime;
    public float steer => steerInput;
    public float motor => motorInput;
    public float brake => brakeInput;
    public float rayPush => newInputSteer;
    /// <summary>How many times the car could not back out and was put back on the road.</summary>
    public int putBackCount { get; private set; }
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

        // Sounds on the car's own object are a garage car's, for its player: the driver brings its own.
        foreach (var other in gameObject.GetComponents<AudioSource>()) { other.Stop(); Destroy(other); }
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

        if (wheelSmoke != null)
            foreach (var wheel in allWheelColliders)
            {
                var copy = World.Instantiate(wheelSmoke, transform.position, transform.rotation);
                var particles = copy.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                if (particles == null) continue;
                particles.enableEmission = false;
                wheelParticles.Add(particles);
                copy.transform.SetParent(wheel.transform, worldPositionStays: true);
                copy.transform.localPosition = Vector3.Zero;
            }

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
        // Braked into a bend with the rear as hard as the front, the tail lets go and the car spins.
        RearLeftWheelCollider.brakeTorque = RearRightWheelCollider.brakeTorque = brakes * OpponentDriving.RearBrakeShare;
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
        // Into a bend side by side with a rival further round, this car gives way: it takes the
        // bend a little slower and falls in behind, rather than both meeting at the apex.
        float zoneSpeed = inBrakeZone && _rivalAlongside != null && _rivalAlongside.progress > progress
            ? maximumSpeedInBrakeZone * OpponentDriving.GiveWayShare : maximumSpeedInBrakeZone;
        brakeInput = OpponentDriving.Brake(inBrakeZone, speed, zoneSpeed, steerInput);
        motorInput = OpponentDriving.Motor(inBrakeZone, speed, zoneSpeed, _path, newInputSteer);
        if ((holding || isBackingOff) && !reversing)
        {
            motorInput = 0f;
            brakeInput = 1f;
        }
        else if (!reversing && speed > 10f && _carAhead < float.MaxValue)
        {
            // Dead ahead the two tight rays cancel out: keep a gap to a car there instead.
            float brake = OpponentDriving.BrakeForCarAhead(_carAhead, speed);
            if (brake > 0f)
            {
                brakeInput = MathF.Max(brakeInput, brake);
                motorInput = MathF.Min(motorInput, 1f - brake);
            }
        }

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

    private float RayLength(int ray) => ray < 2 ? wideRayLength : ray < 4 ? tightRayLength : sideRayLength;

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
        _carAhead = float.MaxValue;
        _rivalAlongside = null;
        _rays.Clear();
        for (int i = 0; i < OpponentDriving.Rays.Length; i++)
            _rays.Add(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, OpponentDriving.Rays[i].degrees * MathF.PI / 180f)), RayLength(i));
        World.Physics.Raycast(_rays, origin, obstacleLayers, QueryTriggerInteraction.Ignore, rigid);
        for (int i = 0; i < OpponentDriving.Rays.Length; i++)
        {
            float length = RayLength(i);
            if (!_rays.Hit(i, out var hit)) continue;
            if (hit.collider.isTrigger || hit.transform.root == root) continue;
            sum += OpponentDriving.RayShare(i, hit.distance, length);
            any = true;
            // The four forward rays: another car in the way ahead, or across the way ahead in a bend.
            if (i < 4 && hit.rigidbody is { isKinematic: false })
                _carAhead = MathF.Min(_carAhead, hit.distance * OpponentDriving.ForwardShare(i));
            // The wide and side rays: another computer's car beside or across the way ahead.
            if (i is 0 or 1 or 4 or 5 && hit.distance < OpponentDriving.AlongsideDistance && hit.rigidbody?.gameObject.GetComponent<OpponentCar>() is { } rival)
                _rivalAlongside = rival;
        }
        raycasting = any;
        newInputSteer = any ? sum : 0f;
        ignoreWaypointNow = any && OpponentDriving.IgnoresWaypoint(newInputSteer);
    }

    /// <summary>Game seconds a back-off first stands on the brakes, so a car it has run into comes free before it reverses.</summary>
    public const float BackOffBrakeSeconds = 0.4f;

    /// <summary>Stops, then reverses away for <paramref name="seconds"/> of game time, whatever else holds it.</summary>
    public void BackOff(float seconds)
    {
        _backOff = MathF.Max(_backOff, seconds + BackOffBrakeSeconds);
        _backOffLength = _backOff;
    }

    private void StuckRecovery(float dt)
    {
        // Standing still on purpose is not being stuck.
        if (holding && _backOff <= 0f) { resetTime = 0f; reversing = false; }
        if (_backOff > 0f)
        {
            _backOff -= dt;
            reversing = _backOff > 0f && _backOff < _backOffLength - BackOffBrakeSeconds;
            resetTime = 0f;
            return;
        }
        float forward = transform.InverseTransformDirection(rigid.velocity).Z;
        if (speed <= 15f && forward < 1f)
        {
            if (resetTime == 0f) { _stuckAt = transform.position; _stuckReach = 0f; }
            resetTime += dt;
        }
        if (resetTime > 0f) _stuckReach = MathF.Max(_stuckReach, Vector3.Distance(transform.position, _stuckAt));
        if (resetTime >= 4f) reversing = true;
        if (resetTime >= 6f || speed >= 25f)
        {
            bool hung = resetTime >= 6f && _stuckReach < FreedDistance;
            reversing = false;
            resetTime = 0f;
            if (hung) PutBack();
        }

        var e = transform.localEulerAngles;
        float roll = ((e.Z % 360f) + 360f) % 360f;
        if (roll > 60f && roll < 300f && speed <= 5f)
            transform.localEulerAngles = new Vector3(e.X, e.Y, 0f);
    }

    /// <summary>
    /// The last resort of a car that backing out did not move, one hung on an edge with its driven
    /// wheels in the air or unloaded: it is put upright and still on the road a little behind
    /// itself, facing the way it faced, as a player's reset would. Waiting for a second back-out
    /// would leave it hanging for twelve seconds.
    /// </summary>
    private void PutBack()
    {
        var f = transform.forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-4f) { var u = transform.up; flat = new Vector3(u.X, 0f, u.Z); }
        flat = flat.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(flat);
        var at = transform.position - flat * PutBackDistance;
        var mesh = NavMeshData.Of(World)?.mesh;
        if (mesh != null && mesh.SamplePosition(at, out var hit, 2f * PutBackDistance)) at = hit.position;
        else if (World.Physics.Raycast(at + Vector3.UnitY * 5f, -Vector3.UnitY, out var ground, 20f, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, rigid))
            at = ground.point;
        PlaceStill(at, flat);
    }

    /// <summary>
    /// Puts the car back on the waypoint it last passed, facing the one it makes for, upright and
    /// still: the safety net's answer to a car that has left the world. False when it has no waypoints.
    /// </summary>
    public bool PutBackOnRoute()
    {
        var points = waypointsContainer?.waypoints;
        if (!_setUp || points == null || points.Count == 0) return false;
        int next = Math.Clamp(currentWaypoint, 0, points.Count - 1);
        var passed = points[(next - 1 + points.Count) % points.Count].position;
        var to = points[next].position;
        var way = new Vector3(to.X - passed.X, 0f, to.Z - passed.Z);
        way = way.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(way);
        PlaceStill(Race.GroundProbe.Under(World, passed with { Y = 0f }, rigid), way);
        resetTime = 0f;
        reversing = false;
        return true;
    }

    private void PlaceStill(Vector3 at, Vector3 flatForward)
    {
        transform.SetPositionAndRotation(at + Vector3.UnitY * UprightReset.Lift, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flatForward.X, flatForward.Z)));
        rigid.velocity = Vector3.Zero;
        rigid.angularVelocity = Vector3.Zero;
        lastVelocity = 0f;
        putBackCount++;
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
        Smoke();
        Gears();
        BodyLean(dt);
        navigatorObject.transform.localPosition = Vector3.Zero;
    }

    private void WheelVisual(WheelCollider wheel, Transform? model, ref float spin, bool steered, float dt)
    {
        if (model == null) return;
        var t = wheel.transform;
        // The wheel's own ground contact from the last physics step: no ray of its own each frame.
        wheel.GetWorldPose(out var position, out _);
        model.position = position;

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

    /// <summary>A wheel sliding sideways or spinning smokes while the car is moving.</summary>
    private void Smoke()
    {
        for (int i = 0; i < wheelParticles.Count && i < allWheelColliders.Length; i++)
        {
            allWheelColliders[i].GetGroundHit(out var hit);
            bool slipping = MathF.Abs(hit.sidewaysSlip) > 0.25f || MathF.Abs(hit.forwardSlip) > 0.5f;
            if (slipping && !wheelParticles[i].enableEmission && speed > 1f) wheelParticles[i].enableEmission = true;
            else if (!slipping) wheelParticles[i].enableEmission = false;
        }
    }

    /// <summary>The smoke emitters, one a wheel, when the car smokes.</summary>
    public IReadOnlyList<ParticleSystem> emitters => wheelParticles;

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
        if (hitPlayer != null && collision.collider != null && IsPlayer(collision.collider.gameObject)) hitPlayer(this);
        if (collision.contactCount == 0 || collision.relativeVelocity.Length() <= 5f || crashClips.Length == 0) return;
        int wheelLayer = Layers.NameToLayer("Wheel");
        if (wheelLayer >= 0 && collision.GetContact(0).thisCollider.gameObject.layer == wheelLayer) return;
        var clip = crashClips[World.Random.Range(0, crashClips.Length)];
        var sound = Sound("crashSound", clip, 1f, loop: false);
        Destroy(sound.gameObject, clip.length);
    }

    private static bool IsPlayer(SceneObject o) =>
        o.CompareTag(Race.PlayerVehicleManager.PlayerColliderTag) || o.transform.root.gameObject.CompareTag(Race.PlayerVehicleManager.PlayerMainTag);
}
