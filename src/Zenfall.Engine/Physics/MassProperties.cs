using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>Volume, centroid and inertia of a set of shapes at unit density.</summary>
internal static class MassProperties
{
    /// <summary>
    /// <paramref name="unitInertia"/> is about the centroid, per unit of mass, so any mass scales it.
    /// Triangles carry no volume and are skipped.
    /// </summary>
    public static void Compute(List<RigidBodyShape> shapes, out float volume, out Vector3 centroid, out JSymmetricMatrix unitInertia)
    {
        volume = 0;
        var moment = Vector3.Zero;
        var about = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var s in shapes)
        {
            if (s is TriangleShape) continue;
            s.CalculateMassInertia(out var inertia, out var com, out float mass);
            if (!(mass > 0)) continue;
            volume += mass;
            moment += com.V() * mass;
            about += inertia;
        }
        if (!(volume > 0))
        {
            volume = 0;
            centroid = Vector3.Zero;
            // A body without shapes (wheels only, say) turns like a solid ball half a metre across.
            unitInertia = new JSymmetricMatrix(0.1f, 0, 0, 0.1f, 0, 0.1f);
            return;
        }
        centroid = moment / volume;
        var c = centroid;
        // Parallel axes: from the frame's origin to the centroid.
        var shift = new JSymmetricMatrix(
            volume * (c.Y * c.Y + c.Z * c.Z), -volume * c.X * c.Y, -volume * c.X * c.Z,
            volume * (c.X * c.X + c.Z * c.Z), -volume * c.Y * c.Z,
            volume * (c.X * c.X + c.Y * c.Y));
        unitInertia = (about - shift) * (1f / volume);
    }
}
