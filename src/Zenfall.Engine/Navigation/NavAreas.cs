namespace Zenfall.Engine.Navigation;

/// <summary>
/// Area numbers a surface can carry. 0 is ordinary walkable ground; 1 is never walked and hides
/// whatever lies under it (water, lava), so nothing beneath a lake counts as ground; 2 to 31 are
/// walkable areas with a cost of their own (roads, grass), set on the mesh.
/// </summary>
public static class NavAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Count = 32;
}
