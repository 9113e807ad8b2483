using System.Collections.Concurrent;
using System.Reflection;

namespace Zenfall.Engine;

/// <summary>
/// For each per-frame phase, the awake components whose type has something to do in it, in the
/// order they woke. Most components (colliders, renderers, markers) never override FixedUpdate,
/// Update or LateUpdate, and walking them three or four times a frame to call an empty method was
/// a tenth of a busy frame. A component joins its lists as it wakes and leaves them when the
/// world sweeps out the destroyed.
/// </summary>
internal sealed class PhaseMembers
{
    private static readonly ConcurrentDictionary<Type, byte> Overrides = new();
    private static readonly string[] Names = [nameof(Component.FixedUpdate), nameof(Component.Update), nameof(Component.LateUpdate)];

    private readonly List<Component>[] _lists = [new(), new(), new()];

    public List<Component> this[World.Phase phase] => _lists[(int)phase];

    public void Add(Component c)
    {
        c.Phases = PhasesOf(c.GetType());
        for (int i = 0; i < _lists.Length; i++)
            if ((c.Phases & (1 << i)) != 0) _lists[i].Add(c);
    }

    /// <summary>Drops the destroyed components, keeping the others' order.</summary>
    public void Sweep()
    {
        foreach (var list in _lists) list.RemoveAll(IsDestroyed);
    }

    private static readonly Predicate<Component> IsDestroyed = c => c.IsDestroyed;

    /// <summary>The phases a type overrides, one bit each in <see cref="World.Phase"/> order.</summary>
    internal static byte PhasesOf(Type type) => Overrides.GetOrAdd(type, static t =>
    {
        byte bits = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            MethodInfo? m;
            // A type that also hides the name with a method of its own is simply always called.
            try { m = t.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes); }
            catch (AmbiguousMatchException) { bits |= (byte)(1 << i); continue; }
            if (m == null || m.DeclaringType != typeof(Component)) bits |= (byte)(1 << i);
        }
        return bits;
    });
}
