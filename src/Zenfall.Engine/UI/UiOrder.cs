using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>A graphic to draw: where (window pixels), in which colour (its own times its control's state tint).</summary>
public readonly record struct UiDrawItem(Graphic graphic, Rect screenRect, Color color, float scale);

/// <summary>
/// The order the UI is drawn in, and so the order the pointer meets it in reverse: canvases by
/// sorting order (equal orders by creation), and within a canvas parents before children and
/// earlier siblings before later ones. Hidden objects and their children are left out.
/// </summary>
public static class UiOrder
{
    public static List<Canvas> Canvases(World world)
    {
        var list = world.FindObjectsOfType<Canvas>();
        list.RemoveAll(c => c.IsDestroyed);
        return list.OrderBy(c => c.sortingOrder).ToList();
    }

    /// <summary>The topmost shown popup: on the highest canvas that has one, the last in draw order; null when none shows.</summary>
    public static ModalPanel? TopModal(World world)
    {
        var canvases = Canvases(world);
        var panels = new List<ModalPanel>();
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
        Graphics(world, all);
        return all;
    }

    private static void Graphics(World world, List<Graphic> into)
    {
        foreach (var canvas in Canvases(world))
        {
            int start = into.Count;
            Collect(canvas, into);
            int kept = start;
            for (int i = start; i < into.Count; i++)
                if (into[i].IsDrawn) into[kept++] = into[i];
            into.RemoveRange(kept, into.Count - kept);
        }
    }

    /// <summary>The pointer's hit test runs every frame; its list of graphics is kept from one to the next.</summary>
    [ThreadStatic] private static List<Graphic>? _raycastBuffer;

    /// <summary>What the renderer draws this frame, bottom first.</summary>
    public static List<UiDrawItem> DrawList(World world)
    {
        var tints = new Dictionary<Graphic, Color>(ReferenceEqualityComparer.Instance);
        foreach (var s in world.FindObjectsOfType<Selectable>())
            if (s.targetGraphic != null) tints[s.targetGraphic] = s.stateColor;

        var items = new List<UiDrawItem>();
        foreach (var g in Graphics(world))
        {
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
        var drawn = Graphics(world);
        var hits = new List<Graphic>();
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var g = drawn[i];
            if (g.raycastTarget && g.rectTransform!.ContainsScreenPoint(screenPoint) && PassesFilters(g, screenPoint))
                hits.Add(g);
        }
        return hits;
    }

    /// <summary>The topmost raycast-target graphic under a window point, or null.</summary>
    public static Graphic? Raycast(World world, Vector2 screenPoint)
    {
        // Taken while in use, so a hit filter that tests the pointer again gets a list of its own.
        var drawn = _raycastBuffer ?? new List<Graphic>();
        _raycastBuffer = null;
        Graphics(world, drawn);
        Graphic? hit = null;
        for (int i = drawn.Count - 1; i >= 0 && hit == null; i--)
        {
            var g = drawn[i];
            if (g.raycastTarget && g.rectTransform!.ContainsScreenPoint(screenPoint) && PassesFilters(g, screenPoint))
                hit = g;
        }
        // Nothing of a finished world is held on to.
        drawn.Clear();
        _raycastBuffer = drawn;
        return hit;
    }

    private static bool PassesFilters(Graphic g, Vector2 screenPoint)
    {
        foreach (var c in g.gameObject.Components)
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
