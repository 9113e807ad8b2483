using System.Collections.Concurrent;
using System.Reflection;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// Tells components when the renderer on their object comes into or goes out of every camera's
/// view. Run once a frame after LateUpdate; only components that override one of the two
/// callbacks are watched, so a scene without them pays nothing. Switched-off components are told
/// too: a component that waits to be seen before it switches itself on needs to hear it.
/// </summary>
internal sealed class Visibility
{
    private static readonly ConcurrentDictionary<Type, bool> Listens = new();
    private readonly List<Component> _watched = new();
    private readonly List<Frustum> _frustums = new();
    private Component[] _walk = Array.Empty<Component>();

    /// <summary>Whether the component's type overrides OnBecameVisible or OnBecameInvisible.</summary>
    internal static bool IsListener(Component c) => Listens.GetOrAdd(c.GetType(), static t =>
        Overrides(t, nameof(Component.OnBecameVisible)) || Overrides(t, nameof(Component.OnBecameInvisible)));

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);

    internal void Watch(Component c)
    {
        if (IsListener(c)) _watched.Add(c);
    }

    internal void Run(World world)
    {
        if (_watched.Count == 0) return;
        _watched.RemoveAll(c => c.IsDestroyed);
        _frustums.Clear();
        foreach (var camera in world.ObjectsOfType<Camera>())
            _frustums.Add(new Frustum(camera.GetViewProjection(camera.aspect)));

        // A callback may add or remove listeners: walk a copy, in a buffer kept between frames.
        int count = _watched.Count;
        if (_walk.Length < count) _walk = new Component[Math.Max(count, _walk.Length * 2)];
        _watched.CopyTo(_walk);
        for (int i = 0; i < count; i++)
        {
            var c = _walk[i];
            if (c.IsDestroyed) continue;
            if (!c.gameObject.activeInHierarchy) { c.IsVisible = false; continue; }
            bool seen = Seen(c.GetComponent<MeshRenderer>());
            if (seen == c.IsVisible) continue;
            c.IsVisible = seen;
            if (seen) world.SafeCall(c, nameof(Component.OnBecameVisible), static c => c.OnBecameVisible());
            else world.SafeCall(c, nameof(Component.OnBecameInvisible), static c => c.OnBecameInvisible());
        }
        Array.Clear(_walk, 0, count);
    }

    private bool Seen(MeshRenderer? r)
    {
        if (r == null || !r.enabled || r.bounds is not Bounds box) return false;
        foreach (var f in _frustums)
            if (f.Intersects(box)) return true;
        return false;
    }
}
