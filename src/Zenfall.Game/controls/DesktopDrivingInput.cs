using Zenfall.Engine;
using Zenfall.Game.Settings;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>
/// Presses the on-screen driving controls from the keyboard and the gamepad, so the driving
/// controls see one set of inputs whichever device the player uses (the mouse presses them
/// through the event system). What presses what is the world's input bindings. Keys and pad
/// buttons hold a button; the pad's triggers and stick press it part way, the stick as strongly
/// as the steering sensitivity says. The desktop has no accelerometer: in tilt mode the stick or the steering
/// keys stand in for it, smoothed as a phone's tilt would be.
/// </summary>
public sealed class DesktopDrivingInput : Component
{
    public MobileButtons? buttons;
    /// <summary>Puts the car back on its wheels; the scene supplies it.</summary>
    public Action? onReset;
    /// <summary>The stick's centre that counts as untouched.</summary>
    public float deadZone = 0.15f;
    /// <summary>How fast the stand-in tilt follows the stick or keys, per real second.</summary>
    public float tiltResponse = 6f;

    /// <summary>The stand-in accelerometer's sideways reading, −1 to 1.</summary>
    public float tilt { get; private set; }

    protected override void Start()
    {
        if (buttons != null) buttons.accelerometerX = () => tilt;
    }

    protected override void Update()
    {
        if (buttons == null) return;
        var input = World.Input;
        var bind = input.Bindings;
        float sensitivity = SettingsStore.Current.Values.steeringSensitivity;

        float stick = Stick(bind.PadAmount(input, InputAction.SteerRight)) - Stick(bind.PadAmount(input, InputAction.SteerLeft));
        stick = Math.Clamp(stick * sensitivity, -1f, 1f);
        bool leftKey = bind.KeyHeld(input, InputAction.SteerLeft), rightKey = bind.KeyHeld(input, InputAction.SteerRight);
        float keys = (rightKey ? 1f : 0f) - (leftKey ? 1f : 0f);
        float steer = stick != 0f ? stick : keys;

        PressBound(buttons.gasButton, InputAction.Gas);
        PressBound(buttons.brakeButton, InputAction.Brake);
        Press(buttons.leftButton, leftKey, MathF.Max(0f, -stick));
        Press(buttons.rightButton, rightKey, MathF.Max(0f, stick));
        PressBound(buttons.handbrakeButton, InputAction.Handbrake);
        PressBound(buttons.NOSButton, InputAction.Boost);

        if (buttons.steeringWheel != null) buttons.steeringWheel.analog = VehicleSettings.useSteeringWheel ? steer : 0f;
        float target = VehicleSettings.useAccelerometer ? steer : 0f;
        tilt += (target - tilt) * (1f - MathF.Exp(-tiltResponse * sensitivity * Time.UnscaledDeltaTime));

        if (bind.Down(input, InputAction.Camera)) buttons.ChangeCamera();
        if (bind.Down(input, InputAction.Reset)) onReset?.Invoke();
        if (input.GetKeyDown(Key.One)) buttons.ChangeController(0);
        if (input.GetKeyDown(Key.Two)) buttons.ChangeController(1);
        if (input.GetKeyDown(Key.Three)) buttons.ChangeController(2);
    }

    /// <summary>A key or pad button holds the button; a trigger or stick presses it as far as it goes.</summary>
    private void PressBound(TouchButton? button, InputAction action)
    {
        var input = World.Input;
        var bind = input.Bindings;
        float amount = bind.PadAmount(input, action);
        bool held = bind.KeyHeld(input, action) || amount >= 1f;
        Press(button, held, amount);
    }

    private static void Press(TouchButton? button, bool held, float amount)
    {
        if (button == null) return;
        button.keyHeld = held;
        button.analog = amount;
    }

    /// <summary>The stick's travel past the dead zone, stretched back to the full −1 to 1.</summary>
    private float Stick(float x)
    {
        float a = MathF.Abs(x);
        if (a <= deadZone) return 0f;
        return MathF.Sign(x) * MathF.Min(1f, (a - deadZone) / (1f - deadZone));
    }
}
