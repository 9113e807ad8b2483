/*
 * Supplies the base collider with a single box shape; changing the centre or size of a registered
 * collider queues a rebuild, while assigning an equal value does nothing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zenfall.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local, scaled space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; Changed(); } }
    public Vector3 size { get => _size; set { if (_size == value) return; _size = value; Changed(); } }

    internal override void BuildShapes(in ShapeFrame frame, bool dynamic, List<RigidBodyShape> into)
    {
        // Mirrored scale or negative size still gives positive edges, and a flat side keeps 0.001
        // thickness: size (2, 0, 1) at scale (-3, 1, 1) becomes (6, 0.001, 1).
        var s = Vector3.Max(Vector3.Abs(_size * frame.Scale), new Vector3(1e-3f));
        into.Add(frame.Place(new BoxShape(s.X, s.Y, s.Z), _center, Quaternion.Identity));
    }
}
