using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// The world's physics: bodies, colliders, joints and wheels, stepped once per fixed step in
/// substeps, and the queries (rays, sphere sweeps) the game asks of it. The game only sees this
/// layer; the library underneath is an implementation detail.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    // A kinematic or moved static body that jumps further than this in one step is teleported, not swept.
    private const float TeleportDistance = 2f;
    private const float TeleportAngle = MathF.PI / 4f;

    private readonly Zenfall.Engine.World _world;
    private Jitter2.World? _j;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _ownBodies = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<Joint> _joints = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<Rigidbody> _dirtyBodies = new();
    private readonly HashSet<Joint> _dirtyJoints = new();
    private bool _wheelsDirty;
    private bool _resolving;
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts;
    private readonly RayQuery _query;
    private readonly RayQuery _wheelQuery;
    private readonly RayQuery _fanQuery;
    private float _stepDt = 0.02f;
    private long _stepCount;
    private PairTableTrim? _pairs;
    private int _substeps = 4;

    internal PhysicsWorld(Zenfall.Engine.World world)
    {
        _world = world;
        _triggers = new TriggerTracker(this);
        _contacts = new ContactTracker(this);
        _query = new RayQuery(this);
        _wheelQuery = new RayQuery(this);
        _fanQuery = new RayQuery(this);
    }

    ~PhysicsWorld() => _j?.Dispose();

    /// <summary>Acceleration of every body that uses gravity, m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Solver substeps per fixed step; the library wants substeps of 1/60 s or less.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _substeps = value;
            if (_j != null) _j.SubstepCount = value;
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Steps on the library's worker threads; off keeps every run the same, step for step.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Bodies at rest fall asleep and cost nothing until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => _j?.AllowDeactivation ?? _allowSleeping;
        set { _allowSleeping = value; if (_j != null) _j.AllowDeactivation = value; }
    }
    private bool _allowSleeping = true;

    /// <summary>Length of the last fixed step, seconds.</summary>
    public float StepDeltaTime => _stepDt;

    internal Zenfall.Engine.World Scene => _world;
    internal bool HasJitter => _j != null;

    internal Jitter2.World J
    {
        get
        {
            if (_j != null) return _j;
            _j = new Jitter2.World
            {
                SubstepCount = _substeps,
                SolverIterations = (solver: 6, relaxation: 4),
                Gravity = Jitter2.LinearMath.JVector.Zero, // applied per body, so each can opt out
                AllowDeactivation = _allowSleeping,
                BroadPhaseFilter = _triggers,
                // The broad phase finds new pairs in an order that follows a hash seeded afresh in
                // each process; solved in that order, the same scene drifts apart from one run to
                // the next. Sorted, every run repeats step for step.
                SolveMode = SolveMode.Deterministic,
            };
            _j.PreSubStep += OnPreSubStep;
            _pairs = PairTableTrim.For(_j.DynamicTree);
            return _j;
        }
    }

    public void Dispose()
    {
        _j?.Dispose();
        _j = null;
        GC.SuppressFinalize(this);
    }

    // ---------------------------------------------------------------- registration

    internal void Add(Rigidbody rb)
    {
        if (_bodies.Contains(rb)) return;
        _bodies.Add(rb);
        rb.CreateBody(J);
        rb.Body!.Tag = new BodyLink { Rigidbody = rb };
        Subscribe(rb.Body);
        _dirtyBodies.Add(rb);
        MarkSubtreeDirty(rb.gameObject);
        foreach (var joint in _joints) if (joint.Involves(rb)) _dirtyJoints.Add(joint);
    }

    internal void Remove(Rigidbody rb)
    {
        if (!_bodies.Remove(rb)) return;
        foreach (var c in rb.AttachedColliders) { Unmap(c); c.Attached = null; _dirtyColliders.Add(c); }
        rb.AttachedColliders.Clear();
        foreach (var c in _ownBodies) if (c.Attached == rb) _dirtyColliders.Add(c);
        foreach (var w in rb.Wheels) w.Attached = null;
        rb.Wheels.Clear();
        _wheelsDirty = true;
        foreach (var joint in _joints) if (joint.Involves(rb)) { joint.DropConstraints(); _dirtyJoints.Add(joint); }
        _dirtyBodies.Remove(rb);
        var body = rb.Body!;
        _contacts.Forget(body);
        J.Remove(body);
        rb.Body = null;
        MarkSubtreeDirty(rb.gameObject);
    }

    internal void Add(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        _dirtyColliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _dirtyColliders.Remove(c);
        Detach(c);
        _triggers.Forget(c);
    }

    /// <summary>A collider's geometry or trigger flag changed: build it again before the next step or query.</summary>
    internal void MarkDirty(Collider c) { if (c.Registered) _dirtyColliders.Add(c); }
    internal void MarkDirty(Rigidbody rb) { if (rb.Body != null) _dirtyBodies.Add(rb); }
    internal void MarkDirty(Joint j) { if (_joints.Contains(j)) _dirtyJoints.Add(j); }

    internal void Add(WheelCollider w) { if (!_wheels.Contains(w)) { _wheels.Add(w); _wheelsDirty = true; } }

    internal void Remove(WheelCollider w)
    {
        _wheels.Remove(w);
        w.Attached?.Wheels.Remove(w);
        w.Attached = null;
    }

    internal void Add(Joint j) { if (!_joints.Contains(j)) { _joints.Add(j); _dirtyJoints.Add(j); } }

    internal void Remove(Joint j)
    {
        _joints.Remove(j);
        _dirtyJoints.Remove(j);
        j.DropConstraints();
    }

    private void MarkSubtreeDirty(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.Registered) _dirtyColliders.Add(c);
        _wheelsDirty = true;
    }

    internal static Rigidbody? FindBody(Component c)
    {
        for (var t = c.transform; t != null; t = t.parent)
            foreach (var comp in t.gameObject.Components)
                if (comp is Rigidbody rb && rb.Body != null) return rb;
        return null;
    }

    // ---------------------------------------------------------------- structure

    /// <summary>Brings bodies, shapes, joints and wheels in line with the scene before a step or a query.</summary>
    internal void Resolve()
    {
        if (_resolving) return;
        if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0 && _dirtyJoints.Count == 0 && !_wheelsDirty) return;
        _resolving = true;
        try { ResolveNow(); }
        finally { _resolving = false; }
    }

    private void ResolveNow()
    {
        foreach (var c in _dirtyColliders.ToArray()) if (c.Registered) Attach(c);
        _dirtyColliders.Clear();

        foreach (var rb in _dirtyBodies.ToArray()) if (rb.Body != null) Rebuild(rb);
        _dirtyBodies.Clear();

        if (_wheelsDirty)
        {
            _wheelsDirty = false;
            foreach (var w in _wheels)
            {
                var rb = FindBody(w);
                if (rb == w.Attached) continue;
                w.Attached?.Wheels.Remove(w);
                w.Attached = rb;
                rb?.Wheels.Add(w);
            }
        }

        foreach (var j in _dirtyJoints.ToArray()) j.Rebuild(this);
        _dirtyJoints.Clear();
    }

    private void Attach(Collider c)
    {
        Detach(c);
        var rb = FindBody(c);
        if (c.isTrigger || rb == null)
        {
            CreateOwnBody(c, rb);
            return;
        }
        c.Attached = rb;
        rb.AttachedColliders.Add(c);
        _dirtyBodies.Add(rb);
    }

    private void Detach(Collider c)
    {
        if (c.OwnBody != null)
        {
            Unmap(c);
            _contacts.Forget(c.OwnBody);
            J.Remove(c.OwnBody);
            c.OwnBody = null;
            _ownBodies.Remove(c);
        }
        else if (c.Attached != null)
        {
            Unmap(c);
            c.Attached.AttachedColliders.Remove(c);
            MarkDirty(c.Attached);
        }
        c.Attached = null;
    }

    private void CreateOwnBody(Collider c, Rigidbody? follows)
    {
        var t = c.transform;
        var body = J.CreateRigidBody();
        body.Position = t.position.J();
        body.Orientation = t.rotation.J();
        var shapes = new List<RigidBodyShape>();
        c.BuildShapes(new ShapeFrame(Vector3.Zero, Quaternion.Identity, t.lossyScale), dynamic: false, shapes);
        body.Tag = new BodyLink { Owner = c, Rigidbody = follows, IsTrigger = c.isTrigger };
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // A trigger riding on a body moves with it; everything else stays put until the scene moves it.
        body.MotionType = follows != null && c.isTrigger ? MotionType.Kinematic : MotionType.Static;
        body.Restitution = Math.Clamp(c.sharedMaterial.bounciness, 0f, 1f);
        c.OwnBody = body;
        c.Attached = follows;
        c.LastPosition = t.position;
        c.LastRotation = t.rotation;
        c.Moving = false;
        Map(c, shapes);
        _ownBodies.Add(c);
    }

    /// <summary>Builds a body's compound shape and mass from its colliders.</summary>
    private void Rebuild(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.transform;
        foreach (var c in rb.AttachedColliders) Unmap(c);
        _contacts.Forget(body);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var rotation = t.rotation;
        var inverse = Quaternion.Conjugate(rotation);
        var position = t.position;
        var shapes = new List<RigidBodyShape>();
        var owners = new List<(Collider, int)>();

        void Build(Vector3 shift)
        {
            shapes.Clear();
            owners.Clear();
            foreach (var c in rb.AttachedColliders)
            {
                var ct = c.transform;
                var frame = new ShapeFrame(
                    Vector3.Transform(ct.position - position, inverse) - shift,
                    Quaternion.Normalize(inverse * ct.rotation),
                    ct.lossyScale);
                int before = shapes.Count;
                c.BuildShapes(frame, dynamic: !rb.isKinematic, shapes);
                owners.Add((c, shapes.Count - before));
            }
        }

        Build(Vector3.Zero);
        MassProperties.Compute(shapes, out float volume, out var centroid, out var unitInertia);
        var com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : centroid;
        if (com != Vector3.Zero) Build(com);

        rb.SetShapeMass(volume, centroid, unitInertia);
        rb.ComLocal = com;
        body.Position = (position + Vector3.Transform(com, rotation)).J();
        body.Orientation = rotation.J();
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        rb.ApplyMass();
        body.Restitution = Bounce(rb);

        int k = 0;
        foreach (var (c, n) in owners)
        {
            c.Shapes.Clear();
            for (int i = 0; i < n; i++) { c.Shapes.Add(shapes[k]); _shapeOwners[shapes[k].ShapeId] = c; k++; }
        }
    }

    // The library takes bounce per body, combining two bodies by the larger.
    private static float Bounce(Rigidbody rb)
    {
        float most = 0f;
        foreach (var c in rb.AttachedColliders) most = MathF.Max(most, c.sharedMaterial.bounciness);
        return Math.Clamp(most, 0f, 1f);
    }

    internal void RefreshBounce(Collider c)
    {
        if (c.OwnBody != null) c.OwnBody.Restitution = Math.Clamp(c.sharedMaterial.bounciness, 0f, 1f);
        else if (c.Attached?.Body is { } body) body.Restitution = Bounce(c.Attached);
    }

    private void Map(Collider c, List<RigidBodyShape> shapes)
    {
        c.Shapes.Clear();
        foreach (var s in shapes) { c.Shapes.Add(s); _shapeOwners[s.ShapeId] = c; }
    }

    private void Unmap(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
    }

    internal Collider? Owner(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);
    internal Collider? Owner(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s ? Owner(s.ShapeId) : null;

    private void Subscribe(RigidBody body)
    {
        var link = (BodyLink)body.Tag!;
        if (link.OnBegin != null) return;
        link.OnBegin = arb => _contacts.OnBegin(body, arb);
        body.BeginCollide += link.OnBegin;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>One fixed step: scene to bodies, the simulation, bodies to scene, then the events.</summary>
    internal void Step(float dt)
    {
        Resolve();
        if (_j == null) return; // nothing physical was ever made
        _stepDt = dt;
        _stepCount++;
        _pairs?.Trim();
        SyncIn(dt);
        _triggers.BeginStep();
        _j.Step(dt, MultiThreaded);
        SyncOut();
        if (_joints.Count > 0) foreach (var joint in _joints.ToArray()) joint.AfterStep(dt / _substeps);
        _contacts.Prune();
        _contacts.Dispatch();
        _triggers.Dispatch();
    }

    private void SyncIn(float dt)
    {
        foreach (var rb in _bodies) rb.SyncIn(dt);
        foreach (var c in _ownBodies) SyncOwnBody(c, dt);
    }

    private void SyncOwnBody(Collider c, float dt)
    {
        var body = c.OwnBody!;
        var t = c.transform;
        var p = t.position;
        var q = t.rotation;
        bool moved = p != c.LastPosition || q != c.LastRotation;

        if (c.Attached is { Body: { } carrier } rb)
        {
            // A trigger riding on a body: the body's pose and velocity, so it sweeps along with it.
            if (!moved && !carrier.IsActive) return;
            body.Position = p.J();
            body.Orientation = q.J();
            var r = p - carrier.Position.V();
            body.Velocity = (carrier.Velocity.V() + Vector3.Cross(carrier.AngularVelocity.V(), r)).J();
            body.AngularVelocity = carrier.AngularVelocity;
        }
        else if (moved)
        {
            if (c.isTrigger)
            {
                body.Position = p.J();
                body.Orientation = q.J();
            }
            else
            {
                // A static collider the scene moves becomes kinematic, so what it meets is pushed, not
                // tunnelled through.
                if (body.MotionType == MotionType.Static)
                {
                    body.MotionType = MotionType.Kinematic;
                    Subscribe(body);
                }
                DriveKinematic(body, p, q, dt);
                c.Moving = true;
            }
        }
        else if (c.Moving)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            c.Moving = false;
        }
        c.LastPosition = p;
        c.LastRotation = q;
    }

    /// <summary>Sets a kinematic body's velocities so that it reaches the pose by the end of the step.</summary>
    internal static void DriveKinematic(RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        var dp = position - body.Position.V();
        var dq = PhysicsMath.RotationBetween(body.Orientation.Q(), rotation);
        if (dp.Length() > TeleportDistance || dq.Length() > TeleportAngle)
        {
            body.Position = position.J();
            body.Orientation = rotation.J();
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }
        body.Velocity = (dp / dt).J();
        body.AngularVelocity = (dq / dt).J();
    }

    private void OnPreSubStep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        foreach (var rb in _bodies) rb.SubStep(h, Gravity);
        foreach (var rb in _bodies) if (rb.Wheels.Count > 0) WheelSolver.SubStep(this, rb, h);
        foreach (var joint in _joints) joint.SubStep(h);
    }

    private void SyncOut()
    {
        // Parents first, so that writing a parent does not move a child after the child was written.
        _bodies.Sort(static (a, b) => Depth(a.transform).CompareTo(Depth(b.transform)));
        foreach (var rb in _bodies) rb.SyncOut();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    // ---------------------------------------------------------------- events

    /// <summary>Calls a trigger or collision callback on the running components of a collider's object and of its body's object.</summary>
    internal void Notify(Collider c, string callback, Action<Component> call)
    {
        var first = c.gameObject;
        var second = c.Attached?.gameObject;
        Call(first, callback, call);
        if (second != null && second != first) Call(second, callback, call);
    }

    private void Call(SceneObject obj, string callback, Action<Component> call)
    {
        if (obj.IsDestroyed) return;
        foreach (var comp in obj.Components.ToArray())
            if (comp.IsRunning) _world.SafeCall(comp, callback, () => call(comp));
    }

    /// <summary>
    /// The same with an argument, for the callbacks of every step (a trigger's stay): the handler
    /// is a static one and the components are walked from a kept buffer, so nothing is allocated.
    /// </summary>
    internal void Notify<T>(Collider c, string callback, Action<Component, T> call, T argument)
    {
        var first = c.gameObject;
        var second = c.Attached?.gameObject;
        Call(first, callback, call, argument);
        if (second != null && second != first) Call(second, callback, call, argument);
    }

    private Component[] _notifying = [];

    private void Call<T>(SceneObject obj, string callback, Action<Component, T> call, T argument)
    {
        if (obj.IsDestroyed) return;
        // A callback may add or remove components: walk a copy. One raised inside another gets its own.
        var list = obj.ComponentList;
        int count = list.Count;
        var buffer = _notifying.Length >= count ? _notifying : new Component[Math.Max(count, 2 * _notifying.Length)];
        _notifying = [];
        list.CopyTo(buffer);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var comp = buffer[i];
                if (!comp.IsRunning) continue;
                try { call(comp, argument); }
                catch (Exception e) { _world.LogFailure(comp, callback, e); }
            }
        }
        finally
        {
            Array.Clear(buffer, 0, count);
            if (buffer.Length > _notifying.Length) _notifying = buffer;
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest collider along a ray. A collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        hit = default;
        Resolve();
        if (_j == null) return false;
        _query.Begin(layerMask, SeesTriggers(triggers), ignore);
        return _query.Cast(origin, direction, maxDistance, out hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first, one hit each.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        Resolve();
        if (_j == null) return [];
        var hits = new List<RaycastHit>();
        _query.Begin(layerMask, SeesTriggers(triggers), ignore);
        while (_query.Cast(origin, direction, maxDistance, out var hit))
        {
            hits.Add(hit);
            _query.Exclude(hit.collider);
        }
        return hits.ToArray();
    }

    // Room round a fan's rays when gathering, so a shape its ray only grazes is still among those gathered.
    private const float FanMargin = 0.01f;

    /// <summary>
    /// Casts every ray of <paramref name="fan"/> from <paramref name="origin"/> with the same filters,
    /// as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, Rigidbody?)"/>
    /// would one by one; read each with <see cref="RayFan.Hit"/>.
    /// </summary>
    public void Raycast(RayFan fan, Vector3 origin, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        Resolve();
        if (_j == null)
        {
            for (int i = 0; i < fan.Count; i++) fan.Record(i, false, default);
            return;
        }
        _fanQuery.Begin(layerMask, SeesTriggers(triggers), ignore);

        Vector3 lo = origin, hi = origin;
        bool gathered = false;
        for (int i = 0; i < fan.Count; i++)
        {
            if (!Bounded(fan, i)) continue;
            var end = origin + PhysicsMath.SafeNormalize(fan.Direction(i), Vector3.Zero) * fan.Length(i);
            lo = Vector3.Min(lo, end);
            hi = Vector3.Max(hi, end);
            gathered = true;
        }
        fan.Near.Clear();
        if (gathered)
        {
            var margin = new Vector3(FanMargin);
            _fanQuery.Gather(new Jitter2.LinearMath.JBoundingBox((lo - margin).J(), (hi + margin).J()), fan.Near);
        }

        for (int i = 0; i < fan.Count; i++)
        {
            bool found;
            RaycastHit hit;
            if (Bounded(fan, i)) found = _fanQuery.CastAmong(fan.Near, origin, fan.Direction(i), fan.Length(i), out hit);
            else
            {
                // A ray without an end reaches past anything gathered: it walks the whole tree, as alone.
                _fanQuery.Begin(layerMask, SeesTriggers(triggers), ignore);
                found = _fanQuery.Cast(origin, fan.Direction(i), fan.Length(i), out hit);
            }
            fan.Record(i, found, hit);
        }
    }

    private static bool Bounded(RayFan fan, int i) => float.IsFinite(fan.Length(i)) && fan.Length(i) > 0;

    /// <summary>The first collider a sphere meets when swept along a direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, Rigidbody? ignore = null)
    {
        hit = default;
        Resolve();
        if (_j == null) return false;
        _query.Begin(layerMask, SeesTriggers(triggers), ignore);
        return _query.Sweep(origin, radius, direction, maxDistance, out hit);
    }

    /// <summary>A wheel's ray: solid colliders on any layer, none of its own car's.</summary>
    internal bool WheelCast(WheelGround near, Vector3 origin, Vector3 direction, float length, Vector3 drift, Rigidbody car,
        out RaycastHit hit, out RigidBody? ground)
    {
        _wheelQuery.Begin(~0, triggers: false, car);
        var end = origin + PhysicsMath.SafeNormalize(direction, Vector3.Zero) * length;
        if (!near.Covers(_stepCount, origin, end, drift, out var box)) _wheelQuery.Gather(box, near.Near);
        if (!_wheelQuery.CastAmong(near.Near, origin, direction, length, out hit))
        {
            ground = null;
            return false;
        }
        ground = hit.collider.OwnBody ?? hit.collider.Attached?.Body;
        return true;
    }

    internal bool SeesTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    internal int BodyCount => _bodies.Count;
}
