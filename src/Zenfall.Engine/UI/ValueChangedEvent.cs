namespace Zenfall.Engine.UI;

/// <summary>Listeners told a control's new value, in the order they were added.</summary>
public sealed class ValueChangedEvent<T> : ICopiedOnInstantiate
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>A failing listener is logged against the control and the others still run.</summary>
    internal void Invoke(Component owner, T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            if (owner.gameObject == null) listener(value); // set while being built: no world to log to yet
            else owner.World.SafeCall(owner, "onValueChanged", () => listener(value));
        }
    }

    object ICopiedOnInstantiate.CopyFor(Func<object, object?> map)
    {
        var copy = new ValueChangedEvent<T>();
        foreach (var l in _listeners) copy._listeners.Add((Action<T>)InstantiateCopies.Rebind(l, map));
        return copy;
    }
}
