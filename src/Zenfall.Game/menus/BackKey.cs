using Zenfall.Engine;

namespace Zenfall.Game.Menus;

/// <summary>The phone's back key: the bound menu back (Escape on a keyboard, B on a gamepad). It counts in the frame it goes down.</summary>
public static class BackKey
{
    public static bool WentDown(Input input) => input.Bindings.Down(input, InputAction.MenuBack);
}
