using Zenfall.Engine;
using Zenfall.Game.Core;

namespace Zenfall.Game.Effects;

/// <summary>
/// A marker that takes itself away when the player's record says so: with a progress store whose
/// record holds <c>CurrentMode</c> 1 (what every record the game writes holds), the object goes
/// before its first frame; without a store it stays.
/// </summary>
public sealed class IndicatorController : Component
{
    protected override void Start()
    {
        var store = PlayerDataController.Instance;
        if (store?.playerData != null && store.playerData.CurrentMode == 1) gameObject.SetActive(false);
    }
}
