namespace Zenfall.Engine;

/// <summary>What the player can do with a key or a pad button: drive, or work the menus.</summary>
public enum InputAction
{
    Gas, Brake, SteerLeft, SteerRight, Handbrake, Boost, Camera, Reset, Pause,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuSubmit, MenuBack,
}

/// <summary>
/// Which keys and pad buttons do each <see cref="InputAction"/>: two keys and two pad inputs an
/// action, any of them empty. A pad input may be a stick direction or a trigger, which also
/// give how far they are pushed. Driving and the menus are read at different times, so the same
/// key may serve one action of each (the arrows steer and move the focus); within one of them a
/// key does one thing only. While the input is <see cref="Input.Captured"/> every action reads idle.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;
    public static readonly InputAction[] Actions = Enum.GetValues<InputAction>();

    /// <summary>Keys the window keeps for itself (fullscreen, screenshots, the frame-rate overlay); no action may take them.</summary>
    public static readonly Key[] Reserved = [Key.F11, Key.F12, Key.F3];

    private readonly Key[,] _keys = new Key[Actions.Length, Slots];
    private readonly GamepadButton?[,] _pad = new GamepadButton?[Actions.Length, Slots];

    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        b.Set(InputAction.Gas, [Key.W, Key.Up], [GamepadButton.RightTrigger]);
        b.Set(InputAction.Brake, [Key.S, Key.Down], [GamepadButton.LeftTrigger]);
        b.Set(InputAction.SteerLeft, [Key.A, Key.Left], [GamepadButton.LeftStickLeft]);
        b.Set(InputAction.SteerRight, [Key.D, Key.Right], [GamepadButton.LeftStickRight]);
        b.Set(InputAction.Handbrake, [Key.Space], [GamepadButton.A]);
        b.Set(InputAction.Boost, [Key.LeftShift, Key.RightShift], [GamepadButton.X]);
        b.Set(InputAction.Camera, [Key.C], [GamepadButton.Y]);
        b.Set(InputAction.Reset, [Key.R], [GamepadButton.Back]);
        b.Set(InputAction.Pause, [Key.Escape], [GamepadButton.Start]);
        b.Set(InputAction.MenuUp, [Key.Up], [GamepadButton.DPadUp, GamepadButton.LeftStickUp]);
        b.Set(InputAction.MenuDown, [Key.Down], [GamepadButton.DPadDown, GamepadButton.LeftStickDown]);
        b.Set(InputAction.MenuLeft, [Key.Left], [GamepadButton.DPadLeft, GamepadButton.LeftStickLeft]);
        b.Set(InputAction.MenuRight, [Key.Right], [GamepadButton.DPadRight, GamepadButton.LeftStickRight]);
        b.Set(InputAction.MenuSubmit, [Key.Enter, Key.Space], [GamepadButton.A]);
        b.Set(InputAction.MenuBack, [Key.Escape], [GamepadButton.B]);
        return b;
    }

    private void Set(InputAction action, Key[] keys, GamepadButton[] pad)
    {
        for (int i = 0; i < keys.Length; i++) _keys[(int)action, i] = keys[i];
        for (int i = 0; i < pad.Length; i++) _pad[(int)action, i] = pad[i];
    }

    public static bool IsMenuAction(InputAction action) => action >= InputAction.MenuUp;

    public Key KeyAt(InputAction action, int slot) => _keys[(int)action, slot];
    public GamepadButton? PadAt(InputAction action, int slot) => _pad[(int)action, slot];

    /// <summary>Puts a key in a slot (<see cref="Key.None"/> empties it). A reserved key is refused with false.</summary>
    public bool BindKey(InputAction action, int slot, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0) return false;
        _keys[(int)action, slot] = key;
        return true;
    }

    public void BindPad(InputAction action, int slot, GamepadButton? button) => _pad[(int)action, slot] = button;

    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
    }

    /// <summary>Whether any key or pad input of the action is held.</summary>
    public bool Held(Input input, InputAction action)
    {
        if (input.Captured) return false;
        int a = (int)action;
        for (int i = 0; i < Slots; i++)
        {
            if (_keys[a, i] != Key.None && input.GetKey(_keys[a, i])) return true;
            if (_pad[a, i] is { } p && input.GetGamepadButton(p)) return true;
        }
        return false;
    }

    /// <summary>Whether one of its inputs went down this frame (and none was held already).</summary>
    public bool Down(Input input, InputAction action)
    {
        if (input.Captured) return false;
        int a = (int)action;
        bool down = false;
        for (int i = 0; i < Slots; i++)
        {
            var k = _keys[a, i];
            if (k != Key.None)
            {
                if (input.GetKeyDown(k)) down = true;
                else if (input.GetKey(k)) return false;
            }
            if (_pad[a, i] is { } p)
            {
                if (input.GetGamepadButtonDown(p)) down = true;
                else if (input.GetGamepadButton(p)) return false;
            }
        }
        return down;
    }

    /// <summary>Whether a key of the action is held (the keyboard alone).</summary>
    public bool KeyHeld(Input input, InputAction action)
    {
        if (input.Captured) return false;
        int a = (int)action;
        for (int i = 0; i < Slots; i++)
            if (_keys[a, i] != Key.None && input.GetKey(_keys[a, i])) return true;
        return false;
    }

    /// <summary>
    /// How far the pad pushes the action, 0 to 1: a stick direction or trigger by its travel, a
    /// button fully when held. The furthest of its pad inputs counts.
    /// </summary>
    public float PadAmount(Input input, InputAction action)
    {
        if (input.Captured) return 0f;
        float amount = 0f;
        for (int i = 0; i < Slots; i++)
            if (_pad[(int)action, i] is { } p) amount = MathF.Max(amount, Amount(input, p));
        return amount;
    }

    /// <summary>How far a pad input is pushed, 0 to 1.</summary>
    public static float Amount(Input input, GamepadButton button) => button switch
    {
        GamepadButton.LeftStickLeft => MathF.Max(0f, -input.GetAxis(GamepadAxis.LeftStickX)),
        GamepadButton.LeftStickRight => MathF.Max(0f, input.GetAxis(GamepadAxis.LeftStickX)),
        GamepadButton.LeftStickUp => MathF.Max(0f, -input.GetAxis(GamepadAxis.LeftStickY)),
        GamepadButton.LeftStickDown => MathF.Max(0f, input.GetAxis(GamepadAxis.LeftStickY)),
        GamepadButton.LeftTrigger => input.GetAxis(GamepadAxis.LeftTrigger),
        GamepadButton.RightTrigger => input.GetAxis(GamepadAxis.RightTrigger),
        _ => input.GetGamepadButton(button) ? 1f : 0f,
    };

    /// <summary>Another action of the same group (driving or menus) that shares a key or pad input with this one, or null.</summary>
    public InputAction? ConflictOf(InputAction action)
    {
        for (int i = 0; i < Slots; i++)
            if ((ConflictOfKey(action, i) ?? ConflictOfPad(action, i)) is { } other) return other;
        return null;
    }

    /// <summary>Whether the slot's key or pad input is also bound to another action of its group.</summary>
    public InputAction? ConflictOfKey(InputAction action, int slot) => ConflictOf(action, _keys[(int)action, slot], null);
    public InputAction? ConflictOfPad(InputAction action, int slot) => ConflictOf(action, Key.None, _pad[(int)action, slot]);

    private InputAction? ConflictOf(InputAction action, Key key, GamepadButton? pad)
    {
        if (key == Key.None && pad == null) return null;
        foreach (var other in Actions)
        {
            if (other == action || IsMenuAction(other) != IsMenuAction(action)) continue;
            for (int i = 0; i < Slots; i++)
                if ((key != Key.None && _keys[(int)other, i] == key) || (pad != null && _pad[(int)other, i] == pad)) return other;
        }
        return null;
    }
}
