using System.Numerics;
using Jitter2.Dynamics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Collision-enter per body pair. The library reports each shape pair that begins touching (a box
/// on a triangle mesh: one per triangle); this merges them into one event per body pair per contact
/// start, with the relative velocity from before the solver acted. It also gives each shape pair
/// the friction and bounciness of its two colliders.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld _pw;
    private readonly Dictionary<(ulong, ulong), (RigidBody A, RigidBody B)> _touching = new();
    private readonly Dictionary<(ulong, ulong), Pending> _pending = new();
    private readonly List<Pending> _pendingOrder = new();

    public ContactTracker(PhysicsWorld pw) => _pw = pw;

    private sealed class Pending
    {
        public required RigidBody A, B;
        public Vector3 RelativeVelocity; // A's minus B's, at the first contact
        public readonly List<Record> Contacts = new();
    }

    private readonly record struct Record(Collider OnA, Collider OnB, Vector3 PointA, Vector3 PointB, Vector3 NormalToB);

    public void OnBegin(RigidBody raiser, Arbiter arb)
    {
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        // Both bodies of a pair may report it; the one that reports and has the lower id handles it.
        var other = b1 == raiser ? b2 : b1;
        if (other.Tag is BodyLink { OnBegin: not null } && other.RigidBodyId < raiser.RigidBodyId) return;

        ref ContactData cd = ref arb.Handle.Data;
        var c1 = _pw.Owner(cd.Key.Key1);
        var c2 = _pw.Owner(cd.Key.Key2);
        if (c1 == null || c2 == null) return;
        if (BodyOf(c1) != b1) (c1, c2) = (c2, c1);

        var m1 = c1.sharedMaterial;
        var m2 = c2.sharedMaterial;
        cd.Friction = MathF.Max(0f, (m1.friction + m2.friction) * 0.5f);
        cd.Restitution = Math.Clamp(MathF.Max(m1.bounciness, m2.bounciness), 0f, 1f);

        var key = b1.RigidBodyId < b2.RigidBodyId ? (b1.RigidBodyId, b2.RigidBodyId) : (b2.RigidBodyId, b1.RigidBodyId);
        Pending? pending;
        if (!_touching.ContainsKey(key))
        {
            _touching[key] = (b1, b2);
            pending = new Pending { A = b1, B = b2 };
            _pending[key] = pending;
            _pendingOrder.Add(pending);
        }
        else if (!_pending.TryGetValue(key, out pending))
        {
            return; // a further shape pair of bodies that already touch
        }

        bool flip = pending.A != b1;
        var p1 = b1.Position.V();
        var p2 = b2.Position.V();
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var c = ref Slot(ref cd, i);
            var r1 = c.RelativePosition1.V();
            var r2 = c.RelativePosition2.V();
            var n = c.Normal.V();
            if (pending.Contacts.Count == 0)
            {
                var v1 = VelocityAtStepStart(b1, r1);
                var v2 = VelocityAtStepStart(b2, r2);
                pending.RelativeVelocity = flip ? v2 - v1 : v1 - v2;
            }
            pending.Contacts.Add(flip
                ? new Record(c2, c1, p2 + r2, p1 + r1, -n)
                : new Record(c1, c2, p1 + r1, p2 + r2, n));
        }
    }

    private static ref ContactData.Contact Slot(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static Vector3 VelocityAtStepStart(RigidBody body, Vector3 r) =>
        body.Tag is BodyLink { Rigidbody: { } rb, IsTrigger: false } && rb.Body == body
            ? rb.StepStartVelocity + Vector3.Cross(rb.StepStartAngularVelocity, r)
            : body.Velocity.V() + Vector3.Cross(body.AngularVelocity.V(), r);

    private static RigidBody? BodyOf(Collider c) => c.OwnBody ?? c.Attached?.Body;

    /// <summary>Drops pairs whose last shape contact has gone, so a later touch is a new enter.</summary>
    public void Prune()
    {
        List<(ulong, ulong)>? gone = null;
        foreach (var (key, (a, b)) in _touching)
        {
            if (!a.IsValid || !b.IsValid) { (gone ??= new()).Add(key); continue; }
            var probe = a.Contacts.Count <= b.Contacts.Count ? a : b;
            var partner = probe == a ? b : a;
            bool any = false;
            foreach (var arb in probe.Contacts)
                if (arb.Body1 == partner || arb.Body2 == partner) { any = true; break; }
            if (!any) (gone ??= new()).Add(key);
        }
        if (gone != null) foreach (var k in gone) _touching.Remove(k);
    }

    /// <summary>A body is about to be removed or rebuilt: its pairs are over, silently.</summary>
    public void Forget(RigidBody body)
    {
        List<(ulong, ulong)>? gone = null;
        foreach (var (key, (a, b)) in _touching)
            if (a == body || b == body) (gone ??= new()).Add(key);
        if (gone != null) foreach (var k in gone) _touching.Remove(k);
        _pendingOrder.RemoveAll(p => p.A == body || p.B == body);
    }

    public void Dispatch()
    {
        if (_pendingOrder.Count == 0) return;
        var batch = _pendingOrder.ToArray();
        _pendingOrder.Clear();
        _pending.Clear();
        foreach (var p in batch)
        {
            if (p.Contacts.Count == 0) continue;
            var onA = new ContactPoint[p.Contacts.Count];
            var onB = new ContactPoint[p.Contacts.Count];
            for (int i = 0; i < onA.Length; i++)
            {
                var r = p.Contacts[i];
                var point = (r.PointA + r.PointB) * 0.5f;
                float separation = Vector3.Dot(r.PointB - r.PointA, r.NormalToB);
                onA[i] = new ContactPoint(point, -r.NormalToB, separation, r.OnA, r.OnB);
                onB[i] = new ContactPoint(point, r.NormalToB, separation, r.OnB, r.OnA);
            }
            var first = p.Contacts[0];
            var seenByA = new Collision(first.OnB, p.RelativeVelocity, onA);
            var seenByB = new Collision(first.OnA, -p.RelativeVelocity, onB);
            if (first.OnA.Registered) _pw.Notify(first.OnA, nameof(Component.OnCollisionEnter), c => c.OnCollisionEnter(seenByA));
            if (first.OnB.Registered) _pw.Notify(first.OnB, nameof(Component.OnCollisionEnter), c => c.OnCollisionEnter(seenByB));
        }
    }
}
