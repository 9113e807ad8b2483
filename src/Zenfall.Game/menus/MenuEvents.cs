using Zenfall.Game.Services;

namespace Zenfall.Game.Menus;

/// <summary>
/// Usage events of the menus. A scene started without the analytics component (a test, a
/// half-built boot) skips the event rather than stopping the operation that sends it.
/// </summary>
internal static class MenuEvents
{
    public static void Send(string name, params (string key, string value)[] parameters)
    {
        var dictionary = new Dictionary<string, object>();
        foreach (var (key, value) in parameters) dictionary[key] = value;
        AnalyticsScript.instance?.AddAnalyticsEvent(name, dictionary);
    }
}
