/*
 * Builds a small world holding a ground and one car, and steps it frame by frame for the vehicle
 * tests. The constructor sets up folder, world, host, ground and car in that order; a test then
 * sets inputs on Car, calls Run and reads speed or position. VehicleSettings is shared by all
 * rigs, so it is reset both on construction and in Dispose, and a rig has to be disposed before
 * the next relies on it.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;
using Zenfall.Game.Menus.Garage;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

/// <summary>One car on a wide static ground, stepped in game time at 50 frames a second.</summary>
internal sealed class CarRig : IDisposable
{
    public const float Dt = 0.02f;

    public CarRig(int carNumber, float slopeDegrees = 0f, float groundSize = 9000f, float dropHeight = 0f, float yawDegrees = 0f, Vector3? start = null, bool fromTemplate = false, bool meshGround = false, CarSpec? tuning = null)
    {
        VehicleSettings.ResetToStartValues();
        Folder = Directory.CreateTempSubdirectory("zenfall-cars-").FullName;
        World = new World(Folder, randomSeed: 1);
        Host = new HeadlessHost(World, Dt);
        // The minus sign raises the +Z side, so a car with yaw 0 faces uphill.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        World.Build(() =>
        {
            var g = new SceneObject(World, "Ground");
            g.transform.rotation = tilt;
            // Half the box's thickness along the tilted normal, which makes its top face pass
            // through the origin.
            g.transform.position = Vector3.Transform(new Vector3(0, -0.5f, 0), tilt);
            if (meshGround) AddMeshFloor(g, cells: 40, cellSize: 10f);
            else g.AddComponent<BoxCollider>(c => c.size = new Vector3(groundSize, 1f, groundSize));
        });
        Car = CarTemplates.Build(World, carNumber, asTemplate: fromTemplate, tuning);
        if (fromTemplate)
        {
            // The built car is kept as Template, and Car, with the speeds read from it, becomes
            // the instance.
            Template = Car;
            Car = World.Instantiate(Car.gameObject).GetComponent<CarController>()!;
        }
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // The right-hand rotation applies first: yaw on level ground, then the tilt. The start is
        // tilted the same way, so dropHeight is measured along the slope's normal.
        Car.transform.rotation = tilt * yaw;
        Car.transform.position = Vector3.Transform((start ?? Vector3.Zero) + new Vector3(0, 0.05f + dropHeight, 0), tilt);
    }

    /// <summary>A triangle-mesh floor level with the box's top face, as the tracks are built.</summary>
    private static void AddMeshFloor(SceneObject ground, int cells, float cellSize)
    {
        // Undoes the box's offset, since the vertices already lie at height 0.
        ground.transform.position = Vector3.Zero;
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        float half = cells * cellSize / 2f;
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
                verts[i * (cells + 1) + j] = new Vector3(j * cellSize - half, 0, i * cellSize - half);
        var tris = new int[cells * cells * 6];
        int k = 0;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                // For the first of 40 cells a, b, c, d are 0, 1, 41, 42. Both triangles are wound
                // so that their normals point up.
                int a = i * (cells + 1) + j, b = a + 1, c = a + cells + 1, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        ground.AddComponent<MeshCollider>().SetTriangles(verts, tris);
    }

    /// <summary>Car <paramref name="carNumber"/> after the five upgrades the garage sells.</summary>
    public static CarSpec FullyUpgraded(int carNumber)
    {
        var car = new Zenfall.Game.Core.PlayerCar { Speed = 1f, Acceleration = 1f, Control = 1f, N2O = 1f };
        // Read before the loop because Upgrade changes the car itself, and Tune needs the figures
        // from both ends.
        var stock = CarStats.Of(car);
        for (int i = 0; i < CarUpgrades.MaxUpgrades; i++) GarageMath.Upgrade(car);
        return CarUpgrades.Tune(CarTemplates.Spec(carNumber), stock, CarStats.Of(car));
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public CarController Car { get; }
    public CarController? Template { get; }
    public Rigidbody Body => Car.body;
    public float SpeedKmh => Body.velocity.Length() * 3.6f;
    /// <summary>
    /// Negative in reverse; sideways sliding adds nothing.
    /// </summary>
    public float ForwardKmh => Vector3.Dot(Body.velocity, Car.transform.forward) * 3.6f;

    /// <summary>Runs frames until <paramref name="until"/> holds or the time is up; the game seconds it took.</summary>
    public float Run(float maxSeconds, Func<bool>? until = null, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // Inputs set here act in this frame, and until sees its outcome.
            eachFrame?.Invoke();
            Host.RunFrame();
            if (until != null && until()) return (i + 1) * Dt;
        }
        // Also the result when no condition was given.
        return float.PositiveInfinity;
    }

    public void Settle() => Run(2f);

    public void Dispose()
    {
        World.End();
        VehicleSettings.ResetToStartValues();
        // A file still in use must not fail the test.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
