namespace Zenfall.Game.Tests.Services;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Game.Platform;
using Zenfall.Game.Services;

/// <summary>A booted game with a platform side that notes every call, and the services' statics reset around it.</summary>
public sealed class ServicesWorld : IDisposable
{
    private readonly GameFixture _game = new();

    public ServicesWorld(bool withPlatform = true)
    {
        ResetStatics();
        World = _game.Boot();
        if (withPlatform) World.Native.Platform = Platform;
    }

    public World World { get; }
    public RecordingPlatform Platform { get; } = new();
    public GameFixture Game => _game;
    public MemoryAnalytics Analytics => (MemoryAnalytics)World.Analytics;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) _game.Host.RunFrame();
    }

    public IEnumerable<LogEntry> Logged(LogLevel level) => World.Log.Recent.Where(e => e.Level == level);

    public static void ResetStatics()
    {
        AdsManager.isRevive = AdsManager.isUnLockLevel = false;
        AdsManager.RewardedTargets.Clear();
        AdsManager.instance = null;
        AdmobAds.instance = null;
        AnalyticsScript.instance = null;
    }

    public void Dispose()
    {
        ResetStatics();
        _game.Dispose();
    }
}

/// <summary>The phone side as the game sees it: one activity, and a note of each call made on it.</summary>
public sealed class RecordingPlatform : INativeBridge
{
    public readonly object Activity = new();
    public List<(string method, string[] arguments)> Calls { get; } = new();

    public object? GetStaticField(string className, string fieldName) =>
        className == PhoneSdkContract.PlayerClass && fieldName == PhoneSdkContract.ActivityField ? Activity : null;

    public void Call(object target, string method, IReadOnlyList<string> arguments)
    {
        Assert.Same(Activity, target);
        Calls.Add((method, arguments.ToArray()));
    }
}
