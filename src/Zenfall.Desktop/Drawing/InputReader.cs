using Raylib_cs;
using Zenfall.Engine;
using PadAxis = Raylib_cs.GamepadAxis;
using PadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Zenfall.Desktop.Drawing;

/// <summary>
/// Hands the engine this frame's mouse, wheel, gamepads and window size, read from raylib. Every
/// connected pad plays: their buttons add up and each axis takes the pad pushing it furthest, so
/// a pad plugged in or pulled out mid-race simply joins or leaves. The button lists are kept and
/// refilled each frame: the engine copies what it is handed.
/// </summary>
public sealed class InputReader
{
    /// <summary>How many pads raylib tracks.</summary>
    private const int MaxPads = 4;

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

    private readonly List<Zenfall.Engine.MouseButton> _mouse = new(), _mousePressed = new();
    private readonly List<Zenfall.Engine.GamepadButton> _pad = new();

    /// <summary>Sets the world's screen size and starts its input frame with these keys held and these pressed since the last frame.</summary>
    public void Feed(World world, IEnumerable<Key> keysDown, IEnumerable<Key>? keysPressed = null)
    {
        world.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Input.BeginFrame(Read(keysDown, keysPressed));
    }

    public InputFrame Read(IEnumerable<Key> keysDown, IEnumerable<Key>? keysPressed = null)
    {
        var mouse = _mouse;
        var pressed = _mousePressed;
        mouse.Clear();
        pressed.Clear();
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
        var pad = _pad;
        pad.Clear();
        bool any = false;
        float lx = 0, ly = 0, rx = 0, ry = 0, lt = 0, rt = 0;
        for (int p = 0; p < MaxPads; p++)
        {
            if (!Raylib.IsGamepadAvailable(p)) continue;
            any = true;
            foreach (var (engine, rl) in PadButtons)
                if (Raylib.IsGamepadButtonDown(p, rl) && !pad.Contains(engine)) pad.Add(engine);
            lx = Furthest(lx, Raylib.GetGamepadAxisMovement(p, PadAxis.LeftX));
            ly = Furthest(ly, Raylib.GetGamepadAxisMovement(p, PadAxis.LeftY));
            rx = Furthest(rx, Raylib.GetGamepadAxisMovement(p, PadAxis.RightX));
            ry = Furthest(ry, Raylib.GetGamepadAxisMovement(p, PadAxis.RightY));
            // Mapped pads report triggers from -1 at rest to 1 fully in; a pad without them reports nothing.
            if (Raylib.GetGamepadAxisCount(p) > (int)PadAxis.RightTrigger)
            {
                lt = MathF.Max(lt, (Raylib.GetGamepadAxisMovement(p, PadAxis.LeftTrigger) + 1f) / 2f);
                rt = MathF.Max(rt, (Raylib.GetGamepadAxisMovement(p, PadAxis.RightTrigger) + 1f) / 2f);
            }
        }
        if (!any) return frame;
        return frame with
        {
            GamepadConnected = true,
            GamepadButtons = pad,
            LeftStickX = lx, LeftStickY = ly, RightStickX = rx, RightStickY = ry,
            LeftTrigger = lt, RightTrigger = rt,
        };
    }

    /// <summary>The reading pushed further from the centre.</summary>
    public static float Furthest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
