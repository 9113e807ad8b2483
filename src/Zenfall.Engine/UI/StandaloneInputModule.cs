using System.Numerics;

namespace Zenfall.Engine.UI;

/// <summary>
/// Each frame, turns the mouse, keyboard and gamepad into UI events for the event system on its
/// object. The pointer: enter and exit as it moves, down, up, a click when a button goes down and
/// up over the same object, drag while held. Keys: the menu directions of the input bindings
/// (arrows, D-pad or left stick by default) move the selection (held, they repeat), Tab and
/// Shift+Tab step through it, the bound submit (Enter, Space or the pad's A) presses it.
/// The first move with nothing selected selects the first control in reach.
/// </summary>
public sealed class StandaloneInputModule : Component
{
    private static readonly MouseButton[] PointerButtons = [MouseButton.Left, MouseButton.Right];

    /// <summary>Real seconds a held direction waits before repeating, then between repeats.</summary>
    public float repeatDelay = 0.4f;
    public float repeatRate = 0.1f;

    private sealed class ButtonState
    {
        public SceneObject? press, click, drag;
        public Vector2 pressPosition;
    }

    private readonly Dictionary<MouseButton, ButtonState> _buttons = new();
    private List<SceneObject> _hovered = new(), _hoverNext = new();
    private MoveDirection? _repeating;
    private float _nextRepeat;

    protected internal override void Update()
    {
        var es = GetComponent<EventSystem>();
        if (es == null || !es.isActiveAndEnabled) return;
        // Two event systems would deliver every click twice; only the world's first one works.
        if (World.FindObjectOfType<EventSystem>() != es) return;

        if (es.currentSelected is { } sel && !sel.IsReachable()) es.SetSelected(null);
        ProcessPointer(es);
        ProcessNavigation(es);
    }

    protected internal override void OnDisable()
    {
        _buttons.Clear();
        _hovered.Clear();
        _repeating = null;
    }

    // ---------------------------------------------------------------- pointer

    // The pointer's last ray through the UI, kept while nothing it could see has changed.
    private Graphic? _pointerHit;
    private Vector2 _pointerAt;
    private int _pointerChanges = -1, _pointerAge;
    /// <summary>Frames a still pointer over an unchanged scene keeps its last hit: a control that moves under it is found within this many.</summary>
    public const int StillPointerFrames = 10;

    private void ProcessPointer(EventSystem es)
    {
        var input = World.Input;
        var position = input.MousePosition;
        if (position != _pointerAt || World.Changes != _pointerChanges || ++_pointerAge >= StillPointerFrames || AnyButtonActive(input))
        {
            _pointerHit = es.Raycast(position);
            _pointerAt = position;
            _pointerChanges = World.Changes;
            _pointerAge = 0;
        }
        var hit = _pointerHit;
        es.pointerHit = hit;
        var target = hit?.gameObject;

        UpdateHover(target, position, input.MouseDelta);

        foreach (var button in PointerButtons)
        {
            if (!_buttons.TryGetValue(button, out var state)) _buttons[button] = state = new ButtonState();
            // Most frames no button does anything: no event data, no handler closures.
            if (input.GetMouseButtonDown(button) || input.GetMouseButtonUp(button)
                || (input.GetMouseButton(button) && state.drag != null && input.MouseDelta != Vector2.Zero))
                ProcessButton(es, button, state, target, position);
        }
    }

    private static bool AnyButtonActive(Input input)
    {
        foreach (var button in PointerButtons)
            if (input.GetMouseButton(button) || input.GetMouseButtonDown(button) || input.GetMouseButtonUp(button)) return true;
        return false;
    }

