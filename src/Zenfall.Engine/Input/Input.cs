using System.Numerics;

namespace Zenfall.Engine;

/// <summary>Keys the game reads. Names match the desktop's key names so the host maps them by name.</summary>
public enum Key
{
    None,
    Escape, Enter, Space, Tab, Backspace,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>
/// Buttons of the first gamepad, named by their place on a common pad (A is the bottom face button).
/// The stick directions and the triggers are buttons too: they count as held past half way, so
/// menus can step on them like on the D-pad.
/// </summary>
public enum GamepadButton
{
    A, B, X, Y, Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder, LeftStickPress, RightStickPress,
    // Worked out from the axes; a host does not report these.
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight, LeftTrigger, RightTrigger,
}

/// <summary>Stick axes run from -1 to 1 (Y is positive downwards, as screens count); triggers from 0 to 1.</summary>
public enum GamepadAxis { LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger }

/// <summary>Everything the host read from the devices for one frame. Unset parts are released or zero.</summary>
public readonly record struct InputFrame
{
    public IEnumerable<Key>? Keys { get; init; }
    /// <summary>Keys that went down since the last frame, held now or not: a tap shorter than a frame still counts.</summary>
    public IEnumerable<Key>? KeysPressed { get; init; }
    /// <summary>Pixels from the top-left corner of the window.</summary>
    public Vector2 MousePosition { get; init; }
    public IEnumerable<MouseButton>? MouseButtons { get; init; }
    /// <summary>Mouse buttons that went down since the last frame, held now or not: a click shorter than a frame still counts.</summary>
    public IEnumerable<MouseButton>? MouseButtonsPressed { get; init; }
    /// <summary>Wheel notches turned this frame, positive away from the player.</summary>
    public float MouseWheel { get; init; }
    public bool GamepadConnected { get; init; }
    public IEnumerable<GamepadButton>? GamepadButtons { get; init; }
    public float LeftStickX { get; init; }
    public float LeftStickY { get; init; }
    public float RightStickX { get; init; }
    public float RightStickY { get; init; }
    public float LeftTrigger { get; init; }
    public float RightTrigger { get; init; }
}

/// <summary>
/// What the player pressed this frame. The host fills it before each frame from the keyboard,
/// mouse and gamepad (or a script); components read it.
/// </summary>
public sealed class Input
{
    /// <summary>An axis counts as a held button from here...</summary>
    public const float AxisPressThreshold = 0.5f;
    /// <summary>...until it falls back below this, so a stick resting near half way does not chatter.</summary>
    public const float AxisReleaseThreshold = 0.3f;

    private HashSet<Key> _down = new();
    private HashSet<Key> _previous = new();
    private readonly HashSet<Key> _tapped = new();
    private int _mouse, _mousePrevious, _mouseTapped;
    private int _pad, _padPrevious;
    private readonly float[] _axes = new float[6];
    private bool _hadMouse;

    public Vector2 MousePosition { get; private set; }
    /// <summary>How far the mouse moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float MouseScrollDelta { get; private set; }
    public bool GamepadConnected { get; private set; }

    /// <summary>Which keys and pad buttons do what; the player's settings replace the defaults.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.Defaults();

    /// <summary>
    /// Set while a rebinding screen listens for the next key or pad button: the bound actions read
    /// as idle, so the press it takes does nothing else.
    /// </summary>
    public bool Captured { get; set; }

    /// <summary>Called by the host once per frame, before the world steps. Mouse buttons and gamepad read as released.</summary>
    public void BeginFrame(IEnumerable<Key> keysDown, Vector2 mousePosition) =>
        BeginFrame(new InputFrame { Keys = keysDown, MousePosition = mousePosition });

