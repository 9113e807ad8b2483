using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Effects;

/// <summary>Which ground layers of the active terrain lie under a point.</summary>
public static class TerrainSurface
{
    /// <summary>
    /// The weights of the active terrain's layers at the point, in layer order; null when there is
    /// no active terrain, it has no terrain data, or the point is off its texture map.
    /// </summary>
    public static float[]? GetTextureMix(Vector3 worldPos)
    {
        var terrain = Terrain.activeTerrain;
        var data = terrain?.terrainData;
        if (terrain == null || data == null) return null;
        var mix = new float[data.alphamapLayers];
        return terrain.SampleTextureMix(worldPos, mix) < 0 ? null : mix;
    }

    /// <summary>The layer with the greatest weight at the point; ties go to the lower index. Needs an active terrain under it.</summary>
    public static int GetMainTexture(Vector3 worldPos)
    {
        var mix = GetTextureMix(worldPos)
            ?? throw new InvalidOperationException($"no active terrain with terrain data under {worldPos}");
        return MainIndex(mix);
    }

    /// <summary>The index of the greatest weight, starting from weight 0 at index 0; ties go to the lower index.</summary>
    public static int MainIndex(ReadOnlySpan<float> mix)
    {
        float best = 0f;
        int index = 0;
        for (int i = 0; i < mix.Length; i++)
            if (mix[i] > best) { best = mix[i]; index = i; }
        return index;
    }
}
