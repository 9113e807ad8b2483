using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zenfall.Engine.Physics;

/// <summary>Whether a query sees trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>The surface normal, out of the collider towards the ray's origin.</summary>
    public Vector3 normal;
    /// <summary>Metres from the origin along the direction (to the sphere's centre for sweeps).</summary>
    public float distance;
    public Collider collider;
    /// <summary>The triangle of a mesh or terrain collider that was hit, otherwise -1.</summary>
    public int triangleIndex;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => (rigidbody?.gameObject ?? collider.gameObject).transform;

    /// <summary>A ray's hit on <paramref name="shape"/> of <paramref name="collider"/>, <paramref name="lambda"/> along a unit direction.</summary>
    internal static RaycastHit Along(Vector3 origin, Vector3 dir, float lambda, in JVector normal, Collider collider, Shape shape) => new()
    {
        point = origin + dir * lambda,
        normal = PhysicsMath.SafeNormalize(normal.V(), -dir),
        distance = lambda,
        collider = collider,
        triangleIndex = shape is TriangleShape t ? t.Index : -1,
    };
}