    /// <summary>Called by the host once per frame, before the world steps.</summary>
    public void BeginFrame(InputFrame frame)
    {
        (_previous, _down) = (_down, _previous);
        _down.Clear();
        if (frame.Keys != null) foreach (var k in frame.Keys) _down.Add(k);
        _tapped.Clear();
        if (frame.KeysPressed != null) foreach (var k in frame.KeysPressed) _tapped.Add(k);

        MouseDelta = _hadMouse ? frame.MousePosition - MousePosition : Vector2.Zero;
        MousePosition = frame.MousePosition;
        _hadMouse = true;
        MouseScrollDelta = Finite(frame.MouseWheel);
        _mousePrevious = _mouse;
        _mouse = 0;
        if (frame.MouseButtons != null) foreach (var b in frame.MouseButtons) _mouse |= Bit((int)b);
        _mouseTapped = 0;
        if (frame.MouseButtonsPressed != null) foreach (var b in frame.MouseButtonsPressed) _mouseTapped |= Bit((int)b);

        GamepadConnected = frame.GamepadConnected;
        _axes[(int)GamepadAxis.LeftStickX] = Clamp(frame.LeftStickX, -1f);
        _axes[(int)GamepadAxis.LeftStickY] = Clamp(frame.LeftStickY, -1f);
        _axes[(int)GamepadAxis.RightStickX] = Clamp(frame.RightStickX, -1f);
        _axes[(int)GamepadAxis.RightStickY] = Clamp(frame.RightStickY, -1f);
        _axes[(int)GamepadAxis.LeftTrigger] = Clamp(frame.LeftTrigger, 0f);
        _axes[(int)GamepadAxis.RightTrigger] = Clamp(frame.RightTrigger, 0f);

        _padPrevious = _pad;
        _pad = 0;
        if (frame.GamepadButtons != null) foreach (var b in frame.GamepadButtons) _pad |= Bit((int)b);
        float lx = _axes[(int)GamepadAxis.LeftStickX], ly = _axes[(int)GamepadAxis.LeftStickY];
        AxisButton(GamepadButton.LeftStickUp, -ly);
        AxisButton(GamepadButton.LeftStickDown, ly);
        AxisButton(GamepadButton.LeftStickLeft, -lx);
        AxisButton(GamepadButton.LeftStickRight, lx);
        AxisButton(GamepadButton.LeftTrigger, _axes[(int)GamepadAxis.LeftTrigger]);
        AxisButton(GamepadButton.RightTrigger, _axes[(int)GamepadAxis.RightTrigger]);
    }

    private void AxisButton(GamepadButton button, float value)
    {
        bool was = (_padPrevious & Bit((int)button)) != 0;
        if (value >= AxisPressThreshold || (was && value > AxisReleaseThreshold)) _pad |= Bit((int)button);
    }

    public bool GetKey(Key key) => _down.Contains(key);
    /// <summary>Down this frame: newly held, or pressed (and maybe released again) since the last frame.</summary>
    public bool GetKeyDown(Key key) => (_down.Contains(key) && !_previous.Contains(key)) || _tapped.Contains(key);
    /// <summary>Up this frame: held last frame and not now, or tapped and let go within this frame.</summary>
    public bool GetKeyUp(Key key) => !_down.Contains(key) && (_previous.Contains(key) || _tapped.Contains(key));

    public bool GetMouseButton(MouseButton button) => Held(_mouse, (int)button);
    /// <summary>Down this frame: newly held, or pressed (and maybe released again) since the last frame.</summary>
    public bool GetMouseButtonDown(MouseButton button) =>
        (Held(_mouse, (int)button) && !Held(_mousePrevious, (int)button)) || Held(_mouseTapped, (int)button);
    /// <summary>Up this frame: held last frame and not now, or clicked and let go within this frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) =>
        !Held(_mouse, (int)button) && (Held(_mousePrevious, (int)button) || Held(_mouseTapped, (int)button));

    public bool GetGamepadButton(GamepadButton button) => Held(_pad, (int)button);
    public bool GetGamepadButtonDown(GamepadButton button) => Held(_pad, (int)button) && !Held(_padPrevious, (int)button);
    public bool GetGamepadButtonUp(GamepadButton button) => !Held(_pad, (int)button) && Held(_padPrevious, (int)button);

    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];

    private static int Bit(int index) => 1 << index;
    private static bool Held(int mask, int index) => (mask & Bit(index)) != 0;
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    private static float Clamp(float v, float min) => Math.Clamp(Finite(v), min, 1f);
}
