/*
 * Supplies the pieces the skid tests put together: a headless world, the object that collects
 * marks, a road and a car with four wheels. The constructor makes only the world, and a test calls
 * Marks, Ground and Car as it needs them, so it can leave out the road to keep wheels in the air
 * or the marks to test their absence. Dispose ends the world and then removes its folder.
 */
namespace Zenfall.Game.Tests.WorldObjects;

using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Physics;
using Zenfall.Engine.Rendering;
using Zenfall.Game.WorldObjects;

/// <summary>A headless world for the skid-mark tests: the mark object, a ground slab and a sliding car.</summary>
internal sealed class SkidWorld : IDisposable
{
    public SkidWorld()
    {
        Folder = Directory.CreateTempSubdirectory("zenfall-skid-").FullName;
        World = new World(Folder, randomSeed: 3);
        Host = new HeadlessHost(World);
    }

    public string Folder { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    public Skidmarks Marks(int maxMarks = 1024, Vector3? position = null, bool withFilter = true)
    {
        var o = new SceneObject(World, "Skidmarks");
        // Without a position the object stays where it was created.
        if (position is { } p) o.transform.position = p;
        // Leaving the filter out lets a test see how Skidmarks copes without one.
        if (withFilter) o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material("Skid") { transparent = true });
        return o.AddComponent<Skidmarks>(s => s.maxMarks = maxMarks);
    }

    /// <summary>A flat slab whose top is at height 0.</summary>
    public void Ground()
    {
        var o = new SceneObject(World, "Ground");
        o.transform.position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>(c => c.size = new Vector3(400f, 1f, 400f));
    }

    /// <summary>A 1500 kg box on four wheels, the wheels' objects under its root.</summary>
    public (Rigidbody body, WheelCollider[] wheels) Car(Vector3 position)
    {
        var root = new SceneObject(World, "Car");
        root.transform.position = position;
        root.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 0.6f, 4.2f));
        // Sleep is turned off so that a car at rest keeps being simulated and its wheels keep
        // reporting.
        var body = root.AddComponent<Rigidbody>(r => { r.mass = 1500f; r.canSleep = false; });
        var wheels = new WheelCollider[4];
        int n = 0;
        // Wheels 0 and 1 are the front pair at +Z, 2 and 3 the rear pair, with the -X side first
        // in both. Tests pick wheels by these indices.
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var o = new SceneObject(World, $"Wheel{n}");
            o.transform.SetParent(root.transform, worldPositionStays: false);
            // The wheels hang at the underside of the 0.6 m high box, 0.3 m below its centre.
            o.transform.localPosition = new Vector3(x, -0.3f, z);
            wheels[n++] = o.AddComponent<WheelCollider>(wc => { wc.radius = 0.35f; wc.suspensionDistance = 0.3f; });
        }
        return (body, wheels);
    }

    public void Dispose()
    {
        World.End();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
