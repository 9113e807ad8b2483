using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Cameras;

/// <summary>On the chase camera where no on-screen camera button is shown: C, or the gamepad's Y, steps the views.</summary>
public sealed class CameraKey : Component
{
    private ChaseCamera? _chase;

    protected override void Awake() => _chase = GetComponent<ChaseCamera>();

    protected override void Update()
    {
        var input = World.Input;
        if (_chase != null && (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.Y)))
            _chase.ChangeCamera();
    }
}
