using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>The five driving inputs as the keyboard sets them.</summary>
public readonly record struct DrivingInputs(float throttle, float brake, float steer, float handbrake, float boost)
{
    /// <summary>W/Up gas, S/Down brake, A/D or Left/Right steer, Space handbrake, Shift boost.</summary>
    public static DrivingInputs FromKeys(Func<Key, bool> held)
    {
        bool gas = held(Key.W) || held(Key.Up), brake = held(Key.S) || held(Key.Down);
        bool left = held(Key.A) || held(Key.Left), right = held(Key.D) || held(Key.Right);
        bool boost = held(Key.LeftShift) || held(Key.RightShift);
        return new DrivingInputs(gas ? 1f : 0f, brake ? 1f : 0f, (right ? 1f : 0f) - (left ? 1f : 0f),
            held(Key.Space) ? 1f : 0f, boost ? CarBoost : 1f);
    }

    /// <summary>The boost multiplier while Shift is held.</summary>
    public const float CarBoost = 1.5f;
}

/// <summary>Feeds the car controller on this object from the keyboard, each frame.</summary>
public sealed class KeyboardDriving : Component
{
    private CarController? _car;

    protected override void Awake() => _car = GetComponent<CarController>();

    protected override void Update()
    {
        if (_car == null || !_car.canControl) return;
        var input = World.Input;
        var d = DrivingInputs.FromKeys(input.GetKey);
        _car.throttleInput = d.throttle;
        _car.brakeInput = d.brake;
        _car.steerInput = d.steer;
        _car.handbrakeInput = d.handbrake;
        _car.boostInput = d.boost;
    }
}
