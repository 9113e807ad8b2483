using Raylib_cs;
using Zenfall.Engine;
using PadAxis = Raylib_cs.GamepadAxis;
using PadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Zenfall.Desktop.Drawing;

/// <summary>Hands the engine this frame's mouse, wheel, first gamepad and window size, read from raylib.</summary>
public static class InputReader
{
    private const int Pad = 0;

    private static readonly (Zenfall.Engine.GamepadButton Engine, PadButton Raylib)[] PadButtons =
    [
        (Zenfall.Engine.GamepadButton.A, PadButton.RightFaceDown),
        (Zenfall.Engine.GamepadButton.B, PadButton.RightFaceRight),
        (Zenfall.Engine.GamepadButton.X, PadButton.RightFaceLeft),
        (Zenfall.Engine.GamepadButton.Y, PadButton.RightFaceUp),
        (Zenfall.Engine.GamepadButton.Start, PadButton.MiddleRight),
        (Zenfall.Engine.GamepadButton.Back, PadButton.MiddleLeft),
        (Zenfall.Engine.GamepadButton.DPadUp, PadButton.LeftFaceUp),
        (Zenfall.Engine.GamepadButton.DPadDown, PadButton.LeftFaceDown),
        (Zenfall.Engine.GamepadButton.DPadLeft, PadButton.LeftFaceLeft),
        (Zenfall.Engine.GamepadButton.DPadRight, PadButton.LeftFaceRight),
        (Zenfall.Engine.GamepadButton.LeftShoulder, PadButton.LeftTrigger1),
        (Zenfall.Engine.GamepadButton.RightShoulder, PadButton.RightTrigger1),
        (Zenfall.Engine.GamepadButton.LeftStickPress, PadButton.LeftThumb),
        (Zenfall.Engine.GamepadButton.RightStickPress, PadButton.RightThumb),
    ];

    private static readonly (Zenfall.Engine.MouseButton Engine, RlMouseButton Raylib)[] MouseButtons =
    [
        (Zenfall.Engine.MouseButton.Left, RlMouseButton.Left),
        (Zenfall.Engine.MouseButton.Right, RlMouseButton.Right),
        (Zenfall.Engine.MouseButton.Middle, RlMouseButton.Middle),
    ];

    /// <summary>Sets the world's screen size and starts its input frame with these keys held and these pressed since the last frame.</summary>
    public static void Feed(World world, IEnumerable<Key> keysDown, IEnumerable<Key>? keysPressed = null)
    {
        world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Input.BeginFrame(Read(keysDown, keysPressed));
    }

    public static InputFrame Read(IEnumerable<Key> keysDown, IEnumerable<Key>? keysPressed = null)
    {
        var mouse = new List<Zenfall.Engine.MouseButton>();
        var pressed = new List<Zenfall.Engine.MouseButton>();
        foreach (var (engine, rl) in MouseButtons)
        {
            if (Raylib.IsMouseButtonDown(rl)) mouse.Add(engine);
            if (Raylib.IsMouseButtonPressed(rl)) pressed.Add(engine);
        }

        var frame = new InputFrame
        {
            Keys = keysDown,
            KeysPressed = keysPressed,
            MousePosition = Raylib.GetMousePosition(),
            MouseButtons = mouse,
            MouseButtonsPressed = pressed,
            MouseWheel = Raylib.GetMouseWheelMove(),
        };
        if (!Raylib.IsGamepadAvailable(Pad)) return frame;

        var pad = new List<Zenfall.Engine.GamepadButton>();
        foreach (var (engine, rl) in PadButtons)
            if (Raylib.IsGamepadButtonDown(Pad, rl)) pad.Add(engine);
        // Mapped pads report triggers from -1 at rest to 1 fully in; a pad without them reports nothing.
        bool triggers = Raylib.GetGamepadAxisCount(Pad) > (int)PadAxis.RightTrigger;
        return frame with
        {
            GamepadConnected = true,
            GamepadButtons = pad,
            LeftStickX = Raylib.GetGamepadAxisMovement(Pad, PadAxis.LeftX),
            LeftStickY = Raylib.GetGamepadAxisMovement(Pad, PadAxis.LeftY),
            RightStickX = Raylib.GetGamepadAxisMovement(Pad, PadAxis.RightX),
            RightStickY = Raylib.GetGamepadAxisMovement(Pad, PadAxis.RightY),
            LeftTrigger = triggers ? (Raylib.GetGamepadAxisMovement(Pad, PadAxis.LeftTrigger) + 1f) / 2f : 0f,
            RightTrigger = triggers ? (Raylib.GetGamepadAxisMovement(Pad, PadAxis.RightTrigger) + 1f) / 2f : 0f,
        };
    }
}
