using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zenfall.Engine.UI;

/// <summary>A graphic to draw: where (window pixels), in which colour (its own times its control's state tint).</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect screenRect, Color color, float scale);

/// <summary>
/// The order the UI is drawn in, and so the order the pointer meets it in reverse: canvases by
/// sorting order (equal orders by creation), and within a canvas parents before children and
/// earlier siblings before later ones. Hidden objects and their children are left out. The order
/// is kept between frames and worked out again only when the world changes or a canvas's sorting
/// order does, so the pointer's ray and the drawing walk a ready list each frame.
/// </summary>
public static class UiOrder
{
    private sealed class Kept
    {
        public int Changes;
        public bool Filled;
        public readonly List<Canvas> Canvases = new();
        public readonly List<int> Orders = new();
        /// <summary>
        /// Every graphic under the canvases in draw order, drawn or not. Refilled when the order is
        /// worked out again, but replaced while a walk of it is going on (a hit filter that tests
        /// the pointer again), which keeps the list it started with.
        /// </summary>
        public Found<Graphic>.Walked Graphics = new(0);
        public readonly List<UiDrawItem> Items = new();
        public readonly Dictionary<Graphic, Color> Tints = new(ReferenceEqualityComparer.Instance);
        public readonly List<ModalPanel> Panels = new();
    }

    private static readonly ConditionalWeakTable<World, Kept> KeptFor = new();

    private static Kept Fresh(World world)
    {
        var kept = KeptFor.GetValue(world, static _ => new Kept());
        if (kept.Filled && kept.Changes == world.Changes && SameOrders(kept)) return kept;
        kept.Filled = true;
        kept.Changes = world.Changes;
        kept.Canvases.Clear();
        foreach (var c in world.ObjectsOfType<Canvas>())
        {
            if (c.IsDestroyed) continue;
            // Stable, as canvases of one order keep their creation order.
            int at = kept.Canvases.Count;
            while (at > 0 && kept.Canvases[at - 1].sortingOrder > c.sortingOrder) at--;
            kept.Canvases.Insert(at, c);
        }
        kept.Orders.Clear();
        if (kept.Graphics.Walks > 0) kept.Graphics = new Found<Graphic>.Walked(kept.Graphics.Items.Count);
        else kept.Graphics.Items.Clear();
        foreach (var c in kept.Canvases)
        {
            kept.Orders.Add(c.sortingOrder);
            Collect(c, kept.Graphics.Items);
        }
        return kept;
    }

    private static bool SameOrders(Kept kept)
    {
        for (int i = 0; i < kept.Canvases.Count; i++)
            if (kept.Canvases[i].sortingOrder != kept.Orders[i]) return false;
        return true;
    }

    public static List<Canvas> Canvases(World world) => new(Fresh(world).Canvases);

    /// <summary>The topmost shown popup: on the highest canvas that has one, the last in draw order; null when none shows.</summary>
    public static ModalPanel? TopModal(World world)
    {
        var kept = Fresh(world);
        var canvases = kept.Canvases;
        var panels = kept.Panels;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            panels.Clear();
            Collect(canvases[i], panels);
            for (int j = panels.Count - 1; j >= 0; j--)
                if (panels[j].isActiveAndEnabled) return panels[j];
        }
        return null;
    }

    /// <summary>Components of type T under the canvas, in draw order, on active objects; nested canvases are left to themselves.</summary>
    public static void Collect<T>(Canvas canvas, List<T> into) where T : class =>
        Collect(canvas.gameObject, canvas.gameObject, into);

    /// <summary>The same, for the subtree under <paramref name="root"/>.</summary>
    public static void Collect<T>(SceneObject root, List<T> into) where T : class => Collect(root, root, into);

    private static void Collect<T>(SceneObject o, SceneObject root, List<T> into) where T : class
    {
        if (!o.activeInHierarchy || o.IsDestroyed) return;
        if (o != root && o.GetComponent<Canvas>() != null) return;
        // By index: the HUD is walked several times a frame, and an enumerator per object adds up.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) into.Add(t);
        var children = o.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, root, into);
    }

    /// <summary>Every drawn graphic, bottom first.</summary>
    public static List<Graphic> Graphics(World world)
    {
        var all = new List<Graphic>();
        foreach (var g in new Found<Graphic>(Fresh(world).Graphics))
            if (g.IsDrawn) all.Add(g);
        return all;
    }

    /// <summary>What the renderer draws this frame, bottom first. The list is refilled by the next call.</summary>
    public static List<UiDrawItem> DrawList(World world)
    {
        var kept = Fresh(world);
        var tints = kept.Tints;
        tints.Clear();
        foreach (var s in world.ObjectsOfType<Selectable>())
            if (s.targetGraphic != null) tints[s.targetGraphic] = s.stateColor;

        var items = kept.Items;
        items.Clear();
        foreach (var g in new Found<Graphic>(kept.Graphics))
        {
            if (!g.IsDrawn) continue;
            float scale = g.canvas!.scaleFactor;
            var color = tints.TryGetValue(g, out var tint) ? g.color * tint : g.color;
            var rect = g is Image image ? image.GetDrawRect() : g.rectTransform!.GetRect();
            items.Add(new UiDrawItem(g, rect.Scaled(scale), color, scale));
        }
        return items;
    }

    /// <summary>
    /// Raycast-target graphics under a window point, topmost first. A graphic turned down by a hit
    /// filter on its object is skipped, and the ones behind it are still found.
    /// </summary>
    public static List<Graphic> RaycastAll(World world, Vector2 screenPoint)
    {
        var drawn = Fresh(world).Graphics;
        var hits = new List<Graphic>();
        drawn.Walks++;
        try
        {
            for (int i = NextHit(drawn.Items, drawn.Items.Count - 1, screenPoint); i >= 0; i = NextHit(drawn.Items, i - 1, screenPoint))
                hits.Add(drawn.Items[i]);
        }
        finally { drawn.Walks--; }
        return hits;
    }

    /// <summary>The topmost raycast-target graphic under a window point, or null.</summary>
    public static Graphic? Raycast(World world, Vector2 screenPoint)
    {
        var drawn = Fresh(world).Graphics;
        drawn.Walks++;
        try
        {
            int i = NextHit(drawn.Items, drawn.Items.Count - 1, screenPoint);
            return i >= 0 ? drawn.Items[i] : null;
        }
        finally { drawn.Walks--; }
    }

    /// <summary>Where the next hit is, going down from <paramref name="from"/>; -1 when there is none.</summary>
    private static int NextHit(List<Graphic> drawn, int from, Vector2 screenPoint)
    {
        for (int i = from; i >= 0; i--)
        {
            var g = drawn[i];
            if (g.IsDrawn && g.raycastTarget && g.rectTransform!.ContainsScreenPoint(screenPoint) && PassesFilters(g, screenPoint))
                return i;
        }
        return -1;
    }

    private static bool PassesFilters(Graphic g, Vector2 screenPoint)
    {
        foreach (var c in g.gameObject.ComponentList)
        {
            if (c is not IPointerHitFilter filter || !c.enabled || c.IsDestroyed) continue;
            bool valid;
            try { valid = filter.IsRaycastLocationValid(screenPoint, null); }
            catch (Exception e)
            {
                // A broken filter should not make its control unreachable.
                g.World.Log.Error($"{c}: IsRaycastLocationValid failed: {e.GetType().Name}: {e.Message}");
                valid = true;
            }
            if (!valid) return false;
        }
        return true;
    }
}
