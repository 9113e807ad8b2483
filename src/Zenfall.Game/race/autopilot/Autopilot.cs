using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Cameras;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Props;
using Zenfall.Vehicles;

namespace Zenfall.Game.Race;

/// <summary>
/// Drives the player's car through whatever race is running, as a player would: it presses the
/// mission panel's start button, carries on past the tutorial prompts that freeze the game, then
/// follows the level's road from the spawn through its gates (round and round on a lap race),
/// steering at a point ahead on the road, slowing before sharp bends, passing obstacles on their
/// clear side and backing out or resetting when stuck. It lives across scene loads, so a retry or
/// the next level is driven too.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Grip the autopilot counts on in a bend and braking it counts on, m/s².</summary>
    public float lateralGrip = 6.5f, braking = 5f;
    /// <summary>Top speed, m/s.</summary>
    public float topSpeed = 40f;
    /// <summary>Cargo levels drive this much more gently.</summary>
    public const float CargoCare = 0.45f;

    private Route? _route;
    private float _roadHalfWidth = 6f;
    private float _s;
    private CarController? _car;
    /// <summary>Everything that wrecks the car on contact, with the ground it has covered so far (a swinging or turning one sweeps).</summary>
    private readonly List<Hazard> _hazards = new();

    private sealed class Hazard(Collider shape)
    {
        public readonly Collider shape = shape;
        /// <summary>What swings it as a pendulum across the road, if anything, and its phase as last watched (radians, NaN until seen moving).</summary>
        public readonly PendulumSwing? pendulum = shape.GetComponent<PendulumSwing>();
        public float lastAngle = float.NaN, phase = float.NaN, swingSide, swingAlong;
        public Bounds swept = shape.bounds;
        /// <summary>Its side of the road when last seen, the game time it last crossed the middle, and the time between crossings.</summary>
        public float side, lastCross = float.NaN, halfPeriod = float.NaN;
    }

    /// <summary>
    /// What the next hazard ahead asks of the car: where to be across the road, and, for one that
    /// leaves no lane, the speed that brings the car to it while it is out at a side (0 to wait).
    /// </summary>
    private readonly record struct Passing(float offset, float distance, float? timedSpeed, bool moving = false);

    private const float CarHalf = 1.3f, Margin = 0.8f;
    /// <summary>Speed at a ramp's lip, m/s: inside the range the jumps are laid out for (65 to 90 km/h).</summary>
    public float jumpSpeed = 22f;
    private readonly List<Vector3> _ramps = new();
    /// <summary>Speed near a hazard, m/s: slow enough to thread between them.</summary>
    public float hazardSpeed = 10f;
    /// <summary>Speed past a hazard that stands still, m/s.</summary>
    public float standingHazardSpeed = 12f;
    /// <summary>How far short of a hazard that leaves no lane the car stops to wait for it, metres.</summary>
    private const float HoldDistance = 22f;
    private bool _cargo;
    private float _stuckFor, _reverseFor;
    private int _tries;
    private const float StuckSeconds = 2.5f;

    /// <summary>The autopilot on an object that survives scene loads.</summary>
    public static Autopilot Engage(World world)
    {
        var o = new SceneObject(world, "Autopilot");
        world.DontDestroyOnLoad(o);
        return o.AddComponent<Autopilot>();
    }

    /// <summary>How far along the route the car is, metres.</summary>
    public float progress => _s;

    protected override void Update()
    {
        var ready = World.FindObjectOfType<ReadyToGO>();
        if (ready != null && ready.isHeld) PressStart(ready);
        DismissPrompts();
    }

    private static void PressStart(ReadyToGO ready)
    {
        var start = ready.MissionInfo?.GetComponent<StartKeys>()?.start;
        if (start != null && start.Press()) return;
        ready.StartGame();
    }

    /// <summary>A tutorial prompt that freezes the game waits for its control, which the autopilot "uses"; the checkpoint prompt ends by itself.</summary>
    private void DismissPrompts()
    {
        if (Time.TimeScale != 0f) return;
        var buttons = World.FindObjectOfType<MobileButtons>();
        if (buttons != null && buttons.awaitedControl != null) buttons.CarryOn();
    }

    // After the on-screen controls have written the car's inputs this frame, so these win.
    protected override void LateUpdate()
    {
        var car = PlayerVehicleManager.instance?.Player?.GetComponent<CarController>();
        if (car == null || car.IsDestroyed) { _car = null; return; }
        if (car != _car) Learn(car);
        if (_route == null) return;
        if (!MConstants.isGameStarted || MConstants.isGameOver)
        {
            Hold(car, brake: 1f);
            return;
        }
        Drive(car);
    }

    private void Learn(CarController car)
    {
        _car = car;
        _route = null;
        _hazards.Clear();
        _ramps.Clear();
        _stuckFor = _reverseFor = 0f;
        _tries = 0;
        if (car.GetComponentInChildren<BoxCollider>() is { } body)
        {
            var size = body.size * car.transform.lossyScale;
            _carSide = size.X / 2f;
            _carReach = size.Z / 2f + MathF.Abs(body.center.Z);
        }
        var level = LevelsManager.instance?.CurrentLevel;
        var road = MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE
            ? LevelsManager.instance?.freeModeLevel.Select(l => l.GetComponent<RoadLine>()).FirstOrDefault(r => r != null && r.gameObject.activeInHierarchy)
            : level?.GetComponent<RoadLine>();
        if (road == null || road.points.Length < 2) return;

        var points = road.points.ToList();
        var heading = car.transform.forward with { Y = 0f };
        var probe = new Route(points, road.closed);
        float s = probe.Project(car.transform.position, 0f, probe.Length * 2f);
        // The road may be written either way round: drive it the way the car faces at the start.
        if (Vector3.Dot(probe.DirectionAt(s), heading) < 0f) points.Reverse();
        _route = new Route(points, road.closed);
        _roadHalfWidth = road.width / 2f;
        _s = _route.Project(car.transform.position, 0f, _route.Length * 2f);

        // What wrecks the car, and the moving props that knock it about.
        var shapes = World.FindObjectsOfType<HurdleCollision>().Select(h => h.GetComponent<Collider>())
            .Concat(World.FindObjectsOfType<PendulumSwing>().Select(p => p.GetComponent<Collider>()))
            .Concat(World.FindObjectsOfType<ChainRotate>().Select(p => p.GetComponent<Collider>()));
        foreach (var shape in shapes.Distinct())
            if (shape != null && !shape.isTrigger) _hazards.Add(new Hazard(shape));
        _cargo = World.FindObjectsOfType<CrateController>().Any();
        foreach (var ramp in World.FindObjectsOfType<RampTrigger>()) _ramps.Add(ramp.transform.position with { Y = 0f });
    }

    private void Drive(CarController car)
    {
        var route = _route!;
        var pos = car.transform.position;
        float speed = car.speed / 3.6f;
        float dt = Time.DeltaTime;

        float back = route.Closed ? _s - 15f : Math.Max(0f, _s - 15f);
        _s = route.Project(pos, back, _s + 40f);
        if (!route.Closed && _s >= route.Length - 1f) { Hold(car, brake: 1f); return; }

        foreach (var h in _hazards)
        {
            if (h.shape.IsDestroyed) continue;
            h.swept = h.swept.Encapsulate(h.shape.bounds);
            Track(route, h);
        }
        var passing = NextHazard(route, _s, Vector3.Dot((pos with { Y = 0f }) - route.PointAt(_s), route.RightOf(_s)));
        float lookahead = Math.Clamp(5f + 0.55f * speed, 7f, passing.distance < 45f ? 8f : 24f);
        var target = route.PointAt(_s + lookahead) + route.RightOf(_s + lookahead) * passing.offset;
        // Near a gate the marker itself is the target, so the car passes between the posts.
        if (passing.distance > 40f && CheckPointController.instance?.targetCheckPoint is { } gate && gate.activeInHierarchy)
        {
            var g = gate.transform.position with { Y = 0f };
            var toGate = g - (pos with { Y = 0f });
            if (toGate.Length() < lookahead && Vector3.Dot(toGate, car.transform.forward) > 0f) target = g;
        }

        var local = car.transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f));
        float maxSteer = car.spec.maxSteerAngle * MathF.PI / 180f;
        float steer = Math.Clamp(angle / maxSteer, -1f, 1f);

        float care = _cargo ? CargoCare : 1f;
        float wanted = SafeSpeed(route, _s, care);
        bool timing = passing.timedSpeed is not null && passing.distance < 45f;
        // A timed pass sets its own speed: a pendulum is best crossed briskly in its gap.
        if (passing.distance < 60f && !timing) wanted = MathF.Min(wanted, passing.moving ? hazardSpeed : standingHazardSpeed);
        if (timing) wanted = MathF.Min(wanted, passing.timedSpeed!.Value);
        // A jump needs its speed at the lip, whatever the road does after it.
        if (RampAhead(route, _s)) wanted = jumpSpeed;

        if (_reverseFor > 0f)
        {
            _reverseFor -= dt;
            car.throttleInput = 0f;
            car.brakeInput = 1f;
            car.steerInput = -steer;
            car.handbrakeInput = 0f;
            car.boostInput = 1f;
            return;
        }
        // Not moving though it should: back out, and after a few tries start again from the reset point.
        _stuckFor = speed < 1f && wanted > 3f ? _stuckFor + dt : 0f;
        if (_stuckFor > StuckSeconds)
        {
            _stuckFor = 0f;
            if (++_tries <= 2) { _reverseFor = 1.5f; return; }
            _tries = 0;
            PlayerVehicleManager.instance?.ResetCar();
            _s = route.Project(car.transform.position, route.Closed ? _s - 200f : 0f, _s + 20f);
            return;
        }
        if (speed > 4f) _tries = 0;

        float throttle = wanted - speed > 0.5f ? Math.Clamp((wanted - speed) / 3f, 0.3f, 1f) * (_cargo ? 0.6f : 1f) : 0f;
        float brake = wanted == 0f ? 1f : speed - wanted > 1f ? Math.Clamp((speed - wanted) / 4f, 0.2f, 1f) : 0f;
        // Waiting at rest: the brake pedal would back the car away, so hold it on the handbrake.
        bool waiting = wanted == 0f && speed < 1f;
        car.throttleInput = throttle;
        car.brakeInput = waiting ? 0f : brake;
        car.steerInput = steer;
        car.handbrakeInput = waiting ? 1f : 0f;
        // Boost on the way to a speed well above the present one, when steering nearly straight.
        car.boostInput = !_cargo && wanted - speed > 6f && MathF.Abs(steer) < 0.2f ? MobileButtons.MaxBoost : 1f;
    }

    /// <summary>The fastest the car may go now and still slow down in time for every bend ahead.</summary>
    private float SafeSpeed(Route route, float s, float care)
    {
        float top = topSpeed * (care < 1f ? 0.5f : 1f);
        float grip = lateralGrip * care, brakes = braking * care;
        float allowed = top;
        for (float d = 0f; d <= 90f; d += 4f)
        {
            if (!route.Closed && s + d > route.Length) break;
            float k = route.Curvature(s + d, 7f);
            float bend = k > 1e-4f ? MathF.Sqrt(grip / k) : top;
            allowed = MathF.Min(allowed, MathF.Sqrt(bend * bend + 2f * brakes * d));
        }
        return MathF.Max(allowed, 5f);
    }

    /// <summary>
    /// The nearest hazard ahead on the road and how to pass it: in the lane beside the ground it
    /// sweeps, the one nearer the middle that the car fits in; when it leaves no lane, down the
    /// middle, timed to reach it while it swings out at a side.
    /// </summary>
    private Passing NextHazard(Route route, float s, float carAcross)
    {
        var best = new Passing(0f, float.MaxValue, null);
        float edge = _roadHalfWidth - 0.3f;
        foreach (var h in _hazards)
        {
            if (h.shape.IsDestroyed || !h.shape.gameObject.activeInHierarchy) continue;
            var centre = h.swept.center with { Y = 0f };
            float at = route.Project(centre, s - 3f, s + 60f);
            float distance = at - s;
            if (distance < -1.5f || distance > 60f || distance >= best.distance) continue;
            var onLine = route.PointAt(at);
            var right = route.RightOf(at);
            var (lo, hi) = Across(h.swept, onLine, right);
            if (hi < -edge || lo > edge) continue;
            float need = CarHalf + Margin;
            float leftLane = lo - need, rightLane = hi + need;
            bool leftFits = leftLane >= -edge + CarHalf, rightFits = rightLane <= edge - CarHalf;
            float offset;
            float? timed = null;
            if (leftFits && (!rightFits || MathF.Abs(MathF.Min(leftLane, 0f) - carAcross) <= MathF.Abs(MathF.Max(rightLane, 0f) - carAcross))) offset = MathF.Min(leftLane, 0f);
            else if (rightFits) offset = MathF.Max(rightLane, 0f);
            else
            {
                // Past an arm swung from the roadside, keep to the far side of the road from its post.
                offset = h.pendulum is YRotator ? -MathF.Sign(Vector3.Dot((h.pendulum.transform.position with { Y = 0f }) - onLine, right)) * (edge - CarHalf) : 0f;
                timed = h.pendulum != null && !float.IsNaN(h.phase)
                    ? SwingSpeed(h, route, at, distance, offset, carAcross)
                    : TimedSpeed(h, Across(h.shape.bounds, onLine, right), distance, need);
            }
            best = new Passing(offset, distance, timed, h.swept != h.shape.bounds);
        }
        return best;
    }

    /// <summary>
    /// The speed that brings the car to a swinging hazard halfway between two of its crossings of
    /// the middle, when it is furthest out; 0 (wait) until its swing has been timed, or when the
    /// next such moment cannot be met without going faster than near hazards.
    /// </summary>
    private float TimedSpeed(Hazard h, (float lo, float hi) now, float distance, float need)
    {
        float t = Time.Time;
        bool inTheWay = now.hi > -need && now.lo < need;
        // One that never crosses the middle (a sweeper turning from the roadside): go while it is clear.
        if (float.IsNaN(h.halfPeriod) || h.halfPeriod < 0.2f || t - h.lastCross > 4f * h.halfPeriod)
            return inTheWay && distance < HoldDistance ? 0f : hazardSpeed;
        // Committed: the car is under it.
        if (distance < 4f && !inTheWay) return hazardSpeed;
        // The soonest moment it is out at a side that the car can reach, speeding up as it can.
        float speed = _car != null ? _car.speed / 3.6f : 0f;
        const float pickUp = 3f;
        float soonest = (-speed + MathF.Sqrt(speed * speed + 2f * pickUp * distance)) / pickUp;
        for (int k = 0; k < 8; k++)
        {
            float due = h.lastCross + h.halfPeriod * (0.5f + k) - t;
            if (due < soonest) continue;
            // The speed to aim for so that, from the present one, the average brings the car there on time.
            float v = Math.Clamp(2f * distance / due - speed, 0f, hazardSpeed);
            if (distance / due <= hazardSpeed) return distance < HoldDistance || v >= 4f ? v : hazardSpeed;
        }
        return distance < HoldDistance ? 0f : hazardSpeed;
    }

    /// <summary>The car's reach either side of its centre line and fore and aft of its middle, metres, measured from its body.</summary>
    private float _carSide = 1.1f, _carReach = 2.6f;
    /// <summary>Room kept between the car and a swinging hazard, metres.</summary>
    private const float Room = 0.45f;
    /// <summary>Pick-up and braking the speed plan counts on for a timed pass, m/s².</summary>
    private const float PlanPickUp = 2.5f, PlanBraking = 5f;
    /// <summary>
    /// The fastest and slowest steady speeds a timed pass considers, m/s: under a ball the car
    /// must also thread its gantry's posts; past an arm it may go quicker.
    /// </summary>
    private const float PassTop = 16f, SweepTop = 20f, PassLow = 3f;

    /// <summary>
    /// The speed that carries the car past a swinging hazard while it is out of the car's lane for
    /// the whole time the car is beside it, from its watched phase: a ball on a chain swinging
    /// across the road, or an arm sweeping out over it from a post at the side. The fastest such
    /// speed, so the car is exposed briefly. When none fits it stops short and waits, unless it can
    /// no longer stop before the swing, when it goes through as fast as it may.
    /// </summary>
    private float SwingSpeed(Hazard h, Route route, float at, float distance, float lane, float carAcross)
    {
        var swing = h.pendulum!;
        var pivot = swing.transform.position;
        var box = h.shape.bounds;
        bool sweeper = swing is YRotator;
        // A ball: its radius and its distance from the pivot. An arm: how far it reaches from its post.
        float radius = sweeper ? 0.3f : MathF.Max(MathF.Min(box.extents.X, box.extents.Z), box.extents.Y);
        // An arm's shape runs from half a metre off its post to twice its middle's distance less that.
        float arm = sweeper ? 2f * Vector3.Distance(pivot with { Y = 0f }, box.center with { Y = 0f }) - 0.25f : Vector3.Distance(pivot, box.center);
        float pivotAcross = Vector3.Dot((pivot with { Y = 0f }) - route.PointAt(at), route.RightOf(at));
        float speed = _car != null ? _car.speed / 3.6f : 0f;
        float along = _carReach + Room + (sweeper ? 0f : radius);
        float enter = distance - along - (sweeper ? arm : 0f), leave = distance + along + (sweeper ? arm : 0f);
        if (leave <= 0f) return hazardSpeed;
        // The car's strip across the road, where it is and where it is heading, and for an arm the
        // nearer and further edge of that strip seen from the post.
        float half = _carSide + radius + Room;
        float from = MathF.Min(lane, carAcross) - half, to = MathF.Max(lane, carAcross) + half;
        float near = MathF.Max(MathF.Min(MathF.Abs(from - pivotAcross), MathF.Abs(to - pivotAcross)), 0f);
        float far = MathF.Max(MathF.Abs(from - pivotAcross), MathF.Abs(to - pivotAcross));
        if (pivotAcross > from && pivotAcross < to) near = 0f;

        bool Blocked(float theta, float carAlong)
        {
            if (!sweeper)
            {
                float ball = pivotAcross + h.swingSide * arm * MathF.Sin(theta);
                return ball > from && ball < to;
            }
            if (arm * MathF.Cos(theta) < near) return false;
            // Where along the road the arm crosses the car's strip.
            float tan = h.swingAlong * MathF.Tan(theta), a = near * tan, b = MathF.Min(far, arm) * tan;
            float lo = carAlong - _carReach - Room, hi = carAlong + _carReach + Room;
            return hi >= MathF.Min(a, b) && lo <= MathF.Max(a, b);
        }

        bool Clear(float v)
        {
            float t0 = enter > 0f ? TimeToCover(enter, speed, v) : 0f, t1 = TimeToCover(leave, speed, v);
            if (float.IsInfinity(t1)) return false;
            for (float t = t0; t <= t1; t += 0.02f)
            {
                float theta = swing._Angle * MathF.PI / 180f * MathF.Sin(h.phase + t / swing._Period);
                float carAlong = DistanceCovered(t, speed, v) - distance;
                if (Blocked(theta, carAlong)) return false;
            }
            return true;
        }

        float top = sweeper ? SweepTop : PassTop;
        for (float v = top; v >= PassLow; v -= 0.5f)
            if (Clear(v)) return v;
        // Nothing fits: wait short of it if the car can still stop there, else go through quickly.
        bool canStop = enter - 1f > speed * speed / (2f * PlanBraking);
        return canStop ? (distance - along - (sweeper ? arm : 0f) < HoldDistance || speed > hazardSpeed ? 0f : PassLow) : top;
    }

    /// <summary>Metres covered in a time from one speed, changing at the planned rate to a steady other.</summary>
    private static float DistanceCovered(float t, float from, float to)
    {
        float a = to >= from ? PlanPickUp : -PlanBraking;
        float change = MathF.Abs(to - from) / MathF.Abs(a);
        if (t <= change) return from * t + a * t * t / 2f;
        return (from + to) / 2f * change + to * (t - change);
    }

    /// <summary>Seconds to cover a distance from one speed, changing at the planned rate to a steady other; infinite if it stops short.</summary>
    private static float TimeToCover(float x, float from, float to)
    {
        float a = to >= from ? PlanPickUp : -PlanBraking;
        float change = MathF.Abs(to - from) / MathF.Abs(a);
        float during = (from + to) / 2f * change;
        if (x > during) return to > 0.1f ? change + (x - during) / to : float.PositiveInfinity;
        float disc = from * from + 2f * a * x;
        if (disc < 0f) return float.PositiveInfinity;
        return a == 0f ? x / MathF.Max(from, 0.1f) : (-from + MathF.Sqrt(disc)) / a;
    }

    /// <summary>Watches a pendulum's swing: its phase from its angle and which way it moves, and which way across and along the road a positive angle throws it.</summary>
    private static void WatchSwing(Route route, float at, Hazard h)
    {
        var swing = h.pendulum!;
        float amplitude = swing._Angle, angle = swing.angle;
        if (amplitude <= 0f || swing._Period <= 0f) return;
        if (!float.IsNaN(h.lastAngle) && angle != h.lastAngle)
        {
            float p = MathF.Asin(Math.Clamp(angle / amplitude, -1f, 1f));
            h.phase = angle > h.lastAngle ? p : MathF.PI - p;
        }
        h.lastAngle = angle;
        float sin = MathF.Sin(angle * MathF.PI / 180f);
        if (MathF.Abs(sin) > 0.1f)
        {
            float ballAcross = Vector3.Dot((h.shape.bounds.center with { Y = 0f }) - route.PointAt(at), route.RightOf(at));
            float pivotAcross = Vector3.Dot((swing.transform.position with { Y = 0f }) - route.PointAt(at), route.RightOf(at));
            h.swingSide = MathF.Sign((ballAcross - pivotAcross) / sin);
            var ahead = route.DirectionAt(at);
            h.swingAlong = MathF.Sign(Vector3.Dot((h.shape.bounds.center - swing.transform.position) with { Y = 0f }, ahead) / sin);
        }
    }

    /// <summary>Notes when a hazard near the road crosses its middle, to time a pass under it.</summary>
    private void Track(Route route, Hazard h)
    {
        var centre = h.swept.center with { Y = 0f };
        float at = route.Project(centre, _s - 5f, _s + 80f);
        if (at - _s > 79f) return;
        if (h.pendulum != null) WatchSwing(route, at, h);
        var (lo, hi) = Across(h.shape.bounds, route.PointAt(at), route.RightOf(at));
        float side = MathF.Sign(lo + hi), t = Time.Time;
        if (side != 0f && h.side != 0f && side != h.side)
        {
            if (!float.IsNaN(h.lastCross)) h.halfPeriod = t - h.lastCross;
            h.lastCross = t;
        }
        if (side != 0f) h.side = side;
    }

    /// <summary>Whether a ramp's run-up lies just ahead on the route (or the car is on it).</summary>
    private bool RampAhead(Route route, float s)
    {
        foreach (var ramp in _ramps)
        {
            float at = route.Project(ramp, s - 20f, s + 120f);
            if (at - s is > -20f and < 120f && Vector3.Distance(route.PointAt(at), ramp) < _roadHalfWidth + 4f) return true;
        }
        return false;
    }

    /// <summary>How far a box reaches to the left and right of a point on the route, metres (right positive).</summary>
    private static (float lo, float hi) Across(Bounds box, Vector3 onLine, Vector3 right)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        // Spans on the stack: this runs for every hazard every frame.
        ReadOnlySpan<float> xs = [box.min.X, box.max.X], zs = [box.min.Z, box.max.Z];
        foreach (var x in xs)
            foreach (var z in zs)
            {
                float d = Vector3.Dot(new Vector3(x, 0f, z) - onLine, right);
                lo = MathF.Min(lo, d);
                hi = MathF.Max(hi, d);
            }
        return (lo, hi);
    }

    private static void Hold(CarController car, float brake)
    {
        car.throttleInput = 0f;
        car.brakeInput = brake;
        car.steerInput = 0f;
    }
}
