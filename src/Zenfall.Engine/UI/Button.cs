namespace Zenfall.Engine.UI;

/// <summary>One handler of a control: the operation it calls, and the argument it passes, if any.</summary>
public sealed class ClickHandler
{
    private readonly Delegate _operation;
    private readonly Func<Delegate, Action> _bind;

    internal ClickHandler(Delegate operation, object? argument, Func<Delegate, Action> bind)
    {
        _operation = operation;
        _bind = bind;
        Operation = operation.Method.Name;
        Argument = argument;
        Invoke = bind(operation);
    }

    /// <summary>The name of the operation called, as scripts name it (`press StartMenuDrive`).</summary>
    public string Operation { get; }
    public object? Argument { get; }
    internal Action Invoke { get; }

    /// <summary>The same handler, calling the copy of its target when the target was copied too.</summary>
    internal ClickHandler CopyFor(Func<object, object?> map) =>
        new(InstantiateCopies.Rebind(_operation, map), Argument, _bind);
}

/// <summary>The handlers a control calls when it is pressed, in the order they were added.</summary>
public sealed class ClickEvent : ICopiedOnInstantiate
{
    private readonly List<ClickHandler> _handlers = new();

    public IReadOnlyList<ClickHandler> Handlers => _handlers;

    public void AddListener(Action operation) =>
        _handlers.Add(new ClickHandler(operation, null, d => (Action)d));

    public void AddListener<T>(Action<T> operation, T argument) =>
        _handlers.Add(new ClickHandler(operation, argument, d => () => ((Action<T>)d)(argument)));

    public void RemoveAllListeners() => _handlers.Clear();

    internal void Invoke()
    {
        foreach (var h in _handlers.ToArray()) h.Invoke();
    }

    object ICopiedOnInstantiate.CopyFor(Func<object, object?> map)
    {
        var copy = new ClickEvent();
        foreach (var h in _handlers) copy._handlers.Add(h.CopyFor(map));
        return copy;
    }
}

/// <summary>A control that calls its handlers when pressed, unless it is not interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public ClickEvent onClick = new();

    /// <summary>Whether a player could press it now: enabled, on an active object, interactable.</summary>
    public bool CanBePressed => interactable && isActiveAndEnabled && !IsDestroyed;

    /// <summary>Presses the control; returns false when it could not be pressed.</summary>
    public bool Press()
    {
        if (!CanBePressed) return false;
        EventSystem.NotifyPressed(this);
        foreach (var h in onClick.Handlers.ToArray())
            World.SafeCall(this, h.Operation, h.Invoke);
        return true;
    }

    public bool Calls(string operation, string? argument) =>
        onClick.Handlers.Any(h => h.Operation == operation
            && (argument == null || string.Equals(Convert.ToString(h.Argument, System.Globalization.CultureInfo.InvariantCulture), argument, StringComparison.Ordinal)));

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == MouseButton.Left) Press();
    }

    protected internal override void OnSubmit() => Press();
}
