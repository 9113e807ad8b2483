/*
 * Times single frames of a headless world whose files live in a temporary folder. Setup builds the
 * ground and the cars inside one world.Build call, then runs frames until the cars are moving.
 * FixedStep advances that same host one frame per call, so positions and speeds carry over from
 * one measured call to the next. A driver component on each car sets torque and steering in its
 * own FixedUpdate, so the load keeps going without input.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;

namespace Zenfall.Bench;

/// <summary>
/// One fixed step (one 0.02 s frame) of four-wheeled 1500 kg boxes driving circles at 12 m/s on a
/// static ground of 20,000 triangles, on one thread.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;

    /// <summary>
    /// BenchmarkDotNet runs Setup and Cleanup separately for each value, so the two car counts
    /// never share a world.
    /// </summary>
    [Params(1, 8)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zenfall-bench-").FullName;
        var world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(world, 0.02f);
        world.Build(() =>
        {
            Ground(world, cells: 100, cellSize: 4f); // 100 × 100 cells, two triangles each
            for (int i = 0; i < Cars; i++)
            {
                // Each car its own circle, far from the others.
                var centre = new Vector3(-120f + 80f * (i % 4), 0, -40f + 80f * (i / 4));
                // Four circles to a row: i = 5 gives the centre (-40, 0, 40), and the car starts
                // 30 m to its left at (-70, 1, 40).
                Car(world, centre + new Vector3(-30f, 1f, 0f));
            }
        });
        // 250 frames of 0.02 s are five seconds of game time.
        _host.RunFrames(250); // settle, spin up, first steps out of the way
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.World.Physics.Dispose();
        // A folder that can't be deleted is left behind rather than failing the run.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void FixedStep() => _host.RunFrame();

    private static void Ground(World w, int cells, float cellSize)
    {
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        // Centres the grid on the origin: 100 cells of 4 m run from -200 to 200, which holds all
        // eight circles.
        float half = cells * cellSize / 2f;
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
                verts[i * (cells + 1) + j] = new Vector3(j * cellSize - half, MathF.Sin(i * 0.3f) * MathF.Cos(j * 0.2f) * 0.15f, i * cellSize - half);
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                // Neighbouring cells share corners, so a row is cells + 1 vertices long. With 100
                // cells, i = 1 and j = 2 give a = 103, b = 104, c = 204, d = 205. Both triangles
                // wind the same way.
                int a = i * (cells + 1) + j, b = a + 1, c = a + cells + 1, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        new SceneObject(w, "Ground").AddComponent<MeshCollider>().SetTriangles(verts, tris);
    }

    private static void Car(World w, Vector3 position)
    {
        var root = new SceneObject(w, "Car");
        root.transform.position = position;
        root.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 0.6f, 4.2f));
        var body = root.AddComponent<Rigidbody>(r => { r.mass = 1500f; r.canSleep = false; r.centerOfMass = new Vector3(0, -0.3f, 0); });
        var wheels = new List<WheelCollider>();
        // The order matters: CircleDriver steers wheels 0 and 1, the front pair at positive z, and
        // drives 2 and 3 at the rear.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var o = new SceneObject(w, "Wheel");
            o.transform.SetParent(root.transform, worldPositionStays: false);
            o.transform.localPosition = new Vector3(x, -0.3f, z);
            wheels.Add(o.AddComponent<WheelCollider>());
        }
        root.AddComponent<CircleDriver>(d => { d.Body = body; d.Wheels = wheels.ToArray(); });
    }

    /// <summary>Holds 12 m/s on a steady right-hand circle of about 30 m.</summary>
    private sealed class CircleDriver : Component
    {
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = null!;

        protected override void FixedUpdate()
        {
            float speed = Vector3.Dot(Body.velocity, transform.forward);
            // Full torque up to 10.5 m/s, 800 at 11 m/s, and none from 12 m/s on; the lower clamp
            // means it never drives backwards to slow down.
            float torque = Math.Clamp((12f - speed) * 800f, 0f, 1200f);
            Wheels[2].motorTorque = Wheels[3].motorTorque = torque;
            Wheels[0].steerAngle = Wheels[1].steerAngle = 5f;
        }
    }
}
