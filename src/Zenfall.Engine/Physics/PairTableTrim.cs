using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of overlapping pairs near the size it needs. The library never
/// lets that table below 16 384 slots and walks every slot each step to find the few pairs there
/// are (under ten in a race): a tenth of a race frame spent on empty slots. The table is resized
/// through the library's own rehash, and grows again by itself when pairs crowd it.
/// </summary>
internal sealed class PairTableTrim
{
    // Slots per pair kept after a trim, and the smallest table; a table at least twice the
    // size wanted is trimmed, so it does not swing between sizes on every pair that comes and goes.
    private const int SlotsPerPair = 8, Smallest = 256;

    private readonly DynamicTree _tree;
    private readonly Action<int> _resize;

    private PairTableTrim(DynamicTree tree, Action<int> resize)
    {
        _tree = tree;
        _resize = resize;
    }

    /// <summary>A trimmer for the tree's table, or none if this version of the library keeps it otherwise.</summary>
    public static PairTableTrim? For(DynamicTree tree)
    {
        var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(tree);
        var resize = table?.GetType().GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        if (table == null || resize == null) return null;
        return new PairTableTrim(tree, resize.CreateDelegate<Action<int>>(table));
    }

    /// <summary>Before a step, outside it: shrinks a table far larger than its pairs need.</summary>
    public void Trim()
    {
        var (size, count) = _tree.HashSetInfo;
        int wanted = Wanted(count);
        if (size >= 2 * wanted) _resize(wanted);
    }

    internal static int Wanted(int pairs) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(Smallest, pairs * SlotsPerPair));
}
