using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zenfall.Engine.Physics;

/// <summary>
/// Where a collider's local, scaled geometry sits in the body that carries it:
/// body point = translation + rotation × (scale ⊙ local point).
/// </summary>
internal readonly record struct ShapeFrame(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    public static readonly ShapeFrame Identity = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public Vector3 Point(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    /// <summary>A shape built about its own origin, moved to a local centre and turned by a local rotation.</summary>
    public RigidBodyShape Place(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation)
    {
        var position = Point(localCenter);
        var rotation = Quaternion.Normalize(Rotation * localRotation);
        bool still = position.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f;
        return still ? shape : new PlacedShape(shape, position.J(), rotation.M());
    }

    /// <summary>Negative scale on an odd number of axes mirrors the geometry, which turns triangles inside out.</summary>
    public bool Mirrors => Scale.X * Scale.Y * Scale.Z < 0;
}
