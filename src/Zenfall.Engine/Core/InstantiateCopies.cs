namespace Zenfall.Engine;

/// <summary>
/// A field value that <see cref="World.Instantiate(SceneObject, Transform?)"/> must copy rather
/// than share, such as a control's list of handlers: a copied button must not call into, nor add
/// to, the original's list.
/// </summary>
internal interface ICopiedOnInstantiate
{
    /// <summary>A copy whose references into the copied tree point at the copies (<paramref name="map"/> gives null for outside objects).</summary>
    object CopyFor(Func<object, object?> map);
}

internal static class InstantiateCopies
{
    /// <summary>The same method bound to the copy of its target, when its target was copied; else the delegate itself.</summary>
    public static Delegate Rebind(Delegate d, Func<object, object?> map)
    {
        if (d.Target == null || d.GetInvocationList().Length != 1) return d;
        var mapped = map(d.Target);
        return mapped == null ? d : Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
    }
}
