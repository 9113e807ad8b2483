using System.Numerics;
using Jitter2.Collision;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A few rays cast together from one point, as a car looks ahead and about it each step. Each ray
/// walking the whole tree on its own was most of what a computer-driven car cost; the fan asks the
/// tree once for what lies round all of its rays and casts each among those. The hits are what
/// <see cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction, Rigidbody?)"/>
/// gives for each ray alone. Kept by its caller and filled again for each cast.
/// </summary>
public sealed class RayFan
{
    private Vector3[] _directions;
    private float[] _lengths;
    private RaycastHit[] _hits;
    private bool[] _found;

    internal readonly List<IDynamicTreeProxy> Near = new();

    public RayFan(int capacity = 8)
    {
        capacity = Math.Max(1, capacity);
        _directions = new Vector3[capacity];
        _lengths = new float[capacity];
        _hits = new RaycastHit[capacity];
        _found = new bool[capacity];
    }

    /// <summary>Rays added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a ray; its index is the count before the call.</summary>
    public void Add(Vector3 direction, float length)
    {
        if (Count == _directions.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _directions, size);
            Array.Resize(ref _lengths, size);
            Array.Resize(ref _hits, size);
            Array.Resize(ref _found, size);
        }
        _directions[Count] = direction;
        _lengths[Count] = length;
        _found[Count] = false;
        _hits[Count] = default;
        Count++;
    }

    /// <summary>What ray <paramref name="index"/> met in the last cast; false when it met nothing.</summary>
    public bool Hit(int index, out RaycastHit hit)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        hit = _hits[index];
        return _found[index];
    }

    internal Vector3 Direction(int i) => _directions[i];
    internal float Length(int i) => _lengths[i];

    internal void Record(int i, bool found, in RaycastHit hit)
    {
        _found[i] = found;
        _hits[i] = found ? hit : default;
    }
}
