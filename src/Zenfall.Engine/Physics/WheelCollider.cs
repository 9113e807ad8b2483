using System.Numerics;
using Jitter2.Dynamics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A wheel on the rigidbody above it: a ray-cast suspension and a slip-based tyre. The suspension
/// runs from <see cref="center"/> (fully compressed) down the object's up axis by
/// <see cref="suspensionDistance"/>; the ray reaches a further <see cref="radius"/> to the tyre's
/// bottom. Sizes are in metres and ignore the object's scale. Forces act as impulses every
/// substep; <see cref="GetWorldPose"/> places the visible wheel.
/// </summary>
public sealed class WheelCollider : Component
{
    private float _radius = 0.35f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.3f;

    /// <summary>The wheel's centre at full compression, in the object's local space.</summary>
    public Vector3 center;

    public float radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }

    /// <summary>Kilograms; with the radius it sets the spin inertia.</summary>
    public float mass { get => _mass; set => _mass = MathF.Max(0.1f, value); }

    /// <summary>Travel from full compression to full extension, metres.</summary>
    public float suspensionDistance { get => _suspensionDistance; set => _suspensionDistance = MathF.Max(0.001f, value); }

    /// <summary>Spring in N/m, damper in N·s/m, rest point as a fraction of the travel from full extension.</summary>
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0f };

    /// <summary>Drive torque on the axle, N·m; negative drives backwards.</summary>
    public float motorTorque;
    /// <summary>Braking torque, N·m, whichever way the wheel turns.</summary>
    public float brakeTorque;
    /// <summary>Degrees about the object's up axis; positive steers right.</summary>
    public float steerAngle;

    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.Forward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.Sideways;

    /// <summary>A grip factor the game sets from the surface under the wheel, on top of the ground collider's own.</summary>
    public float surfaceFriction = 1f;

    /// <summary>Terrain-dependent grip: which friction set each terrain layer gives; null for none.</summary>
    public WheelGroundMaterials? groundMaterials;

    /// <summary>The friction set of <see cref="groundMaterials"/> in use since the last substep; -1 for none.</summary>
    public int groundFrictionIndex { get; internal set; } = -1;

    internal Rigidbody? Attached;

    // Mount in the body's frame, refreshed each fixed step.
    internal Vector3 MountLocal, UpLocal, ForwardLocal;

    // State, as of the last substep.
    internal float Omega;       // rad/s, positive rolls forward
    internal float SpinAngle;   // degrees
    internal float Extension;   // metres below the mount, 0..suspensionDistance
    internal bool Grounded;
    internal WheelHit Hit;
    internal float Compression;
    internal WheelSolver.Contact Work;
    internal readonly WheelGround Near = new();

    /// <summary>Revolutions per minute, positive rolling forward.</summary>
    public float rpm => Omega * 60f / (2f * MathF.PI);

    public bool isGrounded => Grounded;

    /// <summary>How far the spring is pressed in from full extension, metres (0 in the air).</summary>
    public float compression => Grounded ? Compression : 0f;

    public Rigidbody? attachedRigidbody
    {
        get { World.Physics.Resolve(); return Attached; }
    }

    /// <summary>Spin inertia of a solid disc, kg·m².</summary>
    internal float Inertia => 0.5f * _mass * _radius * _radius;

    /// <summary>The ground contact; false, with everything zero, in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Grounded ? Hit : default;
        return Grounded;
    }

    /// <summary>Where to draw the wheel: its centre and its rotation with steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = transform;
        var up = t.up;
        position = t.TransformPoint(center) - up * (Grounded ? Extension : _suspensionDistance);
        rotation = Quaternion.Normalize(t.rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle * MathF.PI / 180f));
    }

    /// <summary>
    /// Sets the spring and damper from a natural frequency (Hz, a car: 1 to 3) and a damping ratio
    /// (0.3 to 1) for the mass this wheel carries.
    /// </summary>
    public void SetSuspension(float frequency, float dampingRatio, float sprungMass)
    {
        float w = 2f * MathF.PI * frequency;
        suspensionSpring.spring = sprungMass * w * w;
        suspensionSpring.damper = 2f * sprungMass * dampingRatio * w;
    }

    private Binding? _madeFor;

    protected internal override void OnEnable()
    {
        if (!Binding.Holds(_madeFor, gameObject))
        {
            _madeFor = new Binding(gameObject); // a copy of a live wheel starts still and unattached
            Attached = null;
            Omega = 0f;
            Grounded = false;
        }
        World.Physics.Add(this);
    }

    protected internal override void OnDisable()
    {
        World.Physics.Remove(this);
        Grounded = false;
    }

    /// <summary>Start of a fixed step: where the wheel sits on its body.</summary>
    internal void SyncIn(RigidBody body)
    {
        var t = transform;
        var inverse = Quaternion.Conjugate(body.Orientation.Q());
        MountLocal = Vector3.Transform(t.TransformPoint(center) - body.Position.V(), inverse);
        UpLocal = Vector3.Normalize(Vector3.Transform(t.up, inverse));
        ForwardLocal = Vector3.Normalize(Vector3.Transform(t.forward, inverse));
    }
}
