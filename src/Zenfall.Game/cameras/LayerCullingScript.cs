using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Cameras;

/// <summary>Shorter draw distances for the layers of small scenery; the rest reach the camera's far plane.</summary>
public sealed class LayerCullingScript : Component
{
    /// <summary>The table it gives the camera: metres per layer, 0 for the far plane.</summary>
    public static float[] Distances()
    {
        var d = new float[Layers.Count];
        d[14] = 120f;
        d[16] = 80f;
        d[21] = 60f;
        return d;
    }

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.layerCullDistances = Distances();
    }
}
