namespace Zenfall.Engine;

/// <summary>
/// Where usage events go: one named event with string parameters. Transport, batching and
/// retries are the service's business; senders fire and forget.
/// </summary>
public interface IAnalyticsService
{
    void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters);
}

public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, string> Parameters);

/// <summary>Keeps the events in memory: the default of a world, and what tests read.</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        // A copy, so a sender reusing its dictionary cannot rewrite what was sent.
        _events.Add(new AnalyticsEvent(name, new Dictionary<string, string>(parameters)));

    public void Clear() => _events.Clear();
}
