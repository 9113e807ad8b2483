using Zenfall.Engine;

namespace Zenfall.Game.Race;

/// <summary>A level-building tool: drops a copy of a checkpoint at a position, under a parent.</summary>
public class CreateCheckPoint : Component
{
    public SceneObject? parent;
    public SceneObject? clone;
    public Transform? transformPos;

    /// <summary>The new copy, placed at <see cref="transformPos"/> and parented under <see cref="parent"/>.</summary>
    public SceneObject createObject()
    {
        var copy = World.Instantiate(clone!);
        copy.transform.position = transformPos!.position;
        copy.transform.SetParent(parent?.transform, worldPositionStays: true);
        return copy;
    }
}
