using System.Numerics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A stretch of ground whose <see cref="terrainData"/> says which ground layer lies where. Its
/// collision shape is the <see cref="TerrainCollider"/> beside it; the texture map covers
/// <see cref="TerrainData.size"/> from this object's position. The most recently enabled terrain
/// is the active one.
/// </summary>
public sealed class Terrain : Component
{
    // Every enabled terrain of every world, latest last; worlds may run on several threads in tests.
    private static readonly List<Terrain> Enabled = new();

    public TerrainData? terrainData;

    /// <summary>The terrain enabled last and still enabled, in any world; null without one.</summary>
    public static Terrain? activeTerrain
    {
        get { lock (Enabled) return Enabled.Count > 0 ? Enabled[^1] : null; }
    }

    /// <summary>The active terrain among those of one world.</summary>
    public static Terrain? ActiveIn(World world)
    {
        lock (Enabled)
            for (int i = Enabled.Count - 1; i >= 0; i--)
                if (Enabled[i].World == world) return Enabled[i];
        return null;
    }

    public Vector3 GetPosition() => transform.position;

    protected internal override void OnEnable()
    {
        lock (Enabled) { Enabled.Remove(this); Enabled.Add(this); }
    }

    protected internal override void OnDisable()
    {
        lock (Enabled) Enabled.Remove(this);
    }

    protected internal override void OnDestroy() => OnDisable();

    /// <summary>
    /// The texel of the texture map under a world point: the whole part (towards zero) of its
    /// share of the terrain's size times the map's width and height. A point on the far edges
    /// counts as the last texel; false for a point off the map, or without terrain data.
    /// </summary>
    public bool TexelAt(Vector3 worldPosition, out int x, out int z)
    {
        x = z = 0;
        var data = terrainData;
        if (data == null) return false;
        var origin = GetPosition();
        float fx = (worldPosition.X - origin.X) / data.size.X * data.alphamapWidth;
        float fz = (worldPosition.Z - origin.Z) / data.size.Z * data.alphamapHeight;
        if (!float.IsFinite(fx) || !float.IsFinite(fz)) return false;
        x = (int)fx;
        z = (int)fz;
        if (x == data.alphamapWidth) x--;
        if (z == data.alphamapHeight) z--;
        return x >= 0 && z >= 0 && x < data.alphamapWidth && z < data.alphamapHeight;
    }

    /// <summary>
    /// The layer weights under a world point into <paramref name="into"/>, allocating nothing;
    /// the number of layers, or -1 without terrain data or off the map.
    /// </summary>
    public int SampleTextureMix(Vector3 worldPosition, Span<float> into)
    {
        if (!TexelAt(worldPosition, out int x, out int z)) return -1;
        return terrainData!.ReadTexel(x, z, into);
    }
}
