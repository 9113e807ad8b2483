using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Weather;

/// <summary>
/// Builds the drop and splash meshes the rain boxes show, before play. A drop is a thin upright
/// streak; a splash a small flat diamond facing up. Sizes vary by
/// the managers' random share, positions are spread over the box with the world's seeded random.
/// </summary>
public static class RainMeshes
{
    public static readonly Color DropColor = new(196, 208, 224, 120);
    public static readonly Color SplashColor = new(210, 220, 232, 60);
    /// <summary>A streak is this many particle sizes long and this fraction of one wide.</summary>
    public const float StreakLength = 5f, StreakWidth = 0.12f;

    /// <summary>
    /// Drops spread over <paramref name="areaSize"/> square and <paramref name="areaHeight"/> up from
    /// the box's origin. Each is one upright quad facing back along -Z: the rain follower turns
    /// the rain with the camera's heading, so the camera always sees their fronts.
    /// </summary>
    public static Mesh Drops(GameRandom random, int count, float areaSize, float areaHeight, float particleSize, float flakeRandom)
    {
        var b = new MeshBuilder();
        float half = areaSize / 2f;
        for (int i = 0; i < count; i++)
        {
            float size = particleSize * (1f + random.Range(-flakeRandom, flakeRandom));
            float length = size * StreakLength, r = size * StreakWidth / 2f;
            var foot = new Vector3(random.Range(-half, half), random.Range(0f, MathF.Max(areaHeight - length, 0f)), random.Range(-half, half));
            var up = new Vector3(0f, length, 0f);
            var side = new Vector3(r, 0f, 0f);
            b.AddQuad(foot - side, foot - side + up, foot + side + up, foot + side, DropColor);
        }
        return b.ToMesh("RainDrops");
    }

    /// <summary>Splashes spread over <paramref name="areaSize"/> square, a few centimetres above the box's origin.</summary>
    public static Mesh Splashes(GameRandom random, int count, float areaSize, float flakeWidth, float flakeHeight, float flakeRandom)
    {
        var b = new MeshBuilder();
        float half = areaSize / 2f;
        for (int i = 0; i < count; i++)
        {
            float scale = 1f + random.Range(-flakeRandom, flakeRandom);
            float w = flakeWidth * scale / 2f, d = flakeHeight * scale / 2f;
            var c = new Vector3(random.Range(-half, half), 0.03f, random.Range(-half, half));
            b.AddQuad(c + new Vector3(-w, 0f, 0f), c + new Vector3(0f, 0f, d), c + new Vector3(w, 0f, 0f), c + new Vector3(0f, 0f, -d), SplashColor);
        }
        return b.ToMesh("RainSplashes");
    }

    /// <summary>
    /// The see-through material the rain boxes draw with. A little glow keeps the drops paler than
    /// the grey sky behind them, as the eye sees rain, however dim the light.
    /// </summary>
    public static Material Material(string name) => new(name) { transparent = true, emission = new Color(150, 156, 168), emissionIntensity = 0.25f };
}
