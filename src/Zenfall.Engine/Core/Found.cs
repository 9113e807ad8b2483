namespace Zenfall.Engine;

/// <summary>
/// A read-only view of what a search of the world found. A struct with the list's own enumerator,
/// so walking it with foreach allocates nothing, which an IReadOnlyList would not promise.
/// </summary>
public readonly struct Found<T>
{
    private readonly List<T> _items;

    internal Found(List<T> items) => _items = items;

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
