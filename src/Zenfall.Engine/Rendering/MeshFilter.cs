namespace Zenfall.Engine.Rendering;

/// <summary>Holds the mesh an object shows; the <see cref="MeshRenderer"/> beside it draws it.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>Shared, not copied: objects copied from one template show the same mesh.</summary>
    public Mesh? mesh;
}
