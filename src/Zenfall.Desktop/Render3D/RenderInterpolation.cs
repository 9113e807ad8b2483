using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Desktop.Render3D;

/// <summary>
/// Moves what a rigidbody carries to where the body is between fixed steps, so motion looks
/// smooth at any frame rate. Each transform's nearest body up the hierarchy is looked up once a frame.
/// </summary>
public sealed class RenderInterpolation
{
    private readonly Dictionary<Transform, Rigidbody?> _bodyOf = new();
    private readonly Dictionary<Rigidbody, Matrix4x4> _offsetOf = new();
    private float _alpha;

    /// <summary>Starts a frame: hierarchies and poses may have changed since the last.</summary>
    public void BeginFrame(World world)
    {
        _bodyOf.Clear();
        _offsetOf.Clear();
        _alpha = world.FixedStepFraction;
    }

    /// <summary>The nearest enabled rigidbody on this object or above it, or null.</summary>
    public Rigidbody? BodyOf(Transform t)
    {
        if (_bodyOf.TryGetValue(t, out var found)) return found;
        var own = t.gameObject.GetComponent<Rigidbody>();
        found = own != null && own.enabled ? own : t.parent != null ? BodyOf(t.parent) : null;
        _bodyOf[t] = found;
        return found;
    }

    /// <summary>The matrix to draw <paramref name="t"/> with, given its plain local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix(Transform t, in Matrix4x4 localToWorld)
    {
        var body = BodyOf(t);
        if (body == null) return localToWorld;
        if (!_offsetOf.TryGetValue(body, out var offset))
            _offsetOf[body] = offset = body.GetInterpolationOffset(_alpha);
        return localToWorld * offset;
    }
}
