using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/>: 0 = X, 1 = Y, 2 = Z);
/// <see cref="height"/> is end to end, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { if (_center == value) return; _center = value; Changed(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }
    public float height { get => _height; set { if (_height == value) return; _height = value; Changed(); } }

    public int direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "0 (X), 1 (Y) or 2 (Z)");
            if (_direction == value) return;
            _direction = value;
            Changed();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, bool dynamic, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.Scale);
        float along = _direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        float across = _direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-3f);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        // The library's capsule runs along Y; turn it onto the chosen axis.
        var turn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // Scale is taken into the radius and length above; place the centre in scaled space only.
        into.Add(frame.Place(length > 0 ? new CapsuleShape(r, length) : new SphereShape(r), _center, turn));
    }
}
