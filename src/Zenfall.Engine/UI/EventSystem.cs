using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>
/// Keeps the UI's selection and answers where the pointer is; the <see cref="StandaloneInputModule"/>
/// beside it turns the frame's input into pointer events, navigation and submits. One per scene.
/// <para>
/// Keyboard and gamepad navigation stays among the controls of one place: the topmost shown
/// <see cref="ModalPanel"/> if there is one (even when it has no controls, so nothing behind a popup
/// is reached), else the topmost canvas that has a reachable control.
/// </para>
/// </summary>
public sealed class EventSystem : Component
{
    private Selectable? _selected;

    /// <summary>The one most recently enabled. With several worlds at once (tests), look it up through the world.</summary>
    public static EventSystem? current { get; private set; }

    public Selectable? currentSelected => _selected;
    public SceneObject? currentSelectedGameObject => _selected?.gameObject;
    /// <summary>A control was pressed (a button pushed, a toggle flipped), by pointer, key, pad or script.</summary>
    public event Action<Selectable>? Pressed;
    /// <summary>The selection moved from one control to another (keyboard, pad or code).</summary>
    public event Action<Selectable>? SelectionMoved;

    /// <summary>The graphic the pointer was over in the last frame the module ran.</summary>
    public Graphic? pointerHit { get; internal set; }

    /// <summary>Whether the pointer is over a raycast-target graphic, so world clicks can be ignored.</summary>
    public bool IsPointerOverGameObject() => pointerHit != null;

    /// <summary>Creates an object with an event system and its input module.</summary>
    public static EventSystem Create(World world, string name = "EventSystem")
    {
        var o = new SceneObject(world, name);
        var es = o.AddComponent<EventSystem>();
        o.AddComponent<StandaloneInputModule>();
        return es;
    }

    public void SetSelected(Selectable? selectable)
    {
        if (_selected == selectable) return;
        var was = _selected;
        if (_selected != null) _selected.IsSelectedFlag = false;
        _selected = selectable;
        if (_selected != null) _selected.IsSelectedFlag = true;
        if (was != null && selectable != null) SelectionMoved?.Invoke(selectable);
    }

    /// <summary>Tells the world's event system, if it has one, that <paramref name="control"/> was pressed.</summary>
    internal static void NotifyPressed(Selectable control) => control.World.FindObjectOfType<EventSystem>()?.Pressed?.Invoke(control);

    public void SetSelectedGameObject(SceneObject? obj) => SetSelected(obj?.GetComponent<Selectable>());

    public Graphic? Raycast(Vector2 screenPoint) => UiOrder.Raycast(World, screenPoint);
    public List<Graphic> RaycastAll(Vector2 screenPoint) => UiOrder.RaycastAll(World, screenPoint);

    /// <summary>The controls navigation may reach now, in Tab order.</summary>
    public List<Selectable> NavigationScope()
    {
        if (UiOrder.TopModal(World) is { } shown) return Navigable(shown.gameObject);
        var canvases = UiOrder.Canvases(World);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var found = Navigable(canvases[i].gameObject);
            if (found.Count > 0) return found;
        }
        return new List<Selectable>();
    }

    private static List<Selectable> Navigable(SceneObject root)
    {
        var all = new List<Selectable>();
        UiOrder.Collect(root, all);
        // Stable: controls made together (copies of one template) keep their hierarchy order.
        return all.Where(s => s.navigation == NavigationMode.Automatic && s.IsReachable())
                  .OrderBy(s => s.CreationIndex).ToList();
    }

    /// <summary>
    /// The control the arrow leads to from <paramref name="from"/>: of those whose centre lies that
    /// way, the one that is both near and straight ahead (largest cosine over distance). Null at an edge.
    /// </summary>
    public static Selectable? FindNeighbour(Selectable from, MoveDirection direction, IEnumerable<Selectable> candidates)
    {
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
        var origin = from.rectTransform?.GetScreenRect().center ?? Vector2.Zero;
        Selectable? best = null;
        float bestScore = 0;
        foreach (var c in candidates)
        {
            if (c == from || c.rectTransform == null) continue;
            var d = c.rectTransform.GetScreenRect().center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 0) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        if (current == this) current = null;
    }
}
