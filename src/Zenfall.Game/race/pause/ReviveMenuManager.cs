using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Platform;
using Zenfall.Game.Services;

namespace Zenfall.Game.Race;

/// <summary>
/// The revive offer: a rewarded video for another go, or the loss. It is made once a race, when a
/// level is lost in a way the car can go on from where it is: the clock ran out, or the health
/// did. A wreck, a roll or a dropped crate goes straight to the result. The offer stands in for the
/// result screen, after the HUD's delayed calls have done their work, so none of them is left to
/// end the race again behind a revive. While it is open the race is nearly stopped and silent.
/// </summary>
public class ReviveMenuManager : Component
{
    public HudMenuManager? hud;
    /// <summary>Says why the race stopped.</summary>
    public Text? reason;
    /// <summary>Whether this race has had its offer.</summary>
    public bool offered;

    private HudMenuManager? Hud => hud ?? HudMenuManager.instance;

    /// <summary>Whether a lost race can be offered a revive now (see the class summary).</summary>
    public bool CanOffer()
    {
        var h = Hud;
        if (offered || h == null) return false;
        if (MConstants.CurrentGameMode != MConstants.GAME_MODES.LEVEL || MConstants.isPlayerWin) return false;
        if (!MConstants.isTimeOver && h.currentHealth > 0f) return false;
        // A car in pieces cannot drive on, health or not.
        if (h.wrecked) return false;
        // A failure the HUD is still playing out (a roll, a crash) ends the race on its own.
        if (h.IsInvoking(h.GameOver)) return false;
        // Without a video to watch, a yes could lead nowhere.
        return AdsManager.instance != null && PhoneSdkContract.Activity(World) != null;
    }

    /// <summary>Opens the offer when <see cref="CanOffer"/>; false leaves the race to its result.</summary>
    public bool Offer()
    {
        if (!CanOffer()) return false;
        offered = true;
        if (reason != null) reason.text = MConstants.isTimeOver ? "Out of time!" : "Out of health!";
        gameObject.SetActive(true);
        return true;
    }

    protected override void OnEnable() => PopupFreeze.Freeze(World);

    protected override void OnDestroy()
    {
        var hudTarget = AdsManager.RewardedTargets.Revive?.Target;
        if (hudTarget != null && ReferenceEquals(hudTarget, Hud)) AdsManager.RewardedTargets.Revive = null;
        if (AdsManager.RewardedTargets.GameOverByNoRevive?.Target == this) AdsManager.RewardedTargets.GameOverByNoRevive = null;
    }

    /// <summary>
    /// Asks for the video. A watched one revives the race through the HUD; one cut short, or one
    /// that cannot be shown, shows the result.
    /// </summary>
    public void YesRevive()
    {
        gameObject.SetActive(false);
        Time.TimeScale = 1f;
        PopupFreeze.RestoreSound(World);
        AdsManager.isRevive = true;
        // This video is for the revive; an unlock asked for in the menus must not take its reward.
        AdsManager.isUnLockLevel = false;
        var h = Hud;
        if (h != null)
        {
            AdsManager.RewardedTargets.Revive = h.Revive;
            AdsManager.RewardedTargets.GameOverByNoRevive = VideoNotWatched;
        }
        if (AdsManager.instance != null) AdsManager.instance.ShowRewardedAdd();
        else h?.GameOverByNoRevive();
    }

    /// <summary>
    /// A revive video cut short: the loss, with the revive request answered. Left set, the flag
    /// would send the next rewarded video's reward (the garage's, in the menus) to this race.
    /// </summary>
    public void VideoNotWatched()
    {
        AdsManager.isRevive = false;
        Hud?.GameOverByNoRevive();
    }

    /// <summary>Takes the loss: the result screen, with the outcome as it was.</summary>
    public void NoRevive()
    {
        gameObject.SetActive(false);
        Time.TimeScale = 1f;
        PopupFreeze.RestoreSound(World);
        Hud?.GameOverByNoRevive();
    }
}
