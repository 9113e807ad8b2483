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

/// <summary>
/// What the player pressed this frame. The host fills it before each frame from the keyboard
/// (or a script); components read it.
/// </summary>
public sealed class Input
{
    private HashSet<Key> _down = new();
    private HashSet<Key> _previous = new();

    public Vector2 MousePosition { get; private set; }

    /// <summary>Called by the host once per frame, before the world steps.</summary>
    public void BeginFrame(IEnumerable<Key> keysDown, Vector2 mousePosition)
    {
        (_previous, _down) = (_down, _previous);
        _down.Clear();
        foreach (var k in keysDown) _down.Add(k);
        MousePosition = mousePosition;
    }

    public bool GetKey(Key key) => _down.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key) && !_previous.Contains(key);
    public bool GetKeyUp(Key key) => !_down.Contains(key) && _previous.Contains(key);
}
