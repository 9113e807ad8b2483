namespace Zenfall.Engine.Navigation;

/// <summary>
/// Marks level geometry for the navigation mesh: this object's mesh and, with
/// <see cref="includeChildren"/>, every mesh below it that has no marker of its own. Walls need no
/// mark of their own; being steep, they only block. Water gets <see cref="NavAreas.NotWalkable"/>. A
/// disabled marker keeps its meshes out altogether (moving props, triggers).
/// </summary>
public sealed class NavMeshSurface : Component
{
    public int area = NavAreas.Walkable;
    public bool includeChildren = true;
}
