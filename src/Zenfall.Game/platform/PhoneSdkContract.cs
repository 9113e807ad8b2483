namespace Zenfall.Game.Platform;

/// <summary>
/// What the game and the phone-side SDK agree on: where the app's activity is found, the methods
/// the game calls on it, and where the SDK's reward message goes. A stand-in for the SDK (the
/// desktop's) answers to the same names.
/// </summary>
public static class PhoneSdkContract
{
    /// <summary>The app's player class; it publishes the current activity in a static field.</summary>
    public const string PlayerClass = "zenfall.app.GamePlayer";
    public const string ActivityField = "activity";

    /// <summary>A rewarded video; one argument, the purpose's number. The reward message carries it back.</summary>
    public const string RewardedVideo = "GameVideo1";
    /// <summary>An interstitial, or nothing; no arguments, nothing comes back.</summary>
    public const string Interstitial = "ChaPing";
    public const string CustomerService = "KeFu";
    public const string MoreGames = "MoreGame";
    public const string Privacy = "Hide";
    public const string QuitGame = "QuitGame";

    /// <summary>The scene object and method the reward message is addressed to.</summary>
    public const string ResultObject = "AndroidObj";
    public const string ResultMethod = "AdSuccessCallBack";

    /// <summary>
    /// The ad network's own rewarded placement. Arguments: the object and the method to answer;
    /// the answer is "1" when the reward was earned and "0" when the video was cut short.
    /// </summary>
    public const string PlacementVideo = "ShowRewardedPlacement";
    public const string PlacementEarned = "1";
    public const string PlacementNotEarned = "0";

    /// <summary>The activity every call goes to, or null without a platform side.</summary>
    public static Engine.NativeObject? Activity(Engine.World world) =>
        world.Native.Class(PlayerClass).GetStatic(ActivityField);
}
