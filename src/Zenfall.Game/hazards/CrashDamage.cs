using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Physics;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

namespace Zenfall.Game.Hazards;

/// <summary>
/// On the player's car: a hard knock into a wall, a prop or another car costs one health step.
/// Only the speed into the surface counts, so scraping along a barrier is free; floors, ramps and
/// the ground take the landings; obstacles end the race on their own. One knock a second at most,
/// so a crash that bounces counts once.
/// </summary>
public class CrashDamage : Component
{
    /// <summary>Speed into the surface (m/s) above which a knock hurts: about 29 km/h head on.</summary>
    public float hardHitSpeed = 8f;
    /// <summary>Game seconds after a knock in which further knocks are free.</summary>
    public float cooldown = 1f;
    /// <summary>Contacts whose normal is steeper than this (its upward part) are floors.</summary>
    public const float FloorNormalY = 0.7f;

    private float _lastHit = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (MConstants.isGameOver) return;
        var surface = collision.collider.gameObject;
        if (surface.CompareTag("Land") || surface.CompareTag("Water") || surface.CompareTag(CrateController.GoodsTag)) return;
        if (surface.GetComponentInParent<HurdleCollision>() != null) return;
        if (!(ImpactSpeed(collision) > hardHitSpeed)) return;
        if (Time.Time < _lastHit + cooldown) return;
        _lastHit = Time.Time;
        HudMenuManager.instance?.doDamage();
    }

    /// <summary>
    /// How fast the car was going into the surface it met, m/s (the contact reports the velocity
    /// the two had as the step began); 0 for a floor under it.
    /// </summary>
    public static float ImpactSpeed(Collision collision)
    {
        if (collision.contactCount == 0) return collision.relativeVelocity.Length();
        // The normal points from the surface towards the car: approaching is against it.
        var normal = collision.GetContact(0).normal;
        if (MathF.Abs(normal.Y) > FloorNormalY) return 0f;
        return MathF.Max(0f, -Vector3.Dot(collision.relativeVelocity, normal));
    }
}
