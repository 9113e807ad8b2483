using Jitter2.Dynamics;

namespace Zenfall.Engine.Physics;

/// <summary>What a physics-library body stands for in the scene; kept in the body's tag.</summary>
internal sealed class BodyLink
{
    /// <summary>The rigidbody this body is, or the one a trigger body follows.</summary>
    public Rigidbody? Rigidbody;
    /// <summary>The collider that has this body to itself: a static collider or a trigger.</summary>
    public Collider? Owner;
    public bool IsTrigger;
    /// <summary>Bodies this one must not collide with (joined by a joint); duplicates count.</summary>
    public List<RigidBody>? Ignore;
    /// <summary>Set while the body reports its contacts.</summary>
    public Action<Arbiter>? OnBegin;
}
