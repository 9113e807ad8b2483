using Zenfall.Engine;
using Zenfall.Engine.Physics;

namespace Zenfall.Game.Hazards;

/// <summary>
/// On a piece just thrown off a car: its colliders come on once it has flown clear of the
/// car's chassis (<see cref="ClearSeconds"/> of game time). Overlapping the chassis they would
/// be shoved out of it, down through the road.
/// </summary>
public class Debris : Component
{
    public const float ClearSeconds = 0.3f;
    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        Collide(false);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age < ClearSeconds) return;
        Collide(true);
        enabled = false;
    }

    private void Collide(bool on)
    {
        foreach (var collider in gameObject.GetComponents<Collider>()) collider.enabled = on;
    }
}
