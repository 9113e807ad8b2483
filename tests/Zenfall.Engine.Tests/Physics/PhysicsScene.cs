using System.Numerics;
using Zenfall.Engine.Physics;

namespace Zenfall.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: ground, boxes and a four-wheeled test car.</summary>
internal static class PhysicsScene
{
    public const float CarMass = 1500f;
    public const float WheelRadius = 0.35f;
    public const float Spring = 35000f;
    public const float Damper = 4500f;
    public const float Travel = 0.3f;

    /// <summary>A static slab whose top face is at height 0 (or tilted about X by <paramref name="slopeDegrees"/>, uphill towards +Z).</summary>
    public static BoxCollider Ground(World w, float size = 200f, float slopeDegrees = 0f)
    {
        var o = new SceneObject(w, "Ground");
        o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        o.transform.position = Vector3.Transform(new Vector3(0, -0.5f, 0), o.transform.rotation);
        return o.AddComponent<BoxCollider>(c => c.size = new Vector3(size, 1f, size));
    }

    /// <summary>A flat triangle-mesh floor at height 0, <paramref name="cells"/> squared cells, two triangles each.</summary>
    public static MeshCollider MeshGround(World w, int cells, float cellSize)
    {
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
                int a = i * (cells + 1) + j, b = a + 1, c = a + cells + 1, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        var mc = new SceneObject(w, "MeshGround").AddComponent<MeshCollider>();
        mc.SetTriangles(verts, tris);
        return mc;
    }

    public static Rigidbody Box(World w, Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var o = new SceneObject(w, name);
        o.transform.position = position;
        o.AddComponent<BoxCollider>(c => c.size = size);
        return o.AddComponent<Rigidbody>(r => r.mass = mass);
    }

    public static Rigidbody Ball(World w, Vector3 position, float radius, float mass = 1f)
    {
        var o = new SceneObject(w, "Ball");
        o.transform.position = position;
        o.AddComponent<SphereCollider>(c => c.radius = radius);
        return o.AddComponent<Rigidbody>(r => r.mass = mass);
    }

    /// <summary>
    /// A 1500 kg box, 1.8 × 0.6 × 4.2 m, on four wheels 2.6 m apart front to back and 1.6 m side to
    /// side, mounted at the box's bottom face. At full extension the bottom is 0.65 m up (travel 0.3 m,
    /// radius 0.35 m), so only the wheels touch the ground.
    /// </summary>
    public static TestCar Car(World w, Vector3 position, float yawDegrees = 0f)
    {
        var root = new SceneObject(w, "Car");
        root.transform.position = position;
        root.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        root.AddComponent<BoxCollider>(c => c.size = new Vector3(1.8f, 0.6f, 4.2f));
        var body = root.AddComponent<Rigidbody>(r => { r.mass = CarMass; r.canSleep = false; r.angularDrag = 0f; });
        var wheels = new WheelCollider[4];
        int n = 0;
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var o = new SceneObject(w, $"Wheel{n}");
            o.transform.SetParent(root.transform, worldPositionStays: false);
            o.transform.localPosition = new Vector3(x, -0.3f, z);
            wheels[n++] = o.AddComponent<WheelCollider>(wc =>
            {
                wc.radius = WheelRadius;
                wc.suspensionDistance = Travel;
                wc.suspensionSpring = new JointSpring { spring = Spring, damper = Damper, targetPosition = 0f };
            });
        }
        return new TestCar(body, wheels);
    }
}

internal sealed record TestCar(Rigidbody Body, WheelCollider[] Wheels)
{
    public float Speed => Body.velocity.Length();
    public float ForwardSpeed => Vector3.Dot(Body.velocity, Body.transform.forward);
    public void Motor(float torque) { foreach (var w in Wheels) w.motorTorque = torque; }
    public void Brake(float torque) { foreach (var w in Wheels) w.brakeTorque = torque; }
}

/// <summary>Writes down the physics callbacks it receives, in order.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.name);
    protected override void OnTriggerStay(Collider other) => Events.Add("stay " + other.name);
    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);
    protected override void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision " + collision.gameObject.name);
        Collisions.Add(collision);
    }

    /// <summary>The log with runs of the same event folded: "stay x" × 12 becomes "stay x…".</summary>
    public List<string> Folded()
    {
        var folded = new List<string>();
        foreach (var e in Events)
        {
            if (folded.Count > 0 && (folded[^1] == e || folded[^1] == e + "…")) { folded[^1] = e + "…"; continue; }
            folded.Add(e);
        }
        return folded;
    }
}
