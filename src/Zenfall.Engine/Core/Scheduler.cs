namespace Zenfall.Engine;

/// <summary>
/// Delayed calls of a component's operations in scaled time. A call that comes due while its
/// object is inactive waits until the object is active again.
/// </summary>
internal sealed class Scheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required Action Operation;
        public required string Name;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _order;

    /// <summary>Earliest first; calls due at the same time in the order they were asked for.</summary>
    private sealed class DueOrder : IComparer<Entry>
    {
        public static readonly DueOrder Instance = new();
        public int Compare(Entry? a, Entry? b) => a!.Due != b!.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    }

    public Scheduler(World world) => _world = world;

    public void Schedule(Component owner, Action operation, float delay, float repeat)
    {
        if (float.IsNaN(delay)) delay = 0;
        _entries.Add(new Entry
        {
            Owner = owner,
            Operation = operation,
            Name = operation.Method.Name,
            Due = _world.Clock.Time + Math.Max(0f, delay),
            Repeat = repeat,
            Order = _order++,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsPending(Component owner, string? name) =>
        _entries.Any(e => !e.Cancelled && e.Owner == owner && (name == null || e.Name == name));

    public void Run()
    {
        if (_entries.Count == 0) return;
        double now = _world.Clock.Time + 1e-6;
        // Kept between frames; a call run from here cannot run the scheduler again.
        var due = _due;
        due.Clear();
        foreach (var e in _entries)
            if (!e.Cancelled && e.Due <= now && !e.Owner.IsDestroyed && e.Owner.gameObject.activeInHierarchy) due.Add(e);
        due.Sort(DueOrder.Instance);
        foreach (var e in due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            _world.SafeCall(e.Owner, e.Name, e.Operation);
        }
        due.Clear();
        _entries.RemoveAll(e => e.Cancelled || e.Owner.IsDestroyed);
    }
}
