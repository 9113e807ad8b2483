using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Zenfall.Bench;

using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Engine.UI;
using Zenfall.Game.Race;

/// <summary>
/// One fixed step (one 0.02 s frame) of the game's own cars, built from their templates (controller,
/// wheels, sound and all), circling at 50 km/h on a static track of 20,000 triangles.
/// </summary>
[MemoryDiagnoser]
public class CarStepBenchmarks
{
    private BenchWorld _bench = null!;
    private readonly List<Zenfall.Vehicles.CarController> _cars = new();

    [Params(1, 8)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld(0.02f);
        var world = _bench.World;
        world.Build(() =>
        {
            // 100 × 100 cells of 4 m, two triangles each, gently rolling.
            var track = new MeshBuilder();
            const int cells = 100;
            const float cell = 4f, half = cells * cell / 2f;
            Vector3 P(int i, int j) => new(i * cell - half, MathF.Sin(j * 0.3f) * MathF.Cos(i * 0.2f) * 0.15f, j * cell - half);
            for (int j = 0; j < cells; j++)
                for (int i = 0; i < cells; i++)
                    track.AddQuad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), Color.White);
            var mesh = track.ToMesh("Track");
            new SceneObject(world, "Track").AddComponent<MeshCollider>(c => c.sharedMesh = mesh);
        });
        for (int k = 0; k < Cars; k++)
        {
            var car = CarTemplates.Build(world, k % CarTemplates.Count + 1);
            // Each car its own circle, far from the others.
            car.transform.position = new Vector3(-120f + 80f * (k % 4), 0.6f, -40f + 80f * (k / 4));
            car.gameObject.AddComponent<CircleDriver>(d => { d.Car = car; d.Kmh = 50f; });
            _cars.Add(car);
        }
        _bench.Host.RunFrames(250); // settle, spin up, first steps out of the way
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var c in _cars) Console.WriteLine($"// {c.spec.name}: {c.speed:0} km/h, {c.groundedWheels} wheels down");
        _bench.Dispose();
    }

    [Benchmark]
    public void FixedStep() => _bench.Host.RunFrame();
}
