using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Cameras;

/// <summary>One layer's draw distance in a <see cref="ManualCameraClipping"/> table.</summary>
public sealed class LayerClipDistance
{
    public const string UndefinedLayer = "Layer Not Defined";

    public string layerName = "";
    public float clipDistance;
}

/// <summary>
/// Per-layer draw distances from a table set up with the scene, one entry per layer, given to
/// the camera on its object when play starts.
/// </summary>
public sealed class ManualCameraClipping : Component
{
    public float defaultClipDistance;
    internal float oldDefaultClipDistance, furthestClipDistance;
    public LayerClipDistance[] layerClipDistances = NewTable();

    private static LayerClipDistance[] NewTable()
    {
        var table = new LayerClipDistance[Layers.Count];
        for (int i = 0; i < table.Length; i++) table[i] = new LayerClipDistance();
        return table;
    }

    /// <summary>The distances in layer order, as the camera takes them.</summary>
    public float[] Distances()
    {
        var d = new float[Layers.Count];
        for (int i = 0; i < d.Length && i < layerClipDistances.Length; i++)
            d[i] = layerClipDistances[i]?.clipDistance ?? 0f;
        return d;
    }

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera != null) camera.layerCullDistances = Distances();
    }

    public void ResetDefaults()
    {
        foreach (var entry in layerClipDistances)
            if (entry != null) entry.clipDistance = defaultClipDistance;
    }

    /// <summary>
    /// A set-up tool, never run in play: names each entry after its layer and stretches the
    /// camera's far plane to the furthest distance in the table.
    /// </summary>
    public void RefreshForEditing()
    {
        furthestClipDistance = 0f;
        for (int i = 0; i < layerClipDistances.Length && i < Layers.Count; i++)
        {
            var entry = layerClipDistances[i] ??= new LayerClipDistance();
            var name = Layers.LayerToName(i);
            entry.layerName = name.Length > 0 ? name : LayerClipDistance.UndefinedLayer;
            furthestClipDistance = MathF.Max(furthestClipDistance, entry.clipDistance);
        }
        oldDefaultClipDistance = defaultClipDistance;
        var camera = GetComponent<Camera>();
        if (camera != null && furthestClipDistance > 0f) camera.farClipPlane = furthestClipDistance;
    }
}
