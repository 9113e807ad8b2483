using Zenfall.Engine;

namespace Zenfall.Game.Menus.Garage;

/// <summary>
/// Lets a garage car that was lifted drop back onto the floor with a small bounce, so the
/// off-road garage's lift on every swap does not leave cars floating.
/// </summary>
public sealed class CarSettle : Component
{
    private const float Gravity = 9.81f;
    private const float Bounce = 0.3f;

    /// <summary>The height of the car's origin when it stands on the floor, in the world.</summary>
    public float restHeight;

    private float _fall;

    protected override void OnEnable() => _fall = 0f;

    protected override void Update()
    {
        var p = transform.position;
        if (p.Y <= restHeight && _fall <= 0f)
        {
            if (p.Y < restHeight) transform.position = p with { Y = restHeight };
            return;
        }
        float dt = Time.DeltaTime;
        _fall -= Gravity * dt;
        float y = p.Y + _fall * dt;
        if (y <= restHeight)
        {
            y = restHeight;
            _fall = -_fall * Bounce;
            if (_fall < 0.3f) _fall = 0f;
        }
        transform.position = p with { Y = y };
    }
}
