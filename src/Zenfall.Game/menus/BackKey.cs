using System.Runtime.CompilerServices;
using Zenfall.Engine;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Menus;

/// <summary>
/// The phone's back key: the bound menu back (Escape on a keyboard, B on a gamepad). The topmost thing on screen hears it
/// first: when the topmost shown popup has a back action (an advert card, a video, the privacy
/// screen, a confirmation), that action runs and nothing behind it sees the key that frame. The
/// choice is made once per frame, at the first question, so the order components update in does
/// not matter.
/// </summary>
public static class BackKey
{
    private sealed class Route
    {
        public long frame = -1;
        public ModalPanel? taker;
    }

    private static readonly ConditionalWeakTable<World, Route> Routes = new();

    /// <summary>Whether Escape or the pad's B went down this frame, whoever takes it.</summary>
    public static bool Pressed(Input input) => input.Bindings.Down(input, InputAction.MenuBack);

    /// <summary>The back key for the screen itself: it went down this frame and no popup above took it.</summary>
    public static bool WentDown(World world) => Pressed(world.Input) && TakenBy(world) == null;

    /// <summary>
    /// Whether a popup with a back action is showing, or took this frame's back key: the screen
    /// behind should leave its own keys alone (the pause key, say) while it is covered.
    /// </summary>
    public static bool Covered(World world) =>
        (Pressed(world.Input) && TakenBy(world) != null) || UiOrder.TopModal(world)?.onBack != null;

    /// <summary>Hands this frame's back key to the topmost popup if it has a back action; a popup's own component calls it each frame.</summary>
    public static void Serve(World world)
    {
        if (Pressed(world.Input)) TakenBy(world);
    }

    private static ModalPanel? TakenBy(World world)
    {
        var route = Routes.GetOrCreateValue(world);
        long frame = world.Clock.FrameCount;
        if (route.frame == frame) return route.taker;
        route.frame = frame;
        var top = UiOrder.TopModal(world);
        route.taker = top?.onBack != null ? top : null;
        if (route.taker is { } taker)
        {
            try { taker.onBack!(); }
            catch (Exception e) { world.Log.Error($"The back key on {taker.gameObject.name} failed: {e.Message}"); }
        }
        return route.taker;
    }
}

/// <summary>
/// On a popup whose <see cref="ModalPanel"/> has a back action: makes sure the back key reaches it
/// even on a screen with no back handler of its own.
/// </summary>
public sealed class BackKeyServer : Component
{
    protected override void Update() => BackKey.Serve(World);
}
