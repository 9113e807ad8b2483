using System.Globalization;
using Zenfall.Engine;
using Zenfall.Game.Platform;

namespace Zenfall.Game.Services;

/// <summary>
/// The game's channel to the publisher's phone-side SDK: adverts, rewarded videos and the SDK's
/// own screens are asked for by name, without waiting. A watched video comes back later as a
/// message to the object "AndroidObj", which calls the callback registered for its purpose.
/// </summary>
public class AndroidTool : Component
{
    public delegate void AdCallBack();

    private static AndroidTool? _single;

    private NativeClass? jc;
    private NativeObject? jo;
    public static string objName = PhoneSdkContract.ResultObject;
    public static string gameVideo1 = PhoneSdkContract.RewardedVideo;
    public static string gameVideo2 = PhoneSdkContract.Interstitial;
    private readonly Dictionary<int, AdCallBack?> actions = new();
    private bool _setUp;

    /// <summary>
    /// The bridge of this world, made on first use on its own object that survives scene loads.
    /// One placed in a scene by hand is never it: the SDK's messages reach only "AndroidObj".
    /// </summary>
    public static AndroidTool single(World world)
    {
        if (_single != null && !_single.IsDestroyed && _single.World == world) return _single;
        var obj = new SceneObject(world, objName);
        var tool = obj.AddComponent<AndroidTool>();
        tool.SetUp(); // at once, even while a scene build holds Awake back
        _single = tool;
        world.DontDestroyOnLoad(obj);
        return _single;
    }

    protected override void Awake() => SetUp();

    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        foreach (var purpose in Enum.GetValues<AndroidToolEnum>()) actions[(int)purpose] = null;
        jc = World.Native.Class(PhoneSdkContract.PlayerClass);
        jo = jc.GetStatic(PhoneSdkContract.ActivityField);
    }

    /// <summary>Registers the callback for the purpose, replacing any earlier one, and asks for the video.</summary>
    public void CallAdEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        SetUp();
        actions[(int)type] = callBack;
        Ad1Func(type);
    }

    public void Ad1Func(AndroidToolEnum i)
    {
        Log.Info($"Rewarded video requested for {i}");
        CallSdk(gameVideo1, ((int)i).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An interstitial request; the SDK decides whether one shows. During a race's driving the
    /// request waits for the next menu moment (<see cref="Race.AdvertHold"/>); several waiting make one.
    /// </summary>
    public void Ad2Func()
    {
        if (Race.AdvertHold.HoldsIn(World))
        {
            if (!_interstitialWaiting) Log.Info("Interstitial requested; it waits for the race's next menu moment");
            _interstitialWaiting = true;
            return;
        }
        _interstitialWaiting = false;
        Log.Info("Interstitial requested");
        CallSdk(gameVideo2);
    }

    /// <summary>Whether an interstitial request waits for a menu moment.</summary>
    public bool interstitialWaiting => _interstitialWaiting;
    private bool _interstitialWaiting;

    protected override void Update()
    {
        if (_interstitialWaiting && !Race.AdvertHold.HoldsIn(World)) Ad2Func();
    }

    public void KeFu()
    {
        Log.Info("Customer service requested");
        CallSdk(PhoneSdkContract.CustomerService);
    }

    public void MoreGame()
    {
        Log.Info("More games requested");
        CallSdk(PhoneSdkContract.MoreGames);
    }

    public void Hide()
    {
        Log.Info("Privacy screen requested");
        CallSdk(PhoneSdkContract.Privacy);
    }

    /// <summary>Whether a phone side answers this world's calls (the desktop's stand-in, a phone's SDK).</summary>
    public bool HasPhoneSdk
    {
        get
        {
            SetUp();
            return jo != null;
        }
    }

    public void QuitGame()
    {
        Log.Info("Quit screen requested");
        CallSdk(PhoneSdkContract.QuitGame);
    }

    /// <summary>
    /// The SDK's reward message: the purpose's number. The callback stays registered, so the same
    /// message twice rewards twice. A payload that names no purpose, or one nobody asked for, is
    /// turned away with a warning (counted when it repeats) and changes nothing.
    /// </summary>
    public void AdSuccessCallBack(string iStr)
    {
        SetUp();
        if (!int.TryParse(iStr, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || !actions.TryGetValue(n, out var callBack))
        {
            World.Native.Warnings.Warn("bad reward payload", $"Reward message \"{RepeatedWarnings.Quote(iStr)}\" names no reward purpose; ignored");
            return;
        }
        if (callBack == null)
        {
            World.Native.Warnings.Warn("unasked reward", $"Reward message for {(AndroidToolEnum)n}, which nothing asked for; ignored");
            return;
        }
        callBack();
    }

    public void RemoveEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        SetUp();
        actions[(int)type] = (AdCallBack?)Delegate.Remove(actions[(int)type], callBack);
    }

    private void CallSdk(string method, params string[] arguments)
    {
        SetUp();
        if (jo == null)
        {
            Log.Info($"No phone SDK here: {method} dropped");
            return;
        }
        jo.Call(method, arguments);
    }
}
