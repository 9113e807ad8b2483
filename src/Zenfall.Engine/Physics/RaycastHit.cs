using System.Numerics;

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
}
