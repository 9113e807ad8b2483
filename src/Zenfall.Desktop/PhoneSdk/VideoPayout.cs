using Zenfall.Engine.UI;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;
using Zenfall.Game.UI;

namespace Zenfall.Desktop.PhoneSdk;

/// <summary>What a rewarded video pays, as its closing card says it: a line and the picture beside it.</summary>
public sealed record VideoPayout(string Line, Sprite Icon)
{
    /// <summary>A video asked for by purpose (the game's "GameVideo1"): the free gold, or a plain reward.</summary>
    public static VideoPayout ForPurpose(string purpose) => purpose == ((int)AndroidToolEnum.Gem).ToString(System.Globalization.CultureInfo.InvariantCulture)
        ? new($"+{MainMenuManager.FreeGoldReward} gold", UiSprites.Shared.Coin)
        : new("Reward earned", UiSprites.Shared.Check);

    /// <summary>The ad manager's placement, by what the game asked it for: a continue, a level, or the garage's gold.</summary>
    public static VideoPayout ForPlacement(bool unlockLevel, bool revive) =>
        RewardedResultRouting.Route(isSucces: true, unlockLevel, revive) switch
        {
            RewardedReaction.UnlockLevel => new("Next level unlocked", UiSprites.Shared.Lock),
            RewardedReaction.Revive => new("Continue: back into the race", UiSprites.Shared.Play),
            _ => new($"+{CongratsPopup.Granted} gold", UiSprites.Shared.Coin),
        };
}
