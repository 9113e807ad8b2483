/*
 * Tests how TerrainSurface reads the layer weights under a world position and picks the main
 * layer. Most tests build a one-texel terrain with OneTexel, so the expected mix is simply the
 * weights passed in. The lookup goes through the shared Terrain.activeTerrain, so both the
 * constructor and Dispose disable terrains until none is active; otherwise one test's ground would
 * answer for another's.
 */
namespace Zenfall.Game.Tests.Effects;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Effects;

public sealed class TerrainSurfaceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-terrain-").FullName;
    private readonly World _world;

    public TerrainSurfaceTests()
    {
        // Terrains left enabled in earlier tests' worlds would count as active: switch them off.
        while (Terrain.activeTerrain is { } stale) stale.enabled = false;
        _world = new World(_folder, randomSeed: 3);
    }

    public void Dispose()
    {
        _world.End();
        while (Terrain.activeTerrain is { } left) left.enabled = false;
        // A file still in use must not fail the test; a leftover temp folder is accepted.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A 10 × 10 m terrain at (-5, 0, -5) whose one texel holds these weights.</summary>
    private Terrain OneTexel(params float[] weights)
    {
        var data = new TerrainData { size = new Vector3(10, 0, 10) };
        data.SetAlphamapResolution(1, 1, weights.Length);
        // Indexed by the texel's two coordinates and then by layer, so with one texel only the
        // last index varies.
        var block = new float[1, 1, weights.Length];
        for (int i = 0; i < weights.Length; i++) block[0, 0, i] = weights[i];
        data.SetAlphamaps(0, 0, block);
        var o = new SceneObject(_world, "Terrain");
        o.transform.position = new Vector3(-5, 0, -5);
        return o.AddComponent<Terrain>(t => t.terrainData = data);
    }

    [Theory]
    // weights, main layer
    [InlineData(new[] { 0.2f, 0.5f, 0.5f, 0.3f }, 1)] // a tie goes to the lower index
    [InlineData(new[] { 0f, 0f, 0f }, 0)]
    [InlineData(new[] { 0f, 0f, 0.1f }, 2)]
    [InlineData(new[] { 0.9f, 0.1f }, 0)]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f }, 0)]
    public void MainTexture_IsTheFirstGreatestWeight(float[] weights, int main)
    {
        OneTexel(weights);
        // The point lies inside the terrain's 10 m square; its height of 2 plays no part.
        Assert.Equal(weights, TerrainSurface.GetTextureMix(new Vector3(1, 2, -1)));
        Assert.Equal(main, TerrainSurface.GetMainTexture(new Vector3(1, 2, -1)));
    }

    [Fact]
    public void TextureMix_IsAFreshArrayEachTime()
    {
        OneTexel(0.3f, 0.7f);
        var a = TerrainSurface.GetTextureMix(Vector3.Zero)!;
        // Writing to the returned array must not reach the terrain's weights, or the second read
        // would give 9.
        a[0] = 9f;
        Assert.Equal(0.3f, TerrainSurface.GetTextureMix(Vector3.Zero)![0]);
    }

    [Fact]
    public void WithoutATerrain_OrItsData_ThereIsNoMix_AndNoMainTexture()
    {
        Assert.Null(TerrainSurface.GetTextureMix(Vector3.Zero));
        // With no mix there is no layer index to return, so callers must have a terrain under the
        // point.
        Assert.Throws<InvalidOperationException>(() => TerrainSurface.GetMainTexture(Vector3.Zero));

        var terrain = OneTexel(1f, 0f);
        terrain.terrainData = null;
        Assert.Null(TerrainSurface.GetTextureMix(Vector3.Zero));
    }

    [Fact]
    public void OffTheMap_ThereIsNoMix()
    {
        OneTexel(0.4f, 0.6f);
        // 4.99 lies 9.99 m from the corner at -5, and 9.99 / 10 cuts to texel 0.
        Assert.NotNull(TerrainSurface.GetTextureMix(new Vector3(4.99f, 0, 4.99f)));
        // 45 m from the corner is 4.5 texels, which cuts to 4, past the single texel.
        Assert.Null(TerrainSurface.GetTextureMix(new Vector3(40f, 0, 0)));
        // The texel is the whole part towards zero, so up to a texel short of the near edge still reads texel 0.
        Assert.NotNull(TerrainSurface.GetTextureMix(new Vector3(0f, 0, -9f)));
        // -16 is 11 m before the corner: -1.1 cuts to -1 and is off the map, whereas -9 gives
        // -0.4, which cuts to 0.
        Assert.Null(TerrainSurface.GetTextureMix(new Vector3(0f, 0, -16f)));
    }
}
