using System.Numerics;
using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Opponents;

/// <summary>
/// What a free-drive map's opponent heads for: the player's car, which the map is built without,
/// found as soon as it is there and again whenever it is replaced. The chase keeps its manners: a
/// car that has run into the player backs off, waits a little way off and comes again, and while
/// the player is nearly still only the pack's nearest car closes in, slowly, to stop just short of
/// it, and the others wait round it, so a parked car is looked at, not pinned or shoved across the map.
/// </summary>
public sealed class PlayerHare : Component
{
    /// <summary>Game seconds a car reverses after a hit, and then how long it keeps off.</summary>
    public const float BackOffSeconds = 1.2f, KeepOffSeconds = 6f;
    /// <summary>Where a car that has hit the player waits, and where the rest of the pack waits round a still player, metres from it.</summary>
    public const float KeepOffDistance = 30f, WaitDistance = 18f;
    /// <summary>Below this the player counts as still, metres a second.</summary>
    public const float StillSpeed = 3f;
    /// <summary>The car closing in on a still player slows to this (speed units) over the last stretch, and stops this far short of it, metres.</summary>
    public const float CreepSpeed = 18f, CreepDistance = 20f, StopShort = 8f;
    /// <summary>The braking a car is counted on for, metres a second squared: less than it has, so it stops in time.</summary>
    public const float Deceleration = 5f;

    public OpponentCar? car;

    private CarController? player;
    private PlayerHare[] _pack = [];
    private Race.WorldBounds? _bounds;
    private float _keepOffUntil = float.NegativeInfinity;
    private Vector3 _keepOffWay;

    /// <summary>The car is keeping off after a hit.</summary>
    public bool keepingOff => Time.Time < _keepOffUntil;

    protected override void Start()
    {
        // The other hares of the map, found once.
        _pack = transform.parent?.gameObject.GetComponentsInChildren<PlayerHare>(includeInactive: true).ToArray() ?? [this];
        _bounds = transform.parent?.gameObject.GetComponent<Race.WorldBounds>();
        if (car != null) car.hitPlayer += OnHit;
    }

    protected override void OnDestroy()
    {
        if (car != null) car.hitPlayer -= OnHit;
    }

    private void OnHit(OpponentCar hitter)
    {
        if (keepingOff || player == null) return;
        hitter.BackOff(BackOffSeconds);
        _keepOffUntil = Time.Time + KeepOffSeconds;
        var away = hitter.transform.position - player.transform.position;
        away.Y = 0f;
        _keepOffWay = away.LengthSquared() < 1e-4f ? -hitter.transform.forward : Vector3.Normalize(away);
    }

    protected override void FixedUpdate()
    {
        if (player == null || !player.gameObject.activeInHierarchy)
            player = World.FindObjectOfType<CarController>();
        if (player == null) return;
        var target = player.transform.position;
        if (car == null) { transform.position = target; return; }

        var at = car.transform.position;
        if (keepingOff)
        {
            var spot = target + _keepOffWay * KeepOffDistance;
            // Never into the wall at the world's edge.
            if (_bounds != null) spot = _bounds.Clamp(spot, 12f);
            transform.position = spot;
            car.holding = Flat(at - spot) < 8f;
            return;
        }

        bool still = player.body.velocity.Length() < StillSpeed;
        float distance = Flat(at - target);
        if (!still)
        {
            transform.position = target;
            car.holding = false;
            return;
        }
        // A still player: the pack's nearest car comes up to it and stops just short, the others
        // wait round it; each slows to a creep in time, from however fast it came.
        bool nearest = NearestOfPack(target);
        float stopAt = nearest ? StopShort : WaitDistance;
        if (nearest) transform.position = target;
        else
        {
            var way = at - target;
            way.Y = 0f;
            way = way.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(way);
            transform.position = target + way * WaitDistance;
        }
        float v = car.speed / 3f;
        float braking = v * v / (2f * Deceleration);
        car.holding = distance < stopAt || (car.speed > CreepSpeed && distance < stopAt + braking + CreepDistance);
    }

    /// <summary>This car is the closest to the player of the pack's cars that are chasing.</summary>
    private bool NearestOfPack(Vector3 target)
    {
        float mine = Flat(car!.transform.position - target);
        foreach (var other in _pack)
        {
            if (other == this || other.car == null || !other.car.isActiveAndEnabled || other.keepingOff) continue;
            if (Flat(other.car.transform.position - target) < mine) return false;
        }
        return true;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
