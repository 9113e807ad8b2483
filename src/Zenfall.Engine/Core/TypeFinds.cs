namespace Zenfall.Engine;

/// <summary>
/// The lists <see cref="World.ObjectsOfType{T}"/> hands out, one per type, each with the world's
/// change count it was filled at. A stale list is refilled in place, unless a walk of it is still
/// going on (a callback that changed the world mid-walk): then it is replaced, so that walk walks
/// on undisturbed.
/// </summary>
internal sealed class TypeFinds
{
    private abstract class Entry { public int Changes; }
    private sealed class Entry<T> : Entry { public Found<T>.Walked List = new(0); }

    private readonly Dictionary<Type, Entry> _entries = new();

    public bool TryGet<T>(int changes, out Found<T>.Walked list)
    {
        if (_entries.TryGetValue(typeof(T), out var e) && e.Changes == changes)
        {
            list = ((Entry<T>)e).List;
            return true;
        }
        list = null!;
        return false;
    }

    /// <summary>The type's list, emptied for filling and marked as filled at <paramref name="changes"/>.</summary>
    public Found<T>.Walked Refill<T>(int changes)
    {
        if (!_entries.TryGetValue(typeof(T), out var e)) _entries[typeof(T)] = e = new Entry<T>();
        e.Changes = changes;
        var entry = (Entry<T>)e;
        if (entry.List.Walks > 0) entry.List = new Found<T>.Walked(entry.List.Items.Count);
        else entry.List.Items.Clear();
        return entry.List;
    }
}
