using System.Numerics;
using Jitter2.Dynamics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// The wheels of one body, each substep, before the contact solver: a ray per wheel, the spring
/// and damper as an impulse, then a few sequential passes over all tyres that cancel the contact
/// velocity within the grip the friction curves allow (and a bump stop at full compression). Grip
/// limits come from the slip ratio and slip angle; at walking pace the tyres hold with their peak
/// grip, which keeps a parked car still and a resting one from shaking.
/// </summary>
internal static class WheelSolver
{
    private const int Iterations = 4;
    // Below the first speed a tyre holds with its peak grip; above the second the curves alone decide.
    private const float StaticSpeed = 0.5f, KineticSpeed = 2f;
    // Bump stop: share of the overshoot removed per substep, and the fastest it may push out.
    private const float StopBias = 0.2f, StopSpeed = 2f;
    private const float MaxOmega = 600f;
    // Slip ratios between which a tyre goes from gripping to sliding as a whole.
    private const float SlideFrom = 0.4f, SlideFull = 1f;

    /// <summary>A body's velocities as the passes change them, with its inverse mass and inertia.</summary>
    internal struct Motion
    {
        public Rigidbody? Owner;
        public Vector3 V, W, Centre;
        public float InvMass;
        // The inverse inertia in world axes; the orientation holds still for the whole substep.
        private Vector3 _ix, _iy, _iz;

        public static Motion Of(Rigidbody owner, Vector3 v, Vector3 w, Vector3 centre)
        {
            var m = new Motion { Owner = owner, V = v, W = w, Centre = centre, InvMass = owner.InverseMass };
            m._ix = owner.InverseInertia(Vector3.UnitX);
            m._iy = owner.InverseInertia(Vector3.UnitY);
            m._iz = owner.InverseInertia(Vector3.UnitZ);
            return m;
        }

        private readonly Vector3 InverseInertia(Vector3 v) => _ix * v.X + _iy * v.Y + _iz * v.Z;

        public readonly Vector3 At(Vector3 point) => V + Vector3.Cross(W, point - Centre);

        /// <summary>Inverse effective mass at a point along a direction.</summary>
        public readonly float K(Vector3 point, Vector3 dir)
        {
            if (Owner == null) return 0f;
            var rn = Vector3.Cross(point - Centre, dir);
            return InvMass + Vector3.Dot(rn, InverseInertia(rn));
        }

        public void Push(Vector3 impulse, Vector3 point)
        {
            if (Owner == null) return;
            V += impulse * InvMass;
            W += InverseInertia(Vector3.Cross(point - Centre, impulse));
        }
    }

    /// <summary>Per wheel, for one substep.</summary>
    internal struct Contact
    {
        public Vector3 Point, Normal, Push, Forward, Side;
        public RigidBody? GroundBody;
        public Motion Ground;
        public Vector3 GroundImpulse;
        public float Kn, Kf, Ks;
        public float Load, Stop;
        public float MuF, MuS;     // grip at the present slips
        public float PeakF, PeakS; // the most grip each way: the axes of the friction ellipse
        public float AccF, AccS;
        public float Compression;
        public bool Locked;
        // How far the tyre slides as a whole (0 gripping, 1 locked or spinning freely), and the
        // shares along and across of the way its contact slides.
        public float Slide, SlideAlong, SlideAcross;
        public float Hold; // brake impulse left to hold a locked wheel
    }

