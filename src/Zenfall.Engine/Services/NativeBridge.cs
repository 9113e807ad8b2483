using System.Collections.Concurrent;
using System.Reflection;

namespace Zenfall.Engine;

/// <summary>
/// The platform side around the game (the phone app, or a desktop stand-in for it). The host
/// supplies it; objects it hands out are opaque to the game.
/// </summary>
public interface INativeBridge
{
    /// <summary>A static field of a native class, or null when the class or the field is unknown.</summary>
    object? GetStaticField(string className, string fieldName);

    /// <summary>Calls a method on a native object with string arguments; nothing is awaited or returned.</summary>
    void Call(object target, string method, IReadOnlyList<string> arguments);
}

/// <summary>A string message from the platform side to a public method of a named scene object.</summary>
public readonly record struct NativeMessage(string ObjectName, string Method, string Argument);

/// <summary>
/// The world's bridge to the platform side: handles to native classes and objects, calls on them,
/// and messages coming back. Messages may be posted from any thread; they are delivered on the
/// main thread between frames, at the start of <see cref="World.Step"/>.
/// </summary>
public sealed class NativeBridge
{
    private readonly World _world;
    private readonly ConcurrentQueue<NativeMessage> _messages = new();

    /// <summary>Messages waiting at most; the platform side sends a handful a minute, so more is a fault on its side.</summary>
    public const int MaxPendingMessages = 10_000;

    internal NativeBridge(World world)
    {
        _world = world;
        Warnings = new RepeatedWarnings(world.Log);
    }

    /// <summary>Warnings about what the platform side sent: a flood of bad messages costs a few log lines.</summary>
    public RepeatedWarnings Warnings { get; }

    /// <summary>The host's platform side; null when there is none (calls are then only logged).</summary>
    public INativeBridge? Platform { get; set; }

    public int PendingMessages => _messages.Count;

    public NativeClass Class(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new NativeClass(this, className);
    }

    /// <summary>Queues a message for the next frame. Safe from any thread.</summary>
    public void SendMessage(string objectName, string method, string argument)
    {
        if (_messages.Count >= MaxPendingMessages)
        {
            Warnings.Warn("message queue full", $"Message {RepeatedWarnings.Quote(method)} to '{RepeatedWarnings.Quote(objectName)}' dropped: {MaxPendingMessages} are already waiting");
            return;
        }
        _messages.Enqueue(new NativeMessage(objectName ?? "", method ?? "", argument ?? ""));
    }

    internal object? GetStaticField(string className, string fieldName)
    {
        if (Platform == null) return null;
        try { return Platform.GetStaticField(className, fieldName); }
        catch (Exception e)
        {
            _world.Log.Error($"Native {className}.{fieldName} could not be read: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    internal void Call(object target, string method, string[] arguments)
    {
        if (Platform == null)
        {
            _world.Log.Info($"No platform side: {method}({string.Join(", ", arguments)}) dropped");
            return;
        }
        // The caller goes on whatever the platform does; a failing call must not cut its work short.
        try { Platform.Call(target, method, arguments); }
        catch (Exception e) { _world.Log.Error($"Native call {method} failed: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Delivers the messages queued before this call; those posted meanwhile wait a frame.</summary>
    internal void DeliverMessages()
    {
        for (int n = _messages.Count; n > 0 && _messages.TryDequeue(out var message); n--)
            Deliver(message);
        Warnings.Summarise(_world.Clock.RealTime);
    }

    private void Deliver(NativeMessage message)
    {
        var obj = _world.Find(message.ObjectName);
        if (obj == null)
        {
            Warnings.Warn("message to no object", $"Message {Quote(message)} dropped: no active object named '{RepeatedWarnings.Quote(message.ObjectName)}'");
            return;
        }
        bool received = false;
        foreach (var comp in obj.Components.ToArray())
        {
            if (comp.IsDestroyed) continue;
            var method = comp.GetType().GetMethod(message.Method, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]);
            if (method == null || method.IsSpecialName) continue;
            received = true;
            try { method.Invoke(comp, [message.Argument]); }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                _world.Log.Error($"{comp}: {message.Method} failed: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
            }
        }
        if (!received)
            Warnings.Warn("message to no method", $"Message {Quote(message)} dropped: '{message.ObjectName}' has no public {RepeatedWarnings.Quote(message.Method)}(string)");
    }

    private static string Quote(NativeMessage m) => $"{RepeatedWarnings.Quote(m.Method)}(\"{RepeatedWarnings.Quote(m.Argument)}\")";
}

/// <summary>A native class by name; reads its static fields.</summary>
public sealed class NativeClass
{
    private readonly NativeBridge _bridge;

    internal NativeClass(NativeBridge bridge, string name)
    {
        _bridge = bridge;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The object in a static field, or null when there is no platform side or no such field.</summary>
    public NativeObject? GetStatic(string fieldName)
    {
        var handle = _bridge.GetStaticField(Name, fieldName);
        return handle == null ? null : new NativeObject(_bridge, handle);
    }
}

/// <summary>A native object; named methods are called on it with string arguments.</summary>
public sealed class NativeObject
{
    private readonly NativeBridge _bridge;

    internal NativeObject(NativeBridge bridge, object handle)
    {
        _bridge = bridge;
        Handle = handle;
    }

    public object Handle { get; }

    public void Call(string method, params string[] arguments) => _bridge.Call(Handle, method, arguments);
}
