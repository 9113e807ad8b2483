using System.Numerics;
using System.Runtime.InteropServices;

namespace Zenfall.Engine.Navigation;

/// <summary>
/// Finds its way over the scene's navigation mesh. Setting a destination plans at once (there is
/// no pending state); each frame the agent works out where it is along its corridor, string-pulls
/// the corners ahead, and wants to move toward the next one at <see cref="speed"/>, steering round
/// other agents. It re-plans when the destination moves far from where it planned to, and when
/// it finds itself off its corridor.
/// <para>
/// Its position is its object's: whoever moves the object (a parent car, physics) moves the agent.
/// With <see cref="updatePosition"/> it also moves the object itself; a car that only wants to
/// know which way to steer reads <see cref="desiredVelocity"/> or <see cref="steeringTarget"/>.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Component
{
    // Off the mesh and far from the corridor (airborne, say), try planning again this often.
    private const float RecoverySeconds = 0.25f;

    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Top speed, metres a second.</summary>
    public float speed = 3.5f;
    /// <summary>How fast the agent's own velocity may change, metres a second per second.</summary>
    public float acceleration = 8f;
    /// <summary>How fast it turns to face where it goes, degrees a second.</summary>
    public float angularSpeed = 120f;
    /// <summary>It stops this far short of the destination.</summary>
    public float stoppingDistance;
    /// <summary>Slows down in time to stop at the destination.</summary>
    public bool autoBraking = true;
    /// <summary>0 is the most important, 99 the least: an agent gives way to any with a lower number.</summary>
    public int avoidancePriority = 50;
    /// <summary>The agent moves its object along its velocity; off, something else carries it.</summary>
    public bool updatePosition = true;
    /// <summary>The agent turns its object to face where it moves.</summary>
    public bool updateRotation = true;
    /// <summary>Keeps the path but wants no motion.</summary>
    public bool isStopped;
    /// <summary>A destination that moved less than this (or less than <see cref="repathShare"/> of the way left) keeps the path.</summary>
    public float repathDistance = 1f;
    /// <summary>Far away, a destination may wander this share of the remaining distance before the path is planned again.</summary>
    public float repathShare = 0.1f;
    /// <summary>An agent off the mesh (against a wall) this close to its corridor still follows it.</summary>
    public float offPathDistance = 1.5f;

    private NavMeshData? _data;
    private NavMesh? _mesh;
    private float _nextLookup;
    private bool _warned;

    private bool _hasPath;
    private NavPathStatus _status = NavPathStatus.Invalid;
    // Kept between plans and grown in place: an agent chasing a car plans and follows every step.
    private readonly List<int> _polys = new(), _crossings = new();
    private int _at;
    private Vector3 _request, _planned, _target;
    private readonly List<Vector3> _corners = new();
    private Vector3 _start;
    private float _remaining;
    private float _lastRecovery = float.NegativeInfinity;

    private Vector3 _desired, _velocity, _observed, _lastRead, _next;
    private bool _read;
    private AvoidanceBody[] _neighbours = new AvoidanceBody[8];

    // ---------------------------------------------------------------- what others read

    /// <summary>Where the agent was last sent. Its path ends at the nearest point on the mesh (<see cref="pathEnd"/>).</summary>
    public Vector3 destination
    {
        get => _request;
        set => SetDestination(value);
    }

    /// <summary>Where the path ends: the destination on the mesh, or as near as it can get.</summary>
    public Vector3 pathEnd => _hasPath ? _target : transform.position;

    /// <summary>The velocity it wants now, avoidance included; zero when it has arrived or is stopped.</summary>
    public Vector3 desiredVelocity => _desired;

    /// <summary>How fast the agent actually moves, whoever carries it. Setting it sets its own motion.</summary>
    public Vector3 velocity
    {
        get => _observed;
        set { _velocity = value; _observed = value; }
    }

    /// <summary>The next corner of the path, or the destination on the last stretch.</summary>
    public Vector3 steeringTarget => !_hasPath ? transform.position : _corners.Count > 1 ? _corners[1] : _target;

    /// <summary>Where its own motion took it this frame, on the mesh.</summary>
    public Vector3 nextPosition => _next;

    /// <summary>Metres left along the path; 0 without one.</summary>
    public float remainingDistance => _hasPath ? _remaining : 0f;

    public bool hasPath => _hasPath;
    /// <summary>Always false: plans are made when asked for.</summary>
    public bool pathPending => false;
    public NavPathStatus pathStatus => _hasPath ? _status : NavPathStatus.Invalid;

    /// <summary>The path from where the agent is now.</summary>
    public NavPath path => _hasPath
        ? new NavPath(_status, _corners.ToArray(), CollectionsMarshal.AsSpan(_polys)[_at..].ToArray(), CollectionsMarshal.AsSpan(_crossings)[_at..].ToArray())
        : NavPath.None;

    public bool isOnNavMesh => Ready() && Here(transform.position, out _) >= 0;

    // ---------------------------------------------------------------- what others ask

    /// <summary>Heads for a point. False when there is no mesh, or either end is too far from it.</summary>
    public bool SetDestination(Vector3 target)
    {
        _request = target;
        if (!Ready()) return false;
        if (_hasPath && Vector3.Distance(target, _planned) <= MathF.Max(repathDistance, repathShare * _remaining))
        {
            Follow(target);
            return true;
        }
        return Plan();
    }

    /// <summary>Moves the agent to the nearest point on the mesh, keeping its destination.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Ready()) return false;
        if (_mesh!.Nearest(position, _mesh.snapDistance, out var on, out _) < 0) return false;
        transform.position = on;
        _lastRead = _next = on;
        _read = true;
        _velocity = _observed = Vector3.Zero;
        if (_hasPath) Plan();
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _status = NavPathStatus.Invalid;
        _polys.Clear();
        _crossings.Clear();
        _at = 0;
        _corners.Clear();
        _remaining = 0;
        _desired = Vector3.Zero;
    }

    /// <summary>A path from the agent to a point, without following it.</summary>
    public bool CalculatePath(Vector3 target, out NavPath path)
    {
        path = NavPath.None;
        return Ready() && _mesh!.CalculatePath(transform.position, target, out path);
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        if (_data != null && !_data.IsDestroyed && !_data.agents.Contains(this)) _data.agents.Add(this);
    }

    protected internal override void OnDisable() => _data?.agents.Remove(this);

    protected internal override void Update()
    {
        if (!Ready()) return;
        float dt = Time.FrameDeltaTime;
        var pos = transform.position;
        if (_read && dt > 0) _observed = (pos - _lastRead) / dt;
        _lastRead = pos;
        _read = true;

        if (_hasPath) Track(pos);
        if (_hasPath) Refresh(pos);
        _desired = Avoid(Preferred());
        _next = pos;
        if (dt > 0) Move(pos, dt);
    }

    // ---------------------------------------------------------------- inside

    private bool Ready()
    {
        if (_data != null && _data.IsDestroyed) { _data = null; _mesh = null; ResetPath(); }
        if (_data == null)
        {
            if (gameObject == null || Time.RealTime < _nextLookup) return false;
            _data = NavMeshData.Of(World);
            if (_data == null)
            {
                if (!_warned) Log.Warning($"{this}: the scene has no navigation mesh");
                _warned = true;
                _nextLookup = Time.RealTime + 1f;
                return false;
            }
            if (IsRunning && !_data.agents.Contains(this)) _data.agents.Add(this);
        }
        var mesh = _data.mesh;
        if (!ReferenceEquals(mesh, _mesh))
        {
            // Baked again: polygon numbers mean nothing now.
            bool had = _hasPath;
            _mesh = mesh;
            ResetPath();
            if (had) Plan();
        }
        return true;
    }

    private float Below => _mesh!.settings.stepHeight + 0.1f;
    private float Above => MathF.Max(height, 0.1f) + _mesh!.settings.stepHeight;

    /// <summary>The polygon the agent stands on, or the nearest within reach.</summary>
    private int Here(Vector3 pos, out Vector3 onMesh)
    {
        int p = _mesh!.Locate(pos, Below, Above);
        if (p >= 0) { onMesh = _mesh.ClosestOn(p, pos); return p; }
        return _mesh.Nearest(pos, _mesh.snapDistance, out onMesh, out _);
    }

    private bool Plan()
    {
        var pos = transform.position;
        int start = Here(pos, out var from);
        int end = _mesh!.Nearest(_request, _mesh.snapDistance, out var to, out _);
        if (start < 0 || end < 0) return false;
        _status = _mesh.Plan(start, from, end, to, _polys, _crossings, out _target);
        _at = 0;
        _planned = _request;
        _hasPath = true;
        Refresh(pos);
        _desired = Avoid(Preferred()); // read straight after, as a car does in the same step
        return true;
    }

    /// <summary>A destination that moved a little: keep the corridor, follow it into its last polygon or the next.</summary>
    private void Follow(Vector3 target)
    {
        int poly = _mesh!.Nearest(target, _mesh.snapDistance, out var on, out _);
        if (poly < 0 || _status != NavPathStatus.Complete) return;
        int last = _polys[^1];
        if (poly != last)
        {
            int via = -1;
            ref readonly var p = ref _mesh.polys[last];
            for (int l = p.firstLink; l < p.firstLink + p.linkCount && via < 0; l++)
                if (_mesh.links[l].to == poly) via = l;
            if (via < 0) return;
            _polys.Add(poly);
            _crossings.Add(via);
        }
        _target = on;
        Refresh(transform.position);
        _desired = Avoid(Preferred()); // read straight after, as a car does in the same step
    }

    /// <summary>Finds the agent along its corridor; plans again when it has left it.</summary>
    private void Track(Vector3 pos)
    {
        var mesh = _mesh!;
        float above = Above + mesh.snapDistance; // a car in the air over its road is still on it
        for (int i = _at; i < _polys.Count; i++)
        {
            ref readonly var p = ref mesh.polys[_polys[i]];
            if (!p.Contains(pos.X, pos.Z, 1e-4f)) continue;
            float dy = pos.Y - p.Height(pos.X, pos.Z);
            if (dy < -Below || dy > above) continue;
            _at = i;
            return;
        }
        if (mesh.Locate(pos, Below, Above) >= 0)
        {
            Plan(); // pushed onto ground the path does not cross
            return;
        }
        // Off the mesh: against a wall, say. Near the corridor, keep to it.
        int nearest = -1;
        float best = float.PositiveInfinity;
        for (int i = _at; i < _polys.Count; i++)
        {
            var c = mesh.polys[_polys[i]].Closest(pos);
            float d = MathF.Sqrt((c.X - pos.X) * (c.X - pos.X) + (c.Z - pos.Z) * (c.Z - pos.Z));
            if (d < best) { best = d; nearest = i; }
        }
        if (best <= offPathDistance) { _at = nearest; return; }
        if (Time.Time - _lastRecovery < RecoverySeconds) return;
        _lastRecovery = Time.Time;
        Plan();
    }

    /// <summary>The corners from where the agent is, and the distance along them.</summary>
    private void Refresh(Vector3 pos)
    {
        _start = _mesh!.ClosestOn(_polys[_at], pos);
        _mesh.Corners(_start, CollectionsMarshal.AsSpan(_crossings), _at, _target, _corners);
        _remaining = 0;
        for (int i = 1; i < _corners.Count; i++) _remaining += Vector3.Distance(_corners[i - 1], _corners[i]);
    }

    private Vector3 Preferred()
    {
        if (!_hasPath || isStopped || _corners.Count < 2) return Vector3.Zero;
        float left = _remaining - stoppingDistance;
        if (left <= 1e-3f) return Vector3.Zero;
        var dir = _corners[1] - _start;
        float len = dir.Length();
        if (len < 1e-6f) return Vector3.Zero;
        float s = speed;
        if (autoBraking) s = MathF.Min(s, MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * left));
        return dir / len * s;
    }

    private Vector3 Avoid(Vector3 preferred)
    {
        int count = 0;
        foreach (var other in _data!.agents)
        {
            if (other == this || !other.isActiveAndEnabled) continue;
            if (count == _neighbours.Length) Array.Resize(ref _neighbours, count * 2);
            _neighbours[count++] = other.Body();
        }
        if (count == 0) return preferred;
        return LocalAvoidance.Steer(Body(), preferred, speed, _neighbours.AsSpan(0, count));
    }

    private AvoidanceBody Body() =>
        new(transform.position, _observed, radius, height, Math.Clamp(avoidancePriority, 0, 99));

    private void Move(Vector3 pos, float dt)
    {
        var change = _desired - _velocity;
        float most = acceleration * dt;
        _velocity = change.Length() <= most ? _desired : _velocity + Vector3.Normalize(change) * most;

        var step = _velocity * dt;
        step.Y = 0;
        // Do not run past the end of the last stretch (on the end itself, the corners are one point).
        if (_hasPath && _corners.Count <= 2)
        {
            float room = MathF.Max(0f, _remaining - stoppingDistance);
            float len = step.Length();
            if (len > room && len > 0) step *= room / len;
        }
        if (step.LengthSquared() < 1e-12f && !updatePosition) return;

        int poly = _hasPath ? _polys[_at] : Here(pos, out _);
        if (poly < 0) return;
        var from = _hasPath ? _start : _mesh!.ClosestOn(poly, pos);
        _next = _mesh!.Move(poly, from, from + step, out _);

        if (updatePosition) transform.position = _next;
        if (updateRotation && dt > 0)
        {
            var flat = new Vector3(_velocity.X, 0, _velocity.Z);
            if (flat.LengthSquared() > 0.01f)
            {
                float want = MathF.Atan2(flat.X, flat.Z) * 180f / MathF.PI;
                float have = transform.eulerAngles.Y;
                float turn = ((want - have) % 360f + 540f) % 360f - 180f;
                float most2 = angularSpeed * dt;
                transform.rotation = EulerAngles.ToQuaternion(0, have + Math.Clamp(turn, -most2, most2), 0);
            }
        }
    }
}
