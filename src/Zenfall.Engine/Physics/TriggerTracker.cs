using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Trigger overlaps. The broad phase asks this filter about every nearby shape pair; a pair with a
/// trigger in it is tested for overlap, recorded and refused, so it never gets a contact. The
/// filter may run on worker threads, so it only records; enter, stay and exit are worked out and
/// raised on the main thread after the step. Also keeps jointed bodies from colliding.
/// </summary>
internal sealed class TriggerTracker : IBroadPhaseFilter
{
    private readonly PhysicsWorld _pw;
    private readonly object _gate = new();
    private readonly HashSet<Pair> _seen = new();
    private readonly List<Pair> _seenOrder = new();
    private readonly List<Pair> _touching = new();
    private readonly HashSet<Pair> _touchingSet = new();
    private readonly List<Pair> _removed = new();
    private HashSet<Pair> _dozing = new(), _dozingNext = new();
    private readonly List<Pair> _enters = new(), _stays = new(), _exits = new(), _still = new();
    private Pair[] _raising = [];

    public TriggerTracker(PhysicsWorld pw) => _pw = pw;

    /// <summary>Two colliders, the one made first first, so each overlap has one key.</summary>
    internal readonly record struct Pair
    {
        public Pair(Collider a, Collider b)
        {
            if (a.Id < b.Id) { A = a; B = b; } else { A = b; B = a; }
        }
        public Collider A { get; }
        public Collider B { get; }
        public bool Has(Collider c) => A == c || B == c;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba.Tag is not BodyLink la || bb.Tag is not BodyLink lb) return true;

        if (!la.IsTrigger && !lb.IsTrigger)
            return la.Ignore == null || !la.Ignore.Contains(bb);

        // A trigger never touches the body it rides on, and two triggers that both stand still never meet.
        if (la.Rigidbody != null && la.Rigidbody == lb.Rigidbody) return false;
        if (la.IsTrigger && lb.IsTrigger && la.Rigidbody == null && lb.Rigidbody == null) return false;

        var ca = la.Owner ?? _pw.Owner(sa.ShapeId);
        var cb = lb.Owner ?? _pw.Owner(sb.ShapeId);
        if (ca == null || cb == null || ca == cb) return false;

        ref RigidBodyData da = ref ba.Data;
        ref RigidBodyData db = ref bb.Data;
        if (NarrowPhase.Overlap(sa, sb, da.Orientation, db.Orientation, da.Position, db.Position))
        {
            var pair = new Pair(ca, cb);
            lock (_gate)
                if (_seen.Add(pair)) _seenOrder.Add(pair);
        }
        return false;
    }

    public void BeginStep()
    {
        _seen.Clear();
        _seenOrder.Clear();
    }

    /// <summary>A collider left the world: its overlaps end, and both sides hear of it after the next step.</summary>
    public void Forget(Collider c)
    {
        for (int i = _touching.Count - 1; i >= 0; i--)
        {
            var p = _touching[i];
            if (!p.Has(c)) continue;
            _touching.RemoveAt(i);
            _touchingSet.Remove(p);
            _removed.Add(p);
        }
    }

    public void Dispatch()
    {
        if (_seenOrder.Count == 0 && _touching.Count == 0 && _removed.Count == 0) return;
        _exits.Clear();
        _exits.AddRange(_removed);
        _removed.Clear();
        _enters.Clear();
        _stays.Clear();
        _still.Clear();

        foreach (var p in _seenOrder)
        {
            if (!p.A.Registered || !p.B.Registered) continue;
            (_touchingSet.Contains(p) ? _stays : _enters).Add(p);
            _still.Add(p);
        }
        _dozingNext.Clear();
        foreach (var p in _touching)
        {
            if (_seen.Contains(p)) continue;
            // Unseen because both sides sleep is not an exit: the broad phase skips sleepers, and
            // takes a step after waking to find the pair again.
            bool both = p.A.Registered && p.B.Registered;
            if (both && !Awake(p.A) && !Awake(p.B)) { _still.Add(p); _dozingNext.Add(p); }
            else if (both && _dozing.Contains(p)) _still.Add(p);
            else _exits.Add(p);
        }
        (_dozing, _dozingNext) = (_dozingNext, _dozing);

        _touching.Clear();
        _touchingSet.Clear();
        foreach (var p in _still) if (_touchingSet.Add(p)) _touching.Add(p);

        // Callbacks may switch colliders on and off, which edits the lists above: raise from copies.
        RaiseAll(_enters, nameof(Component.OnTriggerEnter), static (c, o) => c.OnTriggerEnter(o));
        RaiseAll(_stays, nameof(Component.OnTriggerStay), static (c, o) => c.OnTriggerStay(o));
        RaiseAll(_exits, nameof(Component.OnTriggerExit), static (c, o) => c.OnTriggerExit(o));
    }

    /// <summary>Raises the callback for each pair, from a copy kept between steps.</summary>
    private void RaiseAll(List<Pair> pairs, string callback, Action<Component, Collider> call)
    {
        int count = pairs.Count;
        if (count == 0) return;
        if (_raising.Length < count) _raising = new Pair[Math.Max(count, _raising.Length * 2)];
        pairs.CopyTo(_raising);
        for (int i = 0; i < count; i++)
        {
            var p = _raising[i];
            _pw.Notify(p.A, callback, call, p.B);
            _pw.Notify(p.B, callback, call, p.A);
        }
        Array.Clear(_raising, 0, count);
    }

    private static bool Awake(Collider c)
    {
        var body = c.OwnBody ?? c.Attached?.Body;
        return body != null && body.MotionType != MotionType.Static && body.IsActive;
    }
}
