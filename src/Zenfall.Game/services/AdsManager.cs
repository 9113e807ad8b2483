using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Platform;

namespace Zenfall.Game.Services;

/// <summary>
/// The game-wide entry point for in-game ad placements and the flags that say why a rewarded
/// video was asked for. Banners and interstitials are empty here (the phone-side SDK shows the
/// adverts); the rewarded placement goes to the platform's provider, and its end is routed by
/// the flags to the screen that asked.
/// </summary>
public class AdsManager : Component
{
    public static string INTERSTITIAL_ID = "zenfall-interstitial";
    public static string BANNER_ID = "zenfall-banner";
    public static string Native_ID = "zenfall-native";
    public static string Zone_ID = "rewardedVideo";
    public static int adsCounter = 0;
    public static int count = 2;
    public static AdsManager? instance;
    public static bool isShowMenuAd = false;
    /// <summary>True while a rewarded video was asked for to unlock a level.</summary>
    public static bool isUnLockLevel = false;
    /// <summary>True while a rewarded video was asked for to revive the car.</summary>
    public static bool isRevive = false;
    public static int menuCount = 2;

    public string androidGameId = "";
    public string iosGameId = "";
    public bool testMode;

    private bool _enabledBefore;

    /// <summary>
    /// Where each reaction to a rewarded video lands. The screens that own them fill these when
    /// they are created and clear them when destroyed; a reaction whose target is empty, or
    /// belongs to a destroyed component, is logged and dropped, since a result is routed only
    /// while the screen that asked for it is loaded. Set them to a method of the component, or
    /// to a lambda that uses nothing but <c>this</c>, so that the check can see the owner.
    /// </summary>
    public static class RewardedTargets
    {
        /// <summary>`LevelSelectionMenuManager.UnlockLevel` on its instance.</summary>
        public static Action? UnlockLevel;
        /// <summary>`HudMenuManager.Revive` on its instance.</summary>
        public static Action? Revive;
        /// <summary>`HudMenuManager.GameOverByNoRevive` on its instance.</summary>
        public static Action? GameOverByNoRevive;
        /// <summary>`MainMenuManager.showSubMenu(SubMenuNames.CONGRATS_POPUP)` on its instance.</summary>
        public static Action? CongratsPopup;

        public static Action? For(RewardedReaction reaction) => reaction switch
        {
            RewardedReaction.UnlockLevel => UnlockLevel,
            RewardedReaction.Revive => Revive,
            RewardedReaction.GameOverByNoRevive => GameOverByNoRevive,
            RewardedReaction.CongratsPopup => CongratsPopup,
            _ => null,
        };

        public static void Clear() => UnlockLevel = Revive = GameOverByNoRevive = CongratsPopup = null;
    }

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        if (_enabledBefore) return;
        _enabledBefore = true;
        DontDestroyOnLoad(gameObject);
    }

    public void RequestBanner()
    {
        if (Adapter() is { } ads) ads.ShowBanner();
    }

    public void RemoveBanner()
    {
        if (Adapter() is { } ads) ads.HideBanner();
    }

    public void RequestInterstitial() { }

    /// <summary>
    /// Shows the platform's rewarded placement; its end comes back to <see cref="RewardedVideoEnded"/>.
    /// The purpose flags are set by the caller just before.
    /// </summary>
    public void ShowRewardedAdd()
    {
        var activity = PhoneSdkContract.Activity(World);
        if (activity == null)
        {
            Log.Info("No rewarded-video provider here: the video is not shown");
            return;
        }
        activity.Call(PhoneSdkContract.PlacementVideo, gameObject.name, nameof(RewardedVideoEnded));
    }

    /// <summary>The provider's answer: "1" when the reward was earned.</summary>
    public void RewardedVideoEnded(string earned) => admobRewardedAdCallBack(earned == PhoneSdkContract.PlacementEarned);

    public void ShowPlacementAd() { }
    public void ShowVideosAd() { }
    public void showAdmob() { }
    public void ShowEngineAdsVideo() { }

    public bool isGamePlayAdReadyToShow() => false;

    public bool isMenuAdReadyToShow()
    {
        FirstRunGate();
        return false;
    }

    public void showChartBoostInterstial() => FirstRunGate();

    /// <summary>The end of a rewarded video: true when the player earned the reward.</summary>
    public void admobRewardedAdCallBack(bool isSucces)
    {
        var reaction = RewardedResultRouting.Route(isSucces, isUnLockLevel, isRevive);
        if (reaction == RewardedReaction.Nothing) return;
        var target = RewardedTargets.For(reaction);
        if (target == null || target.Target is Component owner && (owner.IsDestroyed || owner.World != World))
        {
            Log.Info($"Rewarded video result ({reaction}) dropped: its screen is not loaded");
            return;
        }
        target();
    }

    /// <summary>The first time it runs, marks the record as played before and saves it.</summary>
    private void FirstRunGate()
    {
        var store = PlayerDataController.Instance;
        if (store == null)
        {
            Log.Error("The ad manager found no progress store; the first-run mark is not set");
            return;
        }
        if (store.playerData.isNotFirstTime) return;
        store.playerData.isNotFirstTime = true;
        store.Save();
    }

    /// <summary>The adapter lives in the first scene for the whole run; without it the scene is set up wrong.</summary>
    private AdmobAds? Adapter()
    {
        if (AdmobAds.instance == null) Log.Error("The ad manager found no ad adapter (AdmobAds); the banner call is dropped");
        return AdmobAds.instance;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
