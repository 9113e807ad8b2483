namespace Zenfall.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum MoveDirection { Left, Up, Right, Down }

public enum NavigationMode
{
    /// <summary>Arrow keys reach it from the nearest control in that direction; Tab in creation order.</summary>
    Automatic,
    /// <summary>Only the pointer reaches it.</summary>
    None,
}

/// <summary>The tint a control gives its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new(235, 235, 235),
        pressedColor = new(190, 190, 190),
        selectedColor = new(225, 225, 225),
        disabledColor = new(200, 200, 200, 128),
    };

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// A control the player can point at, press and move the selection to. Its state (read by the
/// renderer for the tint) comes from the pointer and from the event system's selection.
/// Subclasses that override Awake or OnDisable call the base.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private static long s_created;

    public bool interactable = true;
    /// <summary>The graphic tinted by the state; the graphic on the same object when left unset.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    public NavigationMode navigation = NavigationMode.Automatic;

    private bool _inside, _held;

    /// <summary>Tab order: when the control was made. Copies share it and fall back on hierarchy order.</summary>
    internal long CreationIndex { get; } = Interlocked.Increment(ref s_created);
    internal bool IsSelectedFlag { get; set; }

    public bool isPointerInside => _inside;
    public bool isPointerDown => _held;
    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && !IsDestroyed;

    /// <summary>Interactable and drawn: inside an enabled canvas, with a rectangle.</summary>
    public bool IsReachable() => IsInteractable() && rectTransform != null && gameObject.GetComponentInParent<Canvas>() is { isActiveAndEnabled: true };

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _held && _inside ? SelectionState.Pressed
        : _inside ? SelectionState.Highlighted
        : IsSelectedFlag ? SelectionState.Selected
        : SelectionState.Normal;

    public Color stateColor => colors.For(currentState);

    /// <summary>Makes this the selected control of the world's event system.</summary>
    public void Select() => World.FindObjectOfType<EventSystem>()?.SetSelected(this);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        _inside = _held = false;
        IsSelectedFlag = false;
    }

    protected internal override void OnDisable() => _inside = _held = false;

    /// <summary>Enter, Space or the pad's A while selected.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>An arrow while selected; true when the control used it (a slider's left and right).</summary>
    protected internal virtual bool OnMove(MoveDirection direction) => false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _inside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _inside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == MouseButton.Left && IsInteractable()) _held = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == MouseButton.Left) _held = false;
    }
}
