using System.Numerics;

namespace Zenfall.Engine.Physics;

/// <summary>
/// What a terrain's ground is made of: a grid of texture weights (the share of each ground layer,
/// asphalt, gravel, mud, at each texel; rows along +Z, columns along +X) stretched over
/// <see cref="size"/> metres from the terrain's position.
/// </summary>
public sealed class TerrainData
{
    private float[,,] _weights = new float[1, 1, 1] { { { 1f } } };

    /// <summary>Metres the terrain covers along X, its height range, and metres along Z.</summary>
    public Vector3 size = new(100f, 0f, 100f);

    public int alphamapWidth => _weights.GetLength(1);
    public int alphamapHeight => _weights.GetLength(0);
    public int alphamapLayers => _weights.GetLength(2);

    /// <summary>A fresh map of that many texels and layers, all of the first layer.</summary>
    public void SetAlphamapResolution(int width, int height, int layers)
    {
        if (width < 1 || height < 1 || layers < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture map needs at least one texel and one layer, not {width} x {height} x {layers}");
        _weights = new float[height, width, layers];
        for (int z = 0; z < height; z++)
            for (int x = 0; x < width; x++) _weights[z, x, 0] = 1f;
    }

    /// <summary>A copy of the weights of a block of texels, [row, column, layer].</summary>
    public float[,,] GetAlphamaps(int x, int z, int width, int height)
    {
        CheckBlock(x, z, width, height);
        int layers = alphamapLayers;
        var block = new float[height, width, layers];
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                for (int l = 0; l < layers; l++) block[r, c, l] = _weights[z + r, x + c, l];
        return block;
    }

    /// <summary>Writes a block of weights [row, column, layer] with its first texel at (x, z).</summary>
    public void SetAlphamaps(int x, int z, float[,,] weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (weights.GetLength(2) != alphamapLayers)
            throw new ArgumentException($"the map has {alphamapLayers} layers, the block {weights.GetLength(2)}", nameof(weights));
        CheckBlock(x, z, weights.GetLength(1), weights.GetLength(0));
        for (int r = 0; r < weights.GetLength(0); r++)
            for (int c = 0; c < weights.GetLength(1); c++)
                for (int l = 0; l < alphamapLayers; l++) _weights[z + r, x + c, l] = weights[r, c, l];
    }

    /// <summary>Sets one texel to all of one layer.</summary>
    public void Paint(int x, int z, int layer)
    {
        CheckBlock(x, z, 1, 1);
        for (int l = 0; l < alphamapLayers; l++) _weights[z, x, l] = l == layer ? 1f : 0f;
    }

    /// <summary>The weights of one texel into <paramref name="into"/> (as many as fit); the number of layers.</summary>
    public int ReadTexel(int x, int z, Span<float> into)
    {
        CheckBlock(x, z, 1, 1);
        int layers = alphamapLayers;
        for (int l = 0; l < layers && l < into.Length; l++) into[l] = _weights[z, x, l];
        return layers;
    }

    private void CheckBlock(int x, int z, int width, int height)
    {
        if (x < 0 || z < 0 || width < 0 || height < 0 || x + width > alphamapWidth || z + height > alphamapHeight)
            throw new ArgumentOutOfRangeException(nameof(x), $"texels ({x}, {z}) + {width} x {height} are outside the {alphamapWidth} x {alphamapHeight} map");
    }
}
