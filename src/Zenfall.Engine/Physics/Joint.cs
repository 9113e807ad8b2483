using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Joins the rigidbody on this object to <see cref="connectedBody"/>, or to the world when that is
/// null. The anchor is in this object's local space; the connected anchor in the connected body's
/// (world space when there is none) and, with <see cref="autoConfigureConnectedAnchor"/>, is put
/// where the anchor is when the joint is made. Joined bodies do not collide unless
/// <see cref="enableCollision"/> says so. A joint pulled harder than its break force or torque
/// breaks and removes itself.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private bool _autoConfigure = true;
    private Vector3 _connectedAnchor;
    private bool _enableCollision;
    private PhysicsWorld? _pw;
    private Rigidbody? _own;
    private BallSocket? _socket;
    private (RigidBody A, RigidBody B)? _ignored;
    private List<Constraint> _constraints = new();
    private bool _broken;
    private Binding? _madeFor;

    public Rigidbody? connectedBody { get => _connectedBody; set { if (_connectedBody == value) return; _connectedBody = value; Changed(); } }
    public Vector3 anchor { get => _anchor; set { if (_anchor == value) return; _anchor = value; Changed(); } }
    /// <summary>Local axis: the hinge axis, or the twist axis of a character joint.</summary>
    public Vector3 axis { get => _axis; set { if (_axis == value) return; _axis = value; Changed(); } }
    public bool autoConfigureConnectedAnchor { get => _autoConfigure; set { if (_autoConfigure == value) return; _autoConfigure = value; Changed(); } }
    public Vector3 connectedAnchor { get => _connectedAnchor; set { if (_connectedAnchor == value) return; _connectedAnchor = value; if (!_autoConfigure) Changed(); } }
    public bool enableCollision { get => _enableCollision; set { if (_enableCollision == value) return; _enableCollision = value; Changed(); } }

    /// <summary>Newtons; infinite never breaks.</summary>
    public float breakForce { get; set; } = float.PositiveInfinity;
    /// <summary>Newton metres; infinite never breaks.</summary>
    public float breakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>Force the joint held in the last substep, newtons, on this body.</summary>
    public Vector3 currentForce { get; private set; }
    /// <summary>Torque the joint held in the last substep, newton metres.</summary>
    public Vector3 currentTorque { get; private set; }

    protected void Changed() => _pw?.MarkDirty(this);

    protected internal override void OnEnable()
    {
        if (!Binding.Holds(_madeFor, gameObject))
        {
            // New, or a copy of a live joint: the original's constraints are not ours to drop.
            _madeFor = new Binding(gameObject);
            _constraints = new();
            _socket = null;
            _ignored = null;
            _own = null;
            Dropped();
        }
        _pw = World.Physics;
        _pw.Add(this);
    }

    protected internal override void OnDisable() => World.Physics.Remove(this);

    internal bool Involves(Rigidbody rb) => _own == rb || _connectedBody == rb || rb.gameObject == gameObject;

    internal bool IsBuilt => _constraints.Count > 0;

    internal void Rebuild(PhysicsWorld pw)
    {
        _pw = pw;
        DropConstraints();
        if (_broken) return;
        var own = gameObject.GetComponent<Rigidbody>();
        if (own?.Body == null) return; // made once its body is in the world
        var other = _connectedBody;
        var b1 = other == null ? pw.J.NullBody : other.Body;
        if (b1 == null) return;
        var b2 = own.Body;

        var t = transform;
        var anchorWorld = t.TransformPoint(_anchor);
        var axisWorld = PhysicsMath.SafeNormalize(t.TransformDirection(_axis), Vector3.UnitX);
        if (_autoConfigure) _connectedAnchor = other != null ? other.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        var connectedWorld = other != null ? other.transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        _socket = pw.J.CreateConstraint<BallSocket>(b1, b2);
        _socket.Initialize(anchorWorld.J());
        if (Vector3.DistanceSquared(connectedWorld, anchorWorld) > 1e-12f) _socket.Anchor1 = connectedWorld.J();
        _constraints.Add(_socket);
        Build(pw.J, b1, b2, axisWorld, _constraints);
        _own = own;

        if (!_enableCollision && other != null)
        {
            Ignore(b1, b2, true);
            _ignored = (b1, b2);
        }
    }

    /// <summary>The angular part of the joint, about the world axis, added to the list.</summary>
    internal abstract void Build(Jitter2.World j, RigidBody connected, RigidBody own, Vector3 axisWorld, List<Constraint> into);

    internal void DropConstraints()
    {
        if (_pw is { HasJitter: true } pw)
        {
            foreach (var c in _constraints)
                if (c.IsValid) pw.J.Remove(c);
            // What the joint held may be asleep, or about to be; let go, it must move again.
            if (_constraints.Count > 0)
                foreach (var rb in new[] { _own, _connectedBody })
                    if (rb?.Body is { IsValid: true } && !rb.isKinematic) rb.WakeUp();
        }
        _constraints.Clear();
        _socket = null;
        Dropped();
        if (_ignored is var (a, b)) Ignore(a, b, false);
        _ignored = null;
    }

    private protected virtual void Dropped() { }

    private static void Ignore(RigidBody a, RigidBody b, bool add)
    {
        if (a.Tag is not BodyLink la || b.Tag is not BodyLink lb) return;
        if (add)
        {
            (la.Ignore ??= new()).Add(b);
            (lb.Ignore ??= new()).Add(a);
        }
        else
        {
            la.Ignore?.Remove(b);
            lb.Ignore?.Remove(a);
        }
    }

    internal virtual void SubStep(float h) { }

    /// <summary>After a step: what the joint held, and whether that broke it.</summary>
    internal void AfterStep(float substepDt)
    {
        if (_socket == null || !_socket.IsValid) return;
        currentForce = _socket.Impulse.V() / substepDt;
        currentTorque = AngularImpulse() / substepDt;
        if (currentForce.Length() > breakForce || currentTorque.Length() > breakTorque)
        {
            _broken = true;
            DropConstraints();
            World.Destroy(this);
        }
    }

    private protected virtual Vector3 AngularImpulse() => Vector3.Zero;

    /// <summary>An angular impulse about a world axis between the two bodies, for springs.</summary>
    private protected void Twist(Vector3 impulse)
    {
        if (_own?.Body is { } own && !_own.isKinematic)
            own.AngularVelocity = (own.AngularVelocity.V() + _own.InverseInertia(impulse)).J();
        if (_connectedBody?.Body is { } other && !_connectedBody.isKinematic)
            other.AngularVelocity = (other.AngularVelocity.V() - _connectedBody.InverseInertia(impulse)).J();
    }

    private protected Vector3 RelativeSpin()
    {
        var w2 = _own?.Body?.AngularVelocity.V() ?? Vector3.Zero;
        var w1 = _connectedBody?.Body?.AngularVelocity.V() ?? Vector3.Zero;
        return w2 - w1;
    }

    private protected Quaternion OwnRotation => _own?.Body?.Orientation.Q() ?? transform.rotation;
}
