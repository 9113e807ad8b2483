using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Effects;

/// <summary>
/// A flat piece of terrain laid a couple of centimetres over the ground, painted texel by texel
/// with asphalt or mud; wheels fitted with <see cref="WheelSettings"/> grip less on the mud.
/// </summary>
public static class GroundPatch
{
    public const int AsphaltLayer = 0, MudLayer = 1;
    public const float Lift = 0.02f;
    public static readonly Color AsphaltColor = new(84, 86, 92), MudColor = new(112, 86, 58);

    /// <summary>The physics material the patch's collider carries, which tells wheels to read its layers.</summary>
    public static readonly PhysicsMaterial TerrainMaterial = new() { name = "Terrain", friction = 0.6f };

    /// <summary>Ground settings for a wheel: asphalt grips fully; mud keeps 60 % of the grip along and 45 % across.</summary>
    public static WheelGroundMaterials WheelSettings() => new()
    {
        useTerrainSplatMapForGroundFrictions = true,
        terrainPhysicMaterial = TerrainMaterial,
        terrainSplatMapIndex = [0, 1],
        frictions =
        [
            new GroundFriction { name = "Asphalt" },
            new GroundFriction { name = "Mud", forwardGrip = 0.6f, sidewaysGrip = 0.45f },
        ],
    };

    /// <summary>
    /// A patch from <paramref name="corner"/> over <paramref name="cells"/> square cells of
    /// <paramref name="cellSize"/> metres, each of the layer <paramref name="layerAt"/> gives it
    /// (column, row); drawn, collided with and active as the terrain.
    /// </summary>
    public static Terrain Build(World world, Transform? parent, Vector3 corner, (int x, int z) cells, float cellSize, Func<int, int, int> layerAt)
    {
        var data = new TerrainData { size = new Vector3(cells.x * cellSize, Lift, cells.z * cellSize) };
        data.SetAlphamapResolution(cells.x, cells.z, 2);
        var mesh = new MeshBuilder();
        for (int z = 0; z < cells.z; z++)
            for (int x = 0; x < cells.x; x++)
            {
                int layer = layerAt(x, z) == MudLayer ? MudLayer : AsphaltLayer;
                data.Paint(x, z, layer);
                float x0 = x * cellSize, z0 = z * cellSize, x1 = x0 + cellSize, z1 = z0 + cellSize;
                // A little variation a cell, so speed reads on the patch too.
                uint h = (uint)(x * 73856093 ^ z * 19349663);
                var color = MeshBuilder.Shade(layer == MudLayer ? MudColor : AsphaltColor, 0.94f + 0.12f * ((h >> 8) % 97) / 96f);
                mesh.AddQuad(new(x0, Lift, z0), new(x0, Lift, z1), new(x1, Lift, z1), new(x1, Lift, z0), color);
            }

        var heights = new float[cells.z + 1, cells.x + 1];
        for (int i = 0; i <= cells.z; i++)
            for (int j = 0; j <= cells.x; j++) heights[i, j] = Lift;

        Terrain terrain = null!;
        world.Build(() =>
        {
            var o = new SceneObject(world, "TerrainPatch");
            if (parent != null) o.transform.SetParent(parent, worldPositionStays: false);
            o.transform.position = corner;
            o.AddComponent<MeshFilter>(f => f.mesh = mesh.ToMesh("TerrainPatch"));
            o.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("TerrainPatch"));
            o.AddComponent<TerrainCollider>(c =>
            {
                c.cellSize = new Vector2(cellSize, cellSize);
                c.heights = heights;
                c.sharedMaterial = TerrainMaterial;
            });
            terrain = o.AddComponent<Terrain>(t => t.terrainData = data);
        });
        return terrain;
    }
}
