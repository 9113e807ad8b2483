namespace Zenfall.Engine.Physics;

/// <summary>
/// Which object a physics component set up its bodies for. Instantiating a live object copies
/// components field by field and points object references at the copies; this holder is not
/// one of those, so a copy can tell that the bodies it carries belong to the original.
/// </summary>
internal sealed class Binding(SceneObject owner)
{
    public readonly SceneObject Owner = owner;

    public static bool Holds(Binding? b, SceneObject o) => b != null && b.Owner == o;
}
