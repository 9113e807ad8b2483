using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Weather;

/// <summary>The parent of the falling rain boxes: their fall, their wrap height and their drop meshes.</summary>
public sealed class RainManager : PreGennedMeshManager
{
    public float minYPosition = 0f;
    public float areaHeight = 15f;
    public float fallingSpeed = 23f;
    public int numberOfParticles = 400;
    public float areaSize = 40f;
    public float particleSize = 0.2f;
    public float flakeRandom = 0.1f;

    private protected override int ParticleBudget => numberOfParticles;

    private protected override Mesh BuildMesh(GameRandom random, int particles) =>
        RainMeshes.Drops(random, particles, areaSize, areaHeight, particleSize, flakeRandom);
}
