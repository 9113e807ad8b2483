using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Zenfall.Engine.Rendering;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Its shapes join the nearest rigidbody on the object or
/// above it (a compound body); with no rigidbody it is static, and moving its object moves it.
/// A trigger reports overlaps (enter, stay, exit) and has no contact response. Tags and layers of
/// the collider's object are the game's to check.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Binding? _madeFor;

    internal int Id;
    internal bool Registered;
    /// <summary>The body this collider has to itself (static, moved, or a trigger).</summary>
    internal RigidBody? OwnBody;
    /// <summary>The rigidbody its shapes are part of, or the one its trigger body rides on.</summary>
    internal Rigidbody? Attached;
    internal List<RigidBodyShape> Shapes = new();
    internal Vector3 LastPosition;
    internal Quaternion LastRotation;
    internal bool Moving;

    /// <summary>Reports overlaps and lets everything pass through.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Friction and bounciness; several colliders may share one.</summary>
    public PhysicsMaterial sharedMaterial
    {
        get => _material ?? PhysicsMaterial.Default;
        set
        {
            _material = value;
            if (Registered) World.Physics.RefreshBounce(this);
        }
    }

    /// <summary>How much grip a wheel on this surface has, as a factor on its tyre's friction.</summary>
    public float wheelFriction { get; set; } = 1f;

    /// <summary>The grip factor at a point; terrains vary it by surface layer.</summary>
    public virtual float GetWheelFriction(Vector3 point) => wheelFriction;

    /// <summary>The rigidbody this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!Registered) return gameObject.GetComponentInParent<Rigidbody>();
            World.Physics.Resolve();
            return Attached;
        }
    }

    /// <summary>World-space box around the collider's shapes; empty when it is not in the world.</summary>
    public Bounds bounds
    {
        get
        {
            if (!Registered) return default;
            World.Physics.Resolve();
            if (Shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var min = box.Min.V();
            var max = box.Max.V();
            for (int i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min.V());
                max = Vector3.Max(max, box.Max.V());
            }
            return Bounds.MinMax(min, max);
        }
    }

    /// <summary>A ray against this collider alone, triggers included.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!Registered) return false;
        World.Physics.Resolve();
        var dir = PhysicsMath.SafeNormalize(direction, Vector3.Zero);
        if (dir == Vector3.Zero) return false;
        var o = origin.J();
        var d = dir.J();
        bool found = false;
        foreach (var s in Shapes)
        {
            if (!s.RayCast(in o, in d, out var n, out float lambda) || lambda <= 0f || lambda >= maxDistance) continue;
            if (found && lambda >= hit.distance) continue;
            found = true;
            hit = RaycastHit.Along(origin, dir, lambda, n, this, s);
        }
        return found;
    }

    /// <summary>Shapes of this collider in a body's frame. A dynamic body needs shapes with volume.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, bool dynamic, List<RigidBodyShape> into);

    /// <summary>Size, centre or geometry changed: the shapes are built again before the next step or query.</summary>
    protected void Changed()
    {
        if (Registered) World.Physics.MarkDirty(this);
    }

    protected internal sealed override void OnEnable()
    {
        if (!Binding.Holds(_madeFor, gameObject))
        {
            // New, or a copy made by instantiating a live object: nothing of the original's bodies is ours.
            _madeFor = new Binding(gameObject);
            Id = Interlocked.Increment(ref _nextId);
            Registered = false;
            OwnBody = null;
            Attached = null;
            Shapes = new();
        }
        World.Physics.Add(this);
    }
    protected internal sealed override void OnDisable() => World.Physics.Remove(this);
}
