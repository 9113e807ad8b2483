namespace Zenfall.Engine.Physics;

/// <summary>Grip of a tyre on one kind of ground, as factors on its friction curves.</summary>
public sealed class GroundFriction
{
    public string name = "Ground";
    public float forwardGrip = 1f;
    public float sidewaysGrip = 1f;
}

/// <summary>
/// A wheel's ground-material settings. With <see cref="useTerrainSplatMapForGroundFrictions"/>
/// on, a wheel whose ground collider uses <see cref="terrainPhysicMaterial"/> reads the active
/// terrain's texture weights at its own position: for each entry i of
/// <see cref="terrainSplatMapIndex"/>, a weight of layer i over 0.5 picks the friction set
/// <c>frictions[terrainSplatMapIndex[i]]</c>. Several wheels may share one.
/// </summary>
public sealed class WheelGroundMaterials
{
    public bool useTerrainSplatMapForGroundFrictions;
    public PhysicsMaterial? terrainPhysicMaterial;
    /// <summary>Entry i: the friction set for terrain layer i.</summary>
    public int[] terrainSplatMapIndex = [];
    public GroundFriction[] frictions = [];

    private const int MostLayers = 32;

    /// <summary>The friction set under a wheel at <paramref name="wheelPosition"/> on <paramref name="ground"/>; -1 for none.</summary>
    public int Pick(World world, Collider ground, System.Numerics.Vector3 wheelPosition)
    {
        if (!useTerrainSplatMapForGroundFrictions || terrainPhysicMaterial == null || ground.sharedMaterial != terrainPhysicMaterial) return -1;
        var terrain = Terrain.ActiveIn(world);
        if (terrain == null) return -1;
        Span<float> weights = stackalloc float[MostLayers];
        int layers = terrain.SampleTextureMix(wheelPosition, weights);
        int picked = -1;
        for (int i = 0; i < terrainSplatMapIndex.Length && i < layers && i < MostLayers; i++)
        {
            int set = terrainSplatMapIndex[i];
            if (weights[i] > 0.5f && (uint)set < (uint)frictions.Length) picked = set;
        }
        return picked;
    }
}
