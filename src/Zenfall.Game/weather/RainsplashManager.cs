/*
 * Feeds its splash settings to the inherited GenerateMeshes, which bakes them into meshes that
 * RainsplashBox children take in turn at Start.
 */
using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Weather;

/// <summary>The parent of the splash boxes on the ground, with their splash meshes.</summary>
public sealed class RainsplashManager : PreGennedMeshManager
{
    public int numberOfParticles = 700;
    /// <summary>
    /// Also WeatherRig's patch spacing: 40 centres the patches at -40, 0 and 40, so they meet edge
    /// to edge.
    /// </summary>
    public float areaSize = 40f;
    public float areaHeight = 15f;
    public float fallingSpeed = 23f;
    public float flakeWidth = 0.4f;
    public float flakeHeight = 0.4f;
    public float flakeRandom = 0.1f;

    /// <summary>
    /// Halved below Quality.High: 700 becomes 350.
    /// </summary>
    private protected override int ParticleBudget => numberOfParticles;

    private protected override Mesh BuildMesh(GameRandom random, int particles) =>
        RainMeshes.Splashes(random, particles, areaSize, flakeWidth, flakeHeight, flakeRandom);
}