    public static void SubStep(PhysicsWorld pw, Rigidbody rb, float h)
    {
        var body = rb.Body;
        if (body == null || rb.isKinematic) return;
        var wheels = rb.Wheels;
        if (!body.IsActive)
        {
            foreach (var w in wheels)
                if (w.motorTorque != 0f) { body.SetActivationState(true); break; }
            return;
        }

        var car = Motion.Of(rb, body.Velocity.V(), body.AngularVelocity.V(), body.Position.V());
        var rotation = body.Orientation.Q();
        int grounded = 0;

        foreach (var wheel in wheels)
            if (Prepare(pw, rb, wheel, ref car, rotation, h)) grounded++;

        if (grounded > 0)
            for (int it = 0; it < Iterations; it++)
                foreach (var wheel in wheels)
                    if (wheel.Grounded) Solve(wheel, ref car, h);

        rb.SetVelocities(car.V, car.W);

        foreach (var wheel in wheels)
        {
            ref var c = ref wheel.Work;
            if (wheel.Grounded)
            {
                if (c.GroundBody != null && c.Ground.Owner != null && c.GroundImpulse != Vector3.Zero)
                    c.Ground.Owner.Body?.ApplyImpulse(c.GroundImpulse.J(), c.Point.J());
                wheel.Hit.force = (c.Load + c.Stop) / h;
                // Reported slip is what is left once the tyres have acted: about nothing while they
                // grip, large in wheelspin, −1 locked.
                float vLong = Vector3.Dot(car.At(c.Point) - c.Ground.At(c.Point), c.Forward);
                wheel.Hit.forwardSlip = (wheel.Omega * wheel.radius - vLong) / MathF.Max(MathF.Abs(vLong), 1f);
                wheel.Hit.sidewaysForce = c.AccS / h;
            }
            wheel.Omega = Math.Clamp(wheel.Omega, -MaxOmega, MaxOmega);
            wheel.SpinAngle = EulerAngles.Wrap(wheel.SpinAngle + wheel.Omega * h * (180f / MathF.PI));
        }
    }

