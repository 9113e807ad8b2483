using Zenfall.Engine;
using Zenfall.Vehicles;

namespace Zenfall.Game.Controls;

/// <summary>
/// Presses the on-screen driving controls from the keyboard and the gamepad, so the driving
/// controls see one set of inputs whichever device the player uses (the mouse presses them
/// through the event system). Keys and pad buttons hold a button; the pad's triggers and stick
/// press it part way. The desktop has no accelerometer: in tilt mode the stick or the steering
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

    public const GamepadButton HandbrakePad = GamepadButton.A;
    public const GamepadButton BoostPad = GamepadButton.X;
    public const GamepadButton CameraPad = GamepadButton.Y;
    public const GamepadButton ResetPad = GamepadButton.Back;

    protected override void Start()
    {
        if (buttons != null) buttons.accelerometerX = () => tilt;
    }

    protected override void Update()
    {
        if (buttons == null) return;
        var input = World.Input;
        bool Any(Key a, Key b) => input.GetKey(a) || input.GetKey(b);

        float stick = Stick(input.GetAxis(GamepadAxis.LeftStickX));
        bool leftKey = Any(Key.A, Key.Left), rightKey = Any(Key.D, Key.Right);
        float keys = (rightKey ? 1f : 0f) - (leftKey ? 1f : 0f);
        float steer = stick != 0f ? stick : keys;

        Press(buttons.gasButton, Any(Key.W, Key.Up), input.GetAxis(GamepadAxis.RightTrigger));
        Press(buttons.brakeButton, Any(Key.S, Key.Down), input.GetAxis(GamepadAxis.LeftTrigger));
        Press(buttons.leftButton, leftKey, MathF.Max(0f, -stick));
        Press(buttons.rightButton, rightKey, MathF.Max(0f, stick));
        Press(buttons.handbrakeButton, input.GetKey(Key.Space) || input.GetGamepadButton(HandbrakePad), 0f);
        Press(buttons.NOSButton, Any(Key.LeftShift, Key.RightShift) || input.GetGamepadButton(BoostPad), 0f);

        if (buttons.steeringWheel != null) buttons.steeringWheel.analog = VehicleSettings.useSteeringWheel ? steer : 0f;
        float target = VehicleSettings.useAccelerometer ? steer : 0f;
        tilt += (target - tilt) * (1f - MathF.Exp(-tiltResponse * Time.UnscaledDeltaTime));

        if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(CameraPad)) buttons.ChangeCamera();
        if (input.GetKeyDown(Key.R) || input.GetGamepadButtonDown(ResetPad)) onReset?.Invoke();
        if (input.GetKeyDown(Key.One)) buttons.ChangeController(0);
        if (input.GetKeyDown(Key.Two)) buttons.ChangeController(1);
        if (input.GetKeyDown(Key.Three)) buttons.ChangeController(2);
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
