namespace Zenfall.Engine;

/// <summary>
/// The lists <see cref="World.ObjectsOfType{T}"/> hands out, one per type, each with the world's
/// change count it was filled at. A stale list is replaced, not refilled, so whoever is still
/// walking the old one (a callback that changed the world mid-walk) walks on undisturbed.
/// </summary>
internal sealed class TypeFinds
{
    private abstract class Kept { public int Changes; }
    private sealed class Kept<T> : Kept { public List<T> Items = new(); }

    private readonly Dictionary<Type, Kept> _kept = new();

    public bool TryGet<T>(int changes, out List<T> items)
    {
        if (_kept.TryGetValue(typeof(T), out var k) && k.Changes == changes)
        {
            items = ((Kept<T>)k).Items;
            return true;
        }
        items = null!;
        return false;
    }

    /// <summary>A new, empty list for the type, marked as filled at <paramref name="changes"/>.</summary>
    public List<T> Refill<T>(int changes)
    {
        if (!_kept.TryGetValue(typeof(T), out var k)) _kept[typeof(T)] = k = new Kept<T>();
        k.Changes = changes;
        var kept = (Kept<T>)k;
        return kept.Items = new List<T>(kept.Items.Count);
    }
}
