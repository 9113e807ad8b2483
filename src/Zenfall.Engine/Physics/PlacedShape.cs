using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>
/// A shape moved and turned inside its body. The library's own ray test for a moved shape walks
/// its support map iteratively; a ray turned into the shape's frame uses the shape's exact test
/// (a box's slabs, a sphere's quadratic), which is what every wheel's ray meets most.
/// </summary>
internal sealed class PlacedShape : TransformedShape
{
    private readonly JMatrix _inverse;

    /// <param name="rotation">a pure rotation, so lengths along the ray are the same in both frames</param>
    public PlacedShape(RigidBodyShape shape, JVector translation, JMatrix rotation) : base(shape, translation, rotation)
    {
        _inverse = JMatrix.Transpose(rotation);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.Transform(origin - Translation, _inverse);
        var d = JVector.Transform(direction, _inverse);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, Transformation);
        return true;
    }
}
