using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Rendering;

/// <summary>
/// One frame of particle simulation for a car's four smoking wheels, each emitter full at 200
/// live particles with births and deaths every frame, as in a long slide.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private string _folder = null!;
    private readonly ParticleSystem[] _systems = new ParticleSystem[4];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject(world, $"Smoke{i}");
            o.transform.position = new Vector3(i * 1.6f, 0.3f, 0f);
            _systems[i] = o.AddComponent<ParticleSystem>(p =>
            {
                p.maxParticles = 200;
                p.emissionRate = 150f; // more than the cap holds: it stays full
                p.startLifetime = 1.5f;
                p.lifetimeJitter = 0.3f;
                p.startSpeed = 0.9f;
                p.spreadAngle = 40f;
                p.sizeGrowth = 1.2f;
                p.gravityModifier = -0.04f;
                p.drag = 1.2f;
            });
        }
        for (int f = 0; f < 240; f++) Update4x200();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int Update4x200()
    {
        int alive = 0;
        foreach (var ps in _systems)
        {
            ps.transform.position += new Vector3(0f, 0f, 0.25f); // the car drives on at 15 m/s
            ps.Simulate(1f / 60f);
            alive += ps.particleCount;
        }
        return alive;
    }
}
