namespace Zenfall.Engine;

/// <summary>
/// A read-only view of what a search of the world found, to read now: the list behind it is
/// refilled by the next search after the world changes, unless a walk of it is still going on.
/// A struct with a struct enumerator, so walking it with foreach allocates nothing, which an
/// IReadOnlyList would not promise.
/// </summary>
public readonly struct Found<T>
{
    /// <summary>A kept list and the walks of it going on; a list being walked is not refilled.</summary>
    internal sealed class Walked(int capacity)
    {
        public readonly List<T> Items = new(capacity);
        public int Walks;
    }

    private readonly Walked _walked;

    internal Found(Walked walked) => _walked = walked;

    public int Count => _walked.Items.Count;
    public T this[int index] => _walked.Items[index];
    public Enumerator GetEnumerator() => new(_walked);

    /// <summary>The list's own enumerator, counting itself as a walk until foreach disposes it.</summary>
    public struct Enumerator : IDisposable
    {
        private Walked? _walked;
        private List<T>.Enumerator _items;

        internal Enumerator(Walked walked)
        {
            _walked = walked;
            _items = walked.Items.GetEnumerator();
            walked.Walks++;
        }

        public readonly T Current => _items.Current;
        public bool MoveNext() => _items.MoveNext();

        public void Dispose()
        {
            if (_walked != null) _walked.Walks--;
            _walked = null;
        }
    }
}
