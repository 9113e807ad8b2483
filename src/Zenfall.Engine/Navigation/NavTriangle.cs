using System.Numerics;

namespace Zenfall.Engine.Navigation;

/// <summary>
/// One triangle of level geometry in world space, front side up as meshes wind them. Triangles of
/// one closed solid share a <paramref name="source"/>, so the inside of a wall counts as solid and
/// the ground under it is not walkable.
/// </summary>
public readonly record struct NavTriangle(Vector3 a, Vector3 b, Vector3 c, int area = NavAreas.Walkable, int source = 0);
