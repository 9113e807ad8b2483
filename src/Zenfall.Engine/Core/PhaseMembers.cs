using System.Collections.Concurrent;
using System.Reflection;

namespace Zenfall.Engine;

/// <summary>
/// For each per-frame phase, the awake components whose type has something to do in it, in the
/// order they woke. Most components (colliders, renderers, markers) never override FixedUpdate,
/// Update or LateUpdate, and walking them three or four times a frame to call an empty method was
/// a tenth of a busy frame. The lists are drawn again from the awake list when it changes.
/// </summary>
internal sealed class PhaseMembers
{
    private static readonly ConcurrentDictionary<Type, byte> Overrides = new();
    private static readonly string[] Names = [nameof(Component.FixedUpdate), nameof(Component.Update), nameof(Component.LateUpdate)];

    private readonly List<Component>[] _lists = [new(), new(), new()];
    private readonly bool[] _stale = [true, true, true];

    /// <summary>The awake list gained or lost components.</summary>
    public void Changed() => Array.Fill(_stale, true);

    public List<Component> Members(World.Phase phase, List<Component> awake)
    {
        int i = (int)phase;
        var list = _lists[i];
        if (!_stale[i]) return list;
        _stale[i] = false;
        list.Clear();
        byte bit = (byte)(1 << i);
        foreach (var c in awake)
            if ((c.Phases & bit) != 0) list.Add(c);
        return list;
    }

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
