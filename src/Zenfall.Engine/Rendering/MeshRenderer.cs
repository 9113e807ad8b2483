namespace Zenfall.Engine.Rendering;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material, lit by the scene's key light
/// and sky, fogged with distance. Nothing casts or receives shadows.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one, so changing it (a
    /// brake light, a flash) leaves other objects that use the same material alone. Copies of
    /// this object get their own on first read too.
    /// </summary>
    public Material material
    {
        get
        {
            _material ??= new Material("Default");
            if (_material.instanceOwner != this)
            {
                _material = _material.Clone();
                _material.instanceOwner = this;
            }
            return _material;
        }
        set => _material = value;
    }

    /// <summary>The mesh's bounds in the world, or null without a mesh.</summary>
    public Bounds? bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.mesh;
            return mesh == null ? null : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
