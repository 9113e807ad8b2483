using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A ray or sphere query with its filters: layer mask, triggers, one body to skip, and colliders
/// already found or started inside. One instance is reused per caller, on the main thread.
/// </summary>
internal sealed class RayQuery
{
    private readonly PhysicsWorld _pw;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private readonly List<Collider> _excluded = new();
    private readonly Predicate<IDynamicTreeProxy> _rejected;
    private int _mask;
    private bool _triggers;
    private RigidBody? _ignore;
    private Transform? _ignoreRoot;

    public RayQuery(PhysicsWorld pw)
    {
        _pw = pw;
        _rayFilter = Accept;
        _sweepFilter = Accept;
        _rejected = proxy => !Accept(proxy);
    }

    /// <summary>Starts a query; <paramref name="ignore"/> skips that body and everything under its object.</summary>
    public void Begin(int layerMask, bool triggers, Rigidbody? ignore)
    {
        _mask = layerMask;
        _triggers = triggers;
        _ignore = ignore?.Body;
        _ignoreRoot = ignore?.transform;
        _excluded.Clear();
    }

    public void Exclude(Collider c) => _excluded.Add(c);

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (_ignore != null && s.RigidBody == _ignore) return false;
        var c = _pw.Owner(s.ShapeId);
        if (c == null) return false;
        if (c.isTrigger && !_triggers) return false;
        if ((_mask & (1 << c.gameObject.layer)) == 0) return false;
        if (_excluded.Count > 0 && _excluded.Contains(c)) return false;
        return _ignoreRoot == null || !Under(c.transform, _ignoreRoot);
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = PhysicsMath.SafeNormalize(direction, Vector3.Zero);
        if (dir == Vector3.Zero || !(maxDistance > 0)) return false;
        var tree = _pw.J.DynamicTree;
        var o = origin.J();
        var d = dir.J();
        while (true)
        {
            bool found = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(o, d, _rayFilter, null, out var proxy, out var n, out float lambda)
                : tree.RayCast(o, d, maxDistance, _rayFilter, null, out proxy, out n, out lambda);
            if (!found) return false;
            var c = _pw.Owner(proxy!)!;
            var normal = n.V();
            if (lambda <= 0f && normal.LengthSquared() < 1e-12f)
            {
                // The ray starts inside this collider; it sees what lies beyond.
                _excluded.Add(c);
                continue;
            }
            hit = RaycastHit.Along(origin, dir, lambda, n, c, (Shape)proxy!);
            return true;
        }
    }

    /// <summary>Every shape the filters accept whose box meets <paramref name="box"/>.</summary>
    public void Gather(in JBoundingBox box, List<IDynamicTreeProxy> into)
    {
        _pw.J.DynamicTree.Query(into, box);
        into.RemoveAll(_rejected);
    }

    /// <summary>
    /// <see cref="Cast"/> against a few shapes gathered beforehand instead of the whole tree;
    /// a shape the ray starts inside is passed over as there.
    /// </summary>
    public bool CastAmong(List<IDynamicTreeProxy> near, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = PhysicsMath.SafeNormalize(direction, Vector3.Zero);
        if (dir == Vector3.Zero || !(maxDistance > 0)) return false;
        var o = origin.J();
        var d = dir.J();
        RigidBodyShape? best = null;
        float nearest = maxDistance;
        var bestNormal = JVector.Zero;
        foreach (var proxy in near)
        {
            var s = (RigidBodyShape)proxy;
            // Most shapes gathered round a wheel's ray are beside it: their boxes turn them away
            // before the shape's own test, which for some shapes is iterative and slow to say no.
            if (!SegmentMeetsBox(s.WorldBoundingBox, origin, dir, nearest)) continue;
            if (!s.RayCast(o, d, out var n, out float lambda) || lambda > nearest) continue;
            if (lambda <= 0f && n.LengthSquared() < 1e-12f) continue;
            best = s;
            nearest = lambda;
            bestNormal = n;
        }
        if (best == null) return false;
        var c = _pw.Owner(best);
        if (c == null) return false;
        hit = RaycastHit.Along(origin, dir, nearest, bestNormal, c, best);
        return true;
    }

    /// <summary>Whether the ray's first <paramref name="length"/> metres pass through the box (a hair larger, so a touch counts).</summary>
    private static bool SegmentMeetsBox(in JBoundingBox box, Vector3 origin, Vector3 dir, float length)
    {
        var slack = new Vector3(1e-3f);
        Vector3 lo = box.Min.V() - slack, hi = box.Max.V() + slack;
        float enter = 0f, leave = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = dir[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo[axis] || o > hi[axis]) return false;
                continue;
            }
            float t0 = (lo[axis] - o) / d, t1 = (hi[axis] - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    public bool Sweep(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = PhysicsMath.SafeNormalize(direction, Vector3.Zero);
        if (dir == Vector3.Zero || !(maxDistance > 0) || !(radius > 0)) return false;
        var tree = _pw.J.DynamicTree;
        var o = origin.J();
        var d = dir.J();
        while (true)
        {
            bool found = float.IsPositiveInfinity(maxDistance)
                ? tree.SweepCastSphere(radius, in o, in d, _sweepFilter, null, out var proxy, out _, out var pointB, out var n, out float lambda)
                : tree.SweepCastSphere(radius, in o, in d, maxDistance, _sweepFilter, null, out proxy, out _, out pointB, out n, out lambda);
            if (!found) return false;
            var c = _pw.Owner(proxy!)!;
            if (lambda <= 0f)
            {
                _excluded.Add(c);
                continue;
            }
            var normal = PhysicsMath.SafeNormalize(n.V(), -dir);
            if (Vector3.Dot(normal, dir) > 0) normal = -normal; // always back towards the caster
            hit = new RaycastHit
            {
                point = pointB.V(),
                normal = normal,
                distance = lambda,
                collider = c,
                triangleIndex = proxy is TriangleShape tri ? tri.Index : -1,
            };
            return true;
        }
    }
}
