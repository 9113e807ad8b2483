using Zenfall.Engine;
using Zenfall.Game.Platform;

namespace Zenfall.Game.Services;

/// <summary>Forwards the game's usage events to the analytics service; it keeps nothing itself.</summary>
public class AnalyticsScript : Component
{
    public static AnalyticsScript? instance;

    private bool _enabledBefore;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        if (_enabledBefore) return;
        _enabledBefore = true;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Sends one event; each sender builds a new dictionary, an empty one for an event without parameters.</summary>
    public void AddAnalyticsEvent(string EventName, Dictionary<string, object> dictionary) =>
        AnalyticsSender.Send(World, EventName + "", dictionary);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
