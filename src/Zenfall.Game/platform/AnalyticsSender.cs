using System.Globalization;
using Zenfall.Engine;

namespace Zenfall.Game.Platform;

/// <summary>The game's side of the analytics service: parameters become text, and a failing service never stops a sender.</summary>
public static class AnalyticsSender
{
    public static void Send(World world, string? name, IReadOnlyDictionary<string, object>? parameters)
    {
        var texts = new Dictionary<string, string>();
        if (parameters != null)
            foreach (var (key, value) in parameters)
                texts[key] = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""; // a missing value is sent as ""
        try { world.Analytics.CustomEvent(name ?? "", texts); }
        catch (Exception e)
        {
            // Senders change progress right after an event (a save, a scene load); that must go on.
            world.Log.Warning($"Analytics event '{name}' not sent: {e.GetType().Name}: {e.Message}");
        }
    }
}
