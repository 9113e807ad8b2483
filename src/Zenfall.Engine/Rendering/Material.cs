using Zenfall.Engine.UI;

namespace Zenfall.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a tint over the vertex colours, an emission added on top (lit
/// signs, lamps, checkpoint arches), an optional texture, and its place in the draw order.
/// </summary>
public sealed class Material
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    public Material(string name = "Material") => this.name = name;

    public Material(string name, Color color) : this(name) => this.color = color;

    public string name { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Added to the lit colour, unaffected by light; black for none. Fog still covers it.</summary>
    public Color emission { get; set; } = Color.Black;
    /// <summary>Multiplies the emission, so a lamp can be brighter than the texture it sits on.</summary>
    public float emissionIntensity { get; set; } = 1f;
    public Texture2D? mainTexture { get; set; }
    /// <summary>Drawn with alpha blending, after the solid things, far to near.</summary>
    public bool transparent { get; set; }

    private int? _renderQueue;
    /// <summary>Lower draws first; by default the geometry queue, or the transparent one when transparent.</summary>
    public int renderQueue
    {
        get => _renderQueue ?? (transparent ? TransparentQueue : GeometryQueue);
        set => _renderQueue = value;
    }

    public bool isEmissive => emissionIntensity > 0f && (emission.R | emission.G | emission.B) != 0;

    /// <summary>The renderer that owns this copy, when <see cref="MeshRenderer.material"/> made it.</summary>
    internal MeshRenderer? instanceOwner;

    public Material Clone()
    {
        var copy = (Material)MemberwiseClone();
        copy.instanceOwner = null;
        return copy;
    }

    public override string ToString() => name;
}
