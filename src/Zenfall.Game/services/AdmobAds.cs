using Zenfall.Engine;

namespace Zenfall.Game.Services;

/// <summary>
/// The ad-network adapter behind <see cref="AdsManager"/>. Every advert the player sees comes
/// through the phone-side SDK instead, so these operations are empty; callers still rely on them.
/// </summary>
public class AdmobAds : Component
{
    public static AdmobAds? instance;

    public string androidBanner = "zenfall-android-banner";
    public string iOSBanner = "zenfall-ios-banner";
    public string androidInterstitial = "zenfall-android-interstitial";
    public string iOSInterstitial = "zenfall-ios-interstitial";
    public string androidVideoAd = "zenfall-android-video";
    public string iOSVideoAd = "zenfall-ios-video";

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void RequestBanner() { }
    public void RequestInterstitial() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void RequestVideoAd() { }
    public void showVideoAd() { }
    public void ShowInterstitial() { }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