    /// <summary>Ray, suspension impulse, slips and grip limits of one wheel; false in the air.</summary>
    private static bool Prepare(PhysicsWorld pw, Rigidbody rb, WheelCollider wheel, ref Motion car, Quaternion rotation, float h)
    {
        ref var c = ref wheel.Work;
        c = default;
        float r = wheel.radius, travel = wheel.suspensionDistance, inertia = wheel.Inertia;
        var mount = car.Centre + Vector3.Transform(wheel.MountLocal, rotation);
        var up = Vector3.Transform(wheel.UpLocal, rotation);
        var forward = Vector3.Transform(wheel.ForwardLocal, rotation);
        if (wheel.steerAngle != 0f)
            forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, wheel.steerAngle * MathF.PI / 180f));

        // Cast from a radius above the mount, so a wheel pushed past full compression still finds the ground.
        var origin = mount + up * r;
        var drift = car.At(mount) * pw.StepDeltaTime;
        if (!pw.WheelCast(wheel.Near, origin, -up, travel + 2f * r, drift, rb, out var hit, out var groundBody))
        {
            wheel.Grounded = false;
            wheel.Hit = default;
            wheel.groundFrictionIndex = -1;
            wheel.Extension = travel;
            wheel.Compression = 0f;
            SpinFree(wheel, inertia, h);
            return false;
        }

        var n = hit.normal;
        if (Vector3.Dot(n, up) < 0.1f) n = up; // the side of a kerb: treat as a bump under the wheel
        float extension = hit.distance - 2f * r;
        float x = travel - extension; // compression; beyond the travel when bottomed out
        var p = hit.point;

        c.GroundBody = groundBody;
        c.Ground = GroundMotion(groundBody);
        c.Point = p;
        c.Normal = n;
        c.Push = Vector3.Dot(n, up) > 0.5f ? n : up;
        c.Forward = PhysicsMath.SafeNormalize(forward - n * Vector3.Dot(forward, n), Vector3.Cross(Vector3.Cross(n, forward), n));
        c.Side = Vector3.Cross(n, c.Forward);
        c.Compression = x;
        c.Kn = car.K(p, c.Push) + c.Ground.K(p, c.Push);
        c.Kf = car.K(p, c.Forward) + c.Ground.K(p, c.Forward);
        c.Ks = car.K(p, c.Side) + c.Ground.K(p, c.Side);

        var vr = car.At(p) - c.Ground.At(p);

        // Spring and damper, pushing only. The damper works on the motion as the substep began, not on
        // the pull of gravity just added (that would hold the car up on the damper at rest), and never
        // asks for more than stops the motion.
        var spring = wheel.suspensionSpring;
        float xdot = -Vector3.Dot(vr - rb.SubstepKick, c.Push);
        float fs = spring.spring * (MathF.Min(x, travel) - PhysicsMath.Clamp01(spring.targetPosition) * travel);
        float jd = spring.damper * xdot * h;
        if (c.Kn > 0) jd = Math.Clamp(jd, -MathF.Abs(xdot) / c.Kn, MathF.Abs(xdot) / c.Kn);
        float jn = MathF.Max(0f, fs * h + jd);
        if (jn > 0) Apply(ref car, ref c, c.Push * jn);
        c.Load = jn;

        float vLong = Vector3.Dot(vr, c.Forward);
        float vLat = Vector3.Dot(vr, c.Side);
        float speed = MathF.Max(MathF.Max(MathF.Abs(vLong), MathF.Abs(vLat)), MathF.Abs(wheel.Omega * r));

        // Drive, then the brake: a brake that can stop the wheel within the substep locks it.
        wheel.Omega += wheel.motorTorque * h / inertia;
        float brake = MathF.Max(0f, wheel.brakeTorque) * h;
        if (brake > 0f && MathF.Abs(wheel.Omega) * inertia <= brake)
        {
            c.Hold = brake - MathF.Abs(wheel.Omega) * inertia;
            wheel.Omega = 0f;
            c.Locked = true;
        }
        else
        {
            if (brake > 0f) wheel.Omega -= MathF.Sign(wheel.Omega) * brake / inertia;
            c.Kf += r * r / inertia; // the tyre turns the wheel as well as pushing the body
        }

        // Grip limits from the slip the tyre is about to have: drive and brake included, so the
        // limit does not trail the light wheel by a substep and rattle.
        float reference = MathF.Max(MathF.Abs(vLong), 1f);
        float slipAhead = (wheel.Omega * r - vLong) / reference;
        float sidewaysSlip = MathF.Atan2(vLat, reference);
        float grip = MathF.Max(0f, wheel.surfaceFriction * hit.collider.GetWheelFriction(p));
        float gripF = grip, gripS = grip;
        int set = wheel.groundMaterials?.Pick(wheel.World, hit.collider, mount) ?? -1;
        wheel.groundFrictionIndex = set;
        if (set >= 0)
        {
            var ground = wheel.groundMaterials!.frictions[set];
            gripF *= MathF.Max(0f, ground.forwardGrip);
            gripS *= MathF.Max(0f, ground.sidewaysGrip);
        }
        float holding = PhysicsMath.Clamp01((KineticSpeed - speed) / (KineticSpeed - StaticSpeed));
        c.MuF = gripF * MathF.Max(wheel.forwardFriction.Evaluate(slipAhead), holding * wheel.forwardFriction.Peak);
        c.MuS = gripS * MathF.Max(wheel.sidewaysFriction.Evaluate(sidewaysSlip), holding * wheel.sidewaysFriction.Peak);
        c.PeakF = gripF * wheel.forwardFriction.Peak;
        c.PeakS = gripS * wheel.sidewaysFriction.Peak;
        float slideSpeed = MathF.Sqrt(slipAhead * slipAhead * reference * reference + vLat * vLat);
        if (slideSpeed > 1e-4f)
        {
            c.Slide = c.Locked ? 1f : PhysicsMath.Clamp01((MathF.Abs(slipAhead) - SlideFrom) / (SlideFull - SlideFrom));
            c.SlideAlong = MathF.Abs(slipAhead) * reference / slideSpeed;
            c.SlideAcross = MathF.Abs(vLat) / slideSpeed;
        }

        wheel.Grounded = true;
        wheel.Extension = Math.Clamp(extension, 0f, travel);
        wheel.Compression = Math.Clamp(x, 0f, travel);
        wheel.Hit = new WheelHit
        {
            point = p,
            normal = n,
            forwardDir = c.Forward,
            sidewaysDir = c.Side,
            sidewaysSlip = sidewaysSlip,
            forwardGrip = c.PeakF,
            sidewaysGrip = c.PeakS,
            collider = hit.collider,
        };
        return true;
    }

    /// <summary>One pass over a tyre: bump stop, then grip along and across, inside the friction ellipse.</summary>
    private static void Solve(WheelCollider wheel, ref Motion car, float h)
    {
        ref var c = ref wheel.Work;
        float travel = wheel.suspensionDistance, r = wheel.radius;

        if (c.Compression >= travel)
        {
            float vn = Vector3.Dot(car.At(c.Point) - c.Ground.At(c.Point), c.Push);
            float target = MathF.Min(StopBias * (c.Compression - travel) / h, StopSpeed);
            float next = MathF.Max(0f, c.Stop + (target - vn) / c.Kn);
            Apply(ref car, ref c, c.Push * (next - c.Stop));
            c.Stop = next;
        }

        float load = c.Load + c.Stop;
        float limitF = c.MuF * load, limitS = c.MuS * load;
        // A locked wheel stays locked only while its brake can hold what the tyre passes to it.
        if (c.Locked) limitF = MathF.Min(limitF, c.Hold / r);
        if (limitF <= 0f && limitS <= 0f) return;

        var vr = car.At(c.Point) - c.Ground.At(c.Point);
        float slipSpeed = Vector3.Dot(vr, c.Forward) - (c.Locked ? 0f : wheel.Omega * r);
        float vLat = Vector3.Dot(vr, c.Side);
        float axisF = c.PeakF * load, axisS = c.PeakS * load;
        float cancelF = c.AccF - slipSpeed / c.Kf, cancelS = c.AccS - vLat / c.Ks;
        // Each way within what its slip allows, and both together within the friction ellipse.
        float f = Math.Clamp(cancelF, -limitF, limitF);
        float s = Math.Clamp(cancelS, -limitS, limitS);
        if (axisF > 0f && axisS > 0f)
        {
            float e = f * f / (axisF * axisF) + s * s / (axisS * axisS);
            if (e > 1f)
            {
                float scale = 1f / MathF.Sqrt(e);
                f *= scale;
                s *= scale;
            }
        }
        if (c.Slide > 0f && c.PeakF > 0f)
        {
            // A tyre locked or spinning far past its peak slides as a whole: its friction lies
            // against the way its contact slides, so it holds sideways only as much as it slides
            // sideways. A car on its handbrake swings its tail; one that lights up its driven tyres
            // steps out until the wheelspin dies.
            float slideF = limitF * c.SlideAlong, slideS = limitF * c.PeakS / c.PeakF * c.SlideAcross;
            f += (Math.Clamp(cancelF, -slideF, slideF) - f) * c.Slide;
            s += (Math.Clamp(cancelS, -slideS, slideS) - s) * c.Slide;
        }

        float df = f - c.AccF, ds = s - c.AccS;
        c.AccF = f;
        c.AccS = s;
        Apply(ref car, ref c, c.Forward * df + c.Side * ds);
        if (!c.Locked) wheel.Omega -= df * r / wheel.Inertia;
    }

    private static void Apply(ref Motion car, ref Contact c, Vector3 impulse)
    {
        car.Push(impulse, c.Point);
        if (c.Ground.Owner != null)
        {
            c.Ground.Push(-impulse, c.Point);
            c.GroundImpulse -= impulse;
        }
    }

    private static Motion GroundMotion(RigidBody? body)
    {
        if (body == null) return default;
        // Only a dynamic ground body gives way; static and kinematic ones just move.
        if (body.MotionType == MotionType.Dynamic && body.Tag is BodyLink { Rigidbody: { } owner } && owner.Body == body)
            return Motion.Of(owner, body.Velocity.V(), body.AngularVelocity.V(), body.Position.V());
        return new Motion { V = body.Velocity.V(), W = body.AngularVelocity.V(), Centre = body.Position.V() };
    }

    /// <summary>In the air: the drive spins the wheel, the brake stops it.</summary>
    private static void SpinFree(WheelCollider wheel, float inertia, float h)
    {
        wheel.Omega += wheel.motorTorque * h / inertia;
        float brake = MathF.Max(0f, wheel.brakeTorque) * h / inertia;
        wheel.Omega = MathF.Abs(wheel.Omega) <= brake ? 0f : wheel.Omega - MathF.Sign(wheel.Omega) * brake;
    }
}
