/*
 * Builds one physics sphere from a local centre and radius, placed through the given frame;
 * setting either to a new value calls Changed.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zenfall.Engine.Physics;

/// <summary>A sphere; the object's largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; Changed(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }

    internal override void BuildShapes(in ShapeFrame frame, bool dynamic, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.Scale);
        // Signs are dropped, so radius 0.5 under scale (1, -3, 2) gives 1.5; a zero radius or
        // scale still yields 0.001.
        float r = MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 1e-3f);
        into.Add(frame.Place(new SphereShape(r), _center, Quaternion.Identity));
    }
}