    private void ProcessButton(EventSystem es, MouseButton button, ButtonState state, SceneObject? target, Vector2 position)
    {
        var input = World.Input;
        var e = new PointerEventData { position = position, delta = input.MouseDelta, button = button, pressPosition = state.pressPosition };

        // A click shorter than a frame goes down and up in the same frame: both halves run.
        if (input.GetMouseButtonDown(button))
        {
            state.pressPosition = e.pressPosition = position;
            state.click = Receiver<IPointerClickHandler>(target);
            var down = Receiver<IPointerDownHandler>(target);
            state.press = down ?? state.click;
            state.drag = Receiver<IDragHandler>(target);
            if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(e));
            if (button == MouseButton.Left && Receiver<Selectable>(target) is { } obj
                && obj.GetComponent<Selectable>() is { } s && s.IsInteractable())
                es.SetSelected(s);
        }
        else if (input.GetMouseButton(button))
        {
            if (state.drag != null && e.delta != Vector2.Zero) Send<IDragHandler>(state.drag, h => h.OnDrag(e));
        }
        if (input.GetMouseButtonUp(button))
        {
            if (state.press != null) Send<IPointerUpHandler>(state.press, h => h.OnPointerUp(e));
            if (state.click != null && Receiver<IPointerClickHandler>(target) == state.click)
                Send<IPointerClickHandler>(state.click, h => h.OnPointerClick(e));
            state.press = state.click = state.drag = null;
        }
    }

    /// <summary>Exit for objects the pointer left (innermost first), enter for those it reached (outermost first).</summary>
    private void UpdateHover(SceneObject? target, Vector2 position, Vector2 delta)
    {
        // The two lists take turns, so a pointer that stays where it is costs nothing.
        var now = _hoverNext;
        now.Clear();
        for (var t = target?.transform; t != null; t = t.parent) now.Add(t.gameObject);
        if (!SameObjects(now, _hovered))
            SendHoverChanges(now, new PointerEventData { position = position, delta = delta, button = MouseButton.Left });
        (_hovered, _hoverNext) = (now, _hovered);
    }

    private static bool SameObjects(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    private void SendHoverChanges(List<SceneObject> now, PointerEventData data)
    {
        foreach (var o in _hovered)
            if (!now.Contains(o) && !o.IsDestroyed) Send<IPointerExitHandler>(o, h => h.OnPointerExit(data), evenIfHidden: true);
        for (int i = now.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(now[i])) Send<IPointerEnterHandler>(now[i], h => h.OnPointerEnter(data));
    }

    /// <summary>The hit object, or the nearest one above it, with an enabled T.</summary>
    private static SceneObject? Receiver<T>(SceneObject? start) where T : class
    {
        for (var t = start?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && c.isActiveAndEnabled && !c.IsDestroyed) return t.gameObject;
        return null;
    }

    private void Send<T>(SceneObject target, Action<T> call, bool evenIfHidden = false) where T : class
    {
        foreach (var c in target.Components.ToArray())
            if (c is T handler && !c.IsDestroyed && (evenIfHidden || c.isActiveAndEnabled))
                World.SafeCall(c, typeof(T).Name, () => call(handler));
    }

    // ---------------------------------------------------------------- keyboard and gamepad

    private void ProcessNavigation(EventSystem es)
    {
        var input = World.Input;
        var move = MoveThisFrame(input);
        bool tab = input.GetKeyDown(Key.Tab);
        bool submit = input.Bindings.Down(input, InputAction.MenuSubmit);
        if (move == null && !tab && !submit) return;

        var scope = es.NavigationScope();
        var selected = es.currentSelected is { } s && scope.Contains(s) ? s : null;

        if (move != null || tab)
        {
            if (selected == null)
            {
                if (scope.Count > 0) es.SetSelected(scope[0]);
                return; // the first press only shows where the player is
            }
            if (tab)
            {
                bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                int i = scope.IndexOf(selected);
                es.SetSelected(scope[(i + (back ? scope.Count - 1 : 1)) % scope.Count]);
            }
            else Move(es, selected, move!.Value, scope);
            return;
        }

        if (selected != null) World.SafeCall(selected, nameof(Selectable.OnSubmit), selected.OnSubmit);
    }

    // A method of its own, so the closure is made only when a move happens, not every frame.
    private void Move(EventSystem es, Selectable selected, MoveDirection move, List<Selectable> scope)
    {
        bool used = false;
        World.SafeCall(selected, nameof(Selectable.OnMove), () => used = selected.OnMove(move));
        if (!used && EventSystem.FindNeighbour(selected, move, scope) is { } next) es.SetSelected(next);
    }

    /// <summary>A direction that went down this frame, or is held long enough to repeat.</summary>
    private MoveDirection? MoveThisFrame(Input input)
    {
        MoveDirection? held = null;
        foreach (var d in Directions)
            if (Held(input, d)) { held = d; break; }

        float now = World.Clock.RealTime;
        if (held == null) { _repeating = null; return null; }
        if (held != _repeating)
        {
            _repeating = held;
            _nextRepeat = now + repeatDelay;
            return WentDown(input, held.Value) ? held : null;
        }
        if (now + 1e-4f < _nextRepeat) return null;
        _nextRepeat = now + repeatRate;
        return held;
    }

    private static readonly MoveDirection[] Directions = [MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right];

    private static InputAction Action(MoveDirection d) => d switch
    {
        MoveDirection.Up => InputAction.MenuUp,
        MoveDirection.Down => InputAction.MenuDown,
        MoveDirection.Left => InputAction.MenuLeft,
        _ => InputAction.MenuRight,
    };

    private static bool Held(Input input, MoveDirection d) => input.Bindings.Held(input, Action(d));

    private static bool WentDown(Input input, MoveDirection d) => input.Bindings.Down(input, Action(d));
}
