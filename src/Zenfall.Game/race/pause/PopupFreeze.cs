using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;

namespace Zenfall.Game.Race;

/// <summary>What the race's popups do to time and sound while they are open, and after.</summary>
internal static class PopupFreeze
{
    /// <summary>Nearly stopped rather than stopped, so the race creeps on under the popup.</summary>
    public const float FrozenTimeScale = 0.001f;

    public static void Freeze(World world)
    {
        world.Clock.TimeScale = FrozenTimeScale;
        GameAudio.Set(world, 0f);
    }

    /// <summary>Full volume again when the player's settings have sound on; silence otherwise, or without a store.</summary>
    public static void RestoreSound(World world)
    {
        var store = PlayerDataController.Instance;
        if (store != null && store.playerData.isSoundOn) GameAudio.Set(world, 1f);
    }
}
