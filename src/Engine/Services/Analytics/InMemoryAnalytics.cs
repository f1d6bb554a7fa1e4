/*
 * Each reporting method goes through Record, which stamps the event with UTC time, appends it to
 * the list and only then calls the Recorded hook, so a subclass that fails there does not lose the
 * event from memory.
 */
namespace Engine.Services.Analytics;

/// <summary>Keeps every reported event in memory, in order; <see cref="FileAnalytics"/> also writes them down.</summary>
public class InMemoryAnalytics : IAnalytics
{
    /// <summary>
    /// Shared by the events that carry no fields, so its content must stay empty.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, int> NoFields = new Dictionary<string, int>();
    private readonly List<AnalyticsEvent> _events = new();

    /// <summary>
    /// A live view of the list, so it grows with later events.
    /// </summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void MainMenuLoaded() => Record(AnalyticsEvent.MainMenuLoaded, NoFields);

    public void LevelStarted(int level) => Record(AnalyticsEvent.LevelStarted, new Dictionary<string, int> { ["level"] = level });

    public void GameplayStarted() => Record(AnalyticsEvent.GameplayStarted, NoFields);

    public void LevelCompleted() => Record(AnalyticsEvent.LevelCompleted, NoFields);

    /// <summary>Called after an event joins <see cref="Events"/>.</summary>
    protected virtual void Recorded(AnalyticsEvent analyticsEvent)
    {
    }

    private void Record(string name, IReadOnlyDictionary<string, int> fields)
    {
        var analyticsEvent = new AnalyticsEvent(DateTimeOffset.UtcNow, name, fields);
        _events.Add(analyticsEvent);
        Recorded(analyticsEvent);
    }
}
