namespace Zenfall.Game.Services;

/// <summary>What a rewarded video's end turns into.</summary>
public enum RewardedReaction
{
    Nothing,
    /// <summary>`LevelSelectionMenuManager.UnlockLevel`.</summary>
    UnlockLevel,
    /// <summary>`HudMenuManager.Revive`.</summary>
    Revive,
    /// <summary>`MainMenuManager.showSubMenu(CONGRATS_POPUP)`: the garage video's reward.</summary>
    CongratsPopup,
    /// <summary>`HudMenuManager.GameOverByNoRevive`.</summary>
    GameOverByNoRevive,
}

/// <summary>
/// Picks the reaction from the result and the purpose flags. A level-unlock request wins over
/// every later success until a garage request clears its flag; nothing here clears a flag.
/// </summary>
public static class RewardedResultRouting
{
    public static RewardedReaction Route(bool isSucces, bool isUnLockLevel, bool isRevive)
    {
        if (isSucces)
        {
            if (isUnLockLevel) return RewardedReaction.UnlockLevel;
            return isRevive ? RewardedReaction.Revive : RewardedReaction.CongratsPopup;
        }
        return isRevive ? RewardedReaction.GameOverByNoRevive : RewardedReaction.Nothing;
    }
}
