using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Puts its object under physics. Colliders on the object and below it (down to the next
/// rigidbody) make up its shape and, by their volume, where its centre of mass sits. A dynamic
/// body writes its pose to the transform after each fixed step and keeps the step before, so the
/// renderer can draw it between steps. A kinematic body follows its transform and pushes what is
/// in the way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _ccd;
    private bool _canSleep = true;
    private float _maxAngularVelocity = 7f;
    private RigidbodyConstraints _constraints;
    private Vector3 _com;
    private bool _customCom;
    private Vector3 _velocity, _angularVelocity; // kept while there is no body
    private float _shapeVolume;
    private Vector3 _centroid;
    private JSymmetricMatrix _unitInertia = new(0.1f, 0, 0, 0.1f, 0, 0.1f);

    // Forces for the coming fixed step, spread over its substeps.
    private Vector3 _force, _acceleration, _torque, _angularAcceleration;

    private int _wakeSteps;
    private Vector3 _prevPosition, _position, _writtenPosition;
    private Quaternion _prevRotation = Quaternion.Identity, _rotation = Quaternion.Identity, _writtenRotation = Quaternion.Identity;

    internal RigidBody? Body;
    internal Vector3 ComLocal;
    /// <summary>What gravity and forces added to the velocity at the start of this substep.</summary>
    internal Vector3 SubstepKick;
    internal List<Collider> AttachedColliders = new();
    internal List<WheelCollider> Wheels = new();
    private Binding? _madeFor;

    // ---------------------------------------------------------------- settings

    /// <summary>Kilograms.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Linear damping, per second: the speed falls by e^(−drag × t) with nothing else acting.</summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular damping, per second, as <see cref="drag"/>.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    public bool useGravity { get => _useGravity; set => _useGravity = value; }

    /// <summary>Moved by its transform only; pushes dynamic bodies and is not pushed back.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value) ApplyMass();
            SnapPose();
            // Mesh colliders are allowed on kinematic bodies only; their shapes depend on this.
            World.Physics.MarkDirty(this);
        }
    }

    /// <summary>Fastest spin allowed, radians per second.</summary>
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) Body.AllowedMotion = Allowed(value); }
    }

    /// <summary>Sweeps the body between steps so a fast one cannot pass through thin walls.</summary>
    public bool continuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Whether the body may fall asleep at rest. The player's car should stay awake.</summary>
    public bool canSleep
    {
        get => _canSleep;
        set { _canSleep = value; if (Body != null) Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue; }
    }

    /// <summary>Centre of mass in the object's local frame (rotation only, metres). Setting it keeps it there.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (Body == null) return _customCom ? _com : _centroid;
            World.Physics.Resolve();
            return ComLocal;
        }
        set
        {
            if (_customCom && _com == value) return;
            _com = value;
            _customCom = true;
            if (Body != null) World.Physics.MarkDirty(this);
        }
    }

    internal bool HasCustomCenterOfMass => _customCom;
    internal Vector3 CustomCenterOfMass => _com;

    /// <summary>Lets the colliders' volume decide the centre of mass again.</summary>
    public void ResetCenterOfMass()
    {
        _customCom = false;
        if (Body != null) World.Physics.MarkDirty(this);
    }

    public Vector3 worldCenterOfMass
    {
        get
        {
            if (Body != null) { World.Physics.Resolve(); return Body.Position.V(); }
            return transform.position + Vector3.Transform(centerOfMass, transform.rotation);
        }
    }

    // ---------------------------------------------------------------- motion

    /// <summary>Metres per second, world space.</summary>
    public Vector3 velocity
    {
        get => Body?.Velocity.V() ?? _velocity;
        set
        {
            if (Body == null) { _velocity = value; return; }
            if (!_isKinematic) Body.Velocity = value.J();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Body?.AngularVelocity.V() ?? _angularVelocity;
        set
        {
            if (Body == null) { _angularVelocity = value; return; }
            if (!_isKinematic) Body.AngularVelocity = value.J();
        }
    }

    /// <summary>The body's pose as of the last fixed step.</summary>
    public Vector3 position => _position;
    public Quaternion rotation => _rotation;

    /// <summary>Velocity of a point fixed to the body, world space.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => Body != null && !Body.IsActive;
    public void Sleep() => Body?.SetActivationState(false);
    public void WakeUp()
    {
        if (Body == null) return;
        Body.SetActivationState(true);
        // The library may already have this body down for sleep at the next step; ask again then.
        _wakeSteps = 2;
    }

    /// <summary>Moves the object; a kinematic body sweeps there over the next step, pushing what it meets.</summary>
    public void MovePosition(Vector3 worldPosition) => transform.position = worldPosition;
    public void MoveRotation(Quaternion worldRotation) => transform.rotation = worldRotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); return;
            case ForceMode.VelocityChange: ChangeVelocity(force); return;
        }
        if (force != Vector3.Zero) WakeUp();
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(transform.TransformDirection(localForce), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(InverseInertia(torque)); return;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); return;
        }
        if (torque != Vector3.Zero) WakeUp();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(transform.TransformDirection(localTorque), mode);

    /// <summary>A force at a world point: the force through the centre of mass and the torque about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: pushes the centre of mass away from a point
    /// <paramref name="upwardsModifier"/> metres below the blast (so bodies lift), with the full
    /// <paramref name="explosionForce"/> at the centre falling linearly to nothing at
    /// <paramref name="explosionRadius"/>. A radius of 0 reaches any distance at full force.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var com = worldCenterOfMass;
        float distance = Vector3.Distance(com, explosionPosition);
        if (explosionRadius > 0 && distance >= explosionRadius) return;
        float falloff = explosionRadius > 0 ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = PhysicsMath.SafeNormalize(com - from, Vector3.UnitY);
        AddForce(direction * (explosionForce * falloff), mode);
    }

    private void ChangeVelocity(Vector3 dv)
    {
        if (dv == Vector3.Zero) return;
        if (Body == null) { _velocity += dv; return; }
        Body.Velocity = (Body.Velocity.V() + dv).J();
        WakeUp();
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        if (dw == Vector3.Zero) return;
        if (Body == null) { _angularVelocity += dw; return; }
        Body.AngularVelocity = (Body.AngularVelocity.V() + dw).J();
        WakeUp();
    }

    /// <summary>The world inverse inertia applied to a vector: R I⁻¹ Rᵀ v.</summary>
    internal Vector3 InverseInertia(Vector3 v)
    {
        if (Body == null) return v / (_mass * 0.1f);
        var q = Body.Orientation.Q();
        var local = Vector3.Transform(v, Quaternion.Conjugate(q));
        var inv = Body.InverseInertia;
        return Vector3.Transform(PhysicsMath.Mul(inv, local), q);
    }

    internal float InverseMass => _isKinematic || Body == null ? 0f : 1f / _mass;

    // ---------------------------------------------------------------- interpolation

    /// <summary>
    /// The pose <paramref name="alpha"/> of the way from the fixed step before the last to the last
    /// one (the world's <c>FixedStepFraction</c>), for drawing between steps.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 worldPosition, out Quaternion worldRotation)
    {
        alpha = PhysicsMath.Clamp01(alpha);
        worldPosition = Vector3.Lerp(_prevPosition, _position, alpha);
        worldRotation = Quaternion.Slerp(_prevRotation, _rotation, alpha);
    }

    /// <summary>
    /// What to multiply (on the right) the world matrix of this object, or of anything under it,
    /// by to draw it at the interpolated pose.
    /// </summary>
    public Matrix4x4 GetInterpolationOffset(float alpha)
    {
        GetInterpolatedPose(alpha, out var p, out var q);
        return Matrix4x4.CreateTranslation(-_position)
             * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_rotation))
             * Matrix4x4.CreateFromQuaternion(q)
             * Matrix4x4.CreateTranslation(p);
    }

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnEnable()
    {
        if (!Binding.Holds(_madeFor, gameObject))
        {
            // New, or a copy made by instantiating a live object: the original's body is not ours.
            _madeFor = new Binding(gameObject);
            Body = null;
            AttachedColliders = new();
            Wheels = new();
            _wakeSteps = 0;
        }
        World.Physics.Add(this);
    }
    protected internal override void OnDisable() => World.Physics.Remove(this);

    internal void CreateBody(Jitter2.World j)
    {
        var t = transform;
        var body = j.CreateRigidBody();
        body.Position = t.position.J();
        body.Orientation = t.rotation.J();
        body.Damping = (0f, 0f); // drag is ours, per second
        body.AffectedByGravity = false; // applied per substep, so useGravity can be per body
        body.DeactivationThreshold = (0.1f, 0.1f);
        body.DeactivationTime = _canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        body.EnableCcd = _ccd;
        body.AllowedMotion = Allowed(_constraints);
        if (_isKinematic) body.MotionType = MotionType.Kinematic;
        else
        {
            body.Velocity = _velocity.J();
            body.AngularVelocity = _angularVelocity.J();
        }
        Body = body;
        ComLocal = Vector3.Zero;
        ApplyMass();
        SnapPose();
    }

    internal void SetShapeMass(float volume, Vector3 centroid, JSymmetricMatrix unitInertia)
    {
        _shapeVolume = volume;
        _centroid = centroid;
        _unitInertia = unitInertia;
    }

    internal void ApplyMass()
    {
        if (Body == null) return;
        var inertia = _unitInertia * _mass;
        Body.SetMassInertia(in inertia, _mass);
    }

    private void SnapPose()
    {
        var t = transform;
        _position = _prevPosition = _writtenPosition = t.position;
        _rotation = _prevRotation = _writtenRotation = t.rotation;
    }

    private static MotionAxes Allowed(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionX)) m &= ~MotionAxes.LinearX;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionY)) m &= ~MotionAxes.LinearY;
        if (c.HasFlag(RigidbodyConstraints.FreezePositionZ)) m &= ~MotionAxes.LinearZ;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationX)) m &= ~MotionAxes.AngularX;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationY)) m &= ~MotionAxes.AngularY;
        if (c.HasFlag(RigidbodyConstraints.FreezeRotationZ)) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Start of a fixed step: take the scene's word for where the body is.</summary>
    internal void SyncIn(float dt)
    {
        var body = Body!;
        if (_wakeSteps > 0)
        {
            _wakeSteps--;
            body.SetActivationState(true);
        }
        var t = transform;
        var p = t.position;
        var q = t.rotation;
        if (_isKinematic)
        {
            PhysicsWorld.DriveKinematic(body, p + Vector3.Transform(ComLocal, q), q, dt);
            _prevPosition = _position;
            _prevRotation = _rotation;
            _position = p;
            _rotation = q;
        }
        else if (Vector3.DistanceSquared(p, _writtenPosition) > 1e-8f || MathF.Abs(Quaternion.Dot(q, _writtenRotation)) < 1f - 1e-7f)
        {
            // Someone placed the object: jump there, with nothing to blend from.
            body.Position = (p + Vector3.Transform(ComLocal, q)).J();
            body.Orientation = q.J();
            _position = _prevPosition = _writtenPosition = p;
            _rotation = _prevRotation = _writtenRotation = q;
        }
        foreach (var w in Wheels) w.SyncIn(body);
        StepStartVelocity = body.Velocity.V();
        StepStartAngularVelocity = body.AngularVelocity.V();
    }

    /// <summary>Velocities as the step began: a contact that starts in the step reports these, since
    /// by the time the library raises it a swept body has already been slowed.</summary>
    internal Vector3 StepStartVelocity, StepStartAngularVelocity;

    /// <summary>One substep of gravity, forces and damping, before the solver runs.</summary>
    internal void SubStep(float h, Vector3 gravity)
    {
        var body = Body;
        if (body == null || _isKinematic || !body.IsActive) return;
        var v = body.Velocity.V();
        var w = body.AngularVelocity.V();
        SubstepKick = ((_useGravity ? gravity : Vector3.Zero) + _force / _mass + _acceleration) * h;
        v += SubstepKick;
        if (_torque != Vector3.Zero) w += InverseInertia(_torque) * h;
        w += _angularAcceleration * h;
        if (_drag > 0) v *= MathF.Exp(-_drag * h);
        if (_angularDrag > 0) w *= MathF.Exp(-_angularDrag * h);
        float spin = w.Length();
        if (spin > _maxAngularVelocity) w *= _maxAngularVelocity / spin;
        SetVelocities(v, w);
    }

    /// <summary>
    /// Velocities written inside a step. Straight into the body's data, as the property setters
    /// would count the write as a disturbance and keep a resting body from ever falling asleep;
    /// through them when axes are frozen, as only they clear the frozen parts.
    /// </summary>
    internal void SetVelocities(Vector3 v, Vector3 w)
    {
        var body = Body!;
        if (_constraints != RigidbodyConstraints.None)
        {
            body.Velocity = v.J();
            body.AngularVelocity = w.J();
            return;
        }
        ref RigidBodyData d = ref body.Data;
        d.Velocity = v.J();
        d.AngularVelocity = w.J();
    }

    /// <summary>End of a fixed step: the body's pose goes to the transform; forces are spent.</summary>
    internal void SyncOut()
    {
        _force = _acceleration = _torque = _angularAcceleration = Vector3.Zero;
        var body = Body!;
        if (_isKinematic) return;
        _prevPosition = _position;
        _prevRotation = _rotation;
        if (!body.IsActive) return;
        var q = body.Orientation.Q();
        var p = body.Position.V() - Vector3.Transform(ComLocal, q);
        var t = transform;
        t.SetPositionAndRotation(p, q);
        _position = p;
        _rotation = q;
        _writtenPosition = t.position;
        _writtenRotation = t.rotation;
    }
}
