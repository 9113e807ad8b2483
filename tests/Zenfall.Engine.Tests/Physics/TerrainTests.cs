/*
 * Checks how a terrain turns a world point into a map texel and its layer weights, and how wheel
 * ground settings turn those weights into a friction set. Every test but the alphamap block one
 * starts from Patch, whose texels are 10 m square, so expected values can be worked out by hand.
 * xUnit builds a new instance of the class for each case, so _t is a fresh world each time and
 * Dispose ends it.
 */
using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

public class TerrainTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A 40 × 20 m terrain at (10, 0, -10) with a 4 × 2 map of three layers; texel (x, z) holds layer (x + z) % 3.</summary>
    private Terrain Patch(bool withData = true)
    {
        var o = new SceneObject(_t.World, "Terrain");
        o.transform.position = new Vector3(10, 0, -10);
        TerrainData? data = null;
        if (withData)
        {
            data = new TerrainData { size = new Vector3(40, 0, 20) };
            data.SetAlphamapResolution(4, 2, 3);
            // Neighbouring texels never share a layer: row 0 holds 0, 1, 2, 0 and row 1 holds 1,
            // 2, 0, 1, so a lookup one texel off finds the wrong layer.
            for (int z = 0; z < 2; z++) for (int x = 0; x < 4; x++) data.Paint(x, z, (x + z) % 3);
        }
        return o.AddComponent<Terrain>(t => t.terrainData = data);
    }

    /// <summary>
    /// The texel is the offset from the terrain's corner divided by 10 m. (29.9, -0.1) gives 1.99
    /// and 0.99, cut to (1, 0); (50, 10) gives exactly 4 and 2, one past the end, and must be
    /// pulled back to (3, 1).
    /// </summary>
    [Theory]
    // world x, z, expected texel x, z (or -1 off the map)
    [InlineData(10f, -10f, 0, 0)]
    [InlineData(29.9f, -0.1f, 1, 0)]
    [InlineData(30f, 0f, 2, 1)]
    [InlineData(49.99f, 9.99f, 3, 1)]
    [InlineData(50f, 10f, 3, 1)]     // the far edges belong to the last texels
    [InlineData(9.5f, -10f, 0, 0)]   // the whole part towards zero: just short of the near edge is still texel 0
    [InlineData(61f, 0f, -1, -1)]
    [InlineData(-5f, 0f, -1, -1)]
    [InlineData(20f, 25f, -1, -1)]
    public void TexelUnderAPoint_FollowsPositionSizeAndResolution(float x, float z, int tx, int tz)
    {
        var terrain = Patch();
        bool on = terrain.TexelAt(new Vector3(x, 3, z), out int gx, out int gz);
        Assert.Equal(tx >= 0, on);
        if (on) Assert.Equal((tx, tz), (gx, gz));
        Span<float> w = stackalloc float[3];
        // The mix returns the layer count, or -1 off the map. A painted texel has its full weight
        // in one layer: texel (3, 1) in layer 4 % 3 = 1.
        Assert.Equal(on ? 3 : -1, terrain.SampleTextureMix(new Vector3(x, 3, z), w));
        if (on) Assert.Equal(1f, w[(tx + tz) % 3]);
    }

    [Fact]
    public void WithoutData_NothingIsSampled()
    {
        var terrain = Patch(withData: false);
        Assert.False(terrain.TexelAt(new Vector3(12, 0, -8), out _, out _));
        Assert.Equal(-1, terrain.SampleTextureMix(new Vector3(12, 0, -8), stackalloc float[4]));
    }

    [Fact]
    public void ActiveTerrain_IsTheLatestEnabled_PerWorld()
    {
        var first = Patch();
        var second = Patch();
        Assert.Same(second, Terrain.ActiveIn(_t.World));
        // Falling back to the older terrain means the world must remember more than the latest
        // one. Deactivating the object below has to count just like disabling the component.
        second.enabled = false;
        Assert.Same(first, Terrain.ActiveIn(_t.World));
        first.gameObject.SetActive(false);
        Assert.Null(Terrain.ActiveIn(_t.World));
        using var other = new TestWorld();
        Assert.Null(Terrain.ActiveIn(other.World));
    }

    [Fact]
    public void AlphamapBlocks_RoundTrip_AndRefuseWhatDoesNotFit()
    {
        var data = new TerrainData();
        data.SetAlphamapResolution(3, 3, 2);
        Assert.Equal((3, 3, 2), (data.alphamapWidth, data.alphamapHeight, data.alphamapLayers));
        Assert.Equal(1f, data.GetAlphamaps(2, 2, 1, 1)[0, 0, 0]);
        // Blocks are indexed [z, x, layer] although the offsets are given x first, so this 1 × 2 ×
        // 2 array covers texels (1, 2) and (2, 2).
        data.SetAlphamaps(1, 2, new float[,,] { { { 0.25f, 0.75f }, { 0.6f, 0.4f } } });
        var block = data.GetAlphamaps(1, 2, 2, 1);
        Assert.Equal(0.75f, block[0, 0, 1]);
        Assert.Equal(0.6f, block[0, 1, 0]);
        // Column 3 is one past the last of three, and the block below brings three layers to a map
        // of two. Assert.Throws wants the exact exception type, so the two errors must stay
        // distinct.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetAlphamaps(3, 0, 1, 1));
        Assert.Throws<ArgumentException>(() => data.SetAlphamaps(0, 0, new float[1, 1, 3]));
    }

    [Theory]
    // weights of layers 0 and 1, layer-to-set table, expected set (-1 none)
    [InlineData(0.6f, 0.4f, new[] { 0, 1 }, 0)]
    [InlineData(0.4f, 0.6f, new[] { 0, 1 }, 1)]
    [InlineData(0.5f, 0.5f, new[] { 0, 1 }, -1)] // a weight must be over a half
    [InlineData(0.1f, 0.9f, new[] { 2, 2 }, 2)]  // layers may share a set
    [InlineData(0.1f, 0.9f, new[] { 0 }, -1)]    // layer 1 has no entry
    [InlineData(0.1f, 0.9f, new[] { 0, 7 }, -1)] // an entry naming a set that is not there picks none
    public void GroundMaterials_PickTheSetOfTheLayerOverAHalf(float w0, float w1, int[] table, int expected)
    {
        var terrain = Patch();
        // Overwrites only texel (0, 0), the one under onTexel, which lies 2 m in from the corner
        // on both axes.
        terrain.terrainData!.SetAlphamaps(0, 0, new float[,,] { { { w0, w1, 0f } } });
        var material = new PhysicsMaterial { name = "Terrain" };
        var collider = terrain.gameObject.AddComponent<BoxCollider>(c => c.sharedMaterial = material);
        var settings = new WheelGroundMaterials
        {
            useTerrainSplatMapForGroundFrictions = true,
            terrainPhysicMaterial = material,
            terrainSplatMapIndex = table,
            frictions = [new(), new(), new()],
        };
        var onTexel = new Vector3(12, 0, -8);
        Assert.Equal(expected, settings.Pick(_t.World, collider, onTexel));
    }

    [Fact]
    public void GroundMaterials_AskNothing_OffTheTerrainsMaterialOrSwitchedOff()
    {
        var terrain = Patch();
        var material = new PhysicsMaterial { name = "Terrain" };
        var collider = terrain.gameObject.AddComponent<BoxCollider>(c => c.sharedMaterial = material);
        var road = new SceneObject(_t.World, "Road").AddComponent<BoxCollider>();
        var settings = new WheelGroundMaterials
        {
            useTerrainSplatMapForGroundFrictions = true,
            terrainPhysicMaterial = material,
            terrainSplatMapIndex = [0, 0, 0],
            frictions = [new()],
        };
        var onTexel = new Vector3(12, 0, -8);
        // This hit proves the setup works; each -1 below then changes one thing: the collider's
        // material, the point, or the switch.
        Assert.Equal(0, settings.Pick(_t.World, collider, onTexel));
        Assert.Equal(-1, settings.Pick(_t.World, road, onTexel));
        Assert.Equal(-1, settings.Pick(_t.World, collider, new Vector3(100, 0, 0)));
        settings.useTerrainSplatMapForGroundFrictions = false;
        Assert.Equal(-1, settings.Pick(_t.World, collider, onTexel));
    }
}
