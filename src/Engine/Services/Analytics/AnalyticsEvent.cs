namespace Engine.Services.Analytics;

/// <summary>One reported moment: when, which, and its fields (the level number of a level start).</summary>
public sealed record AnalyticsEvent(DateTimeOffset Time, string Name, IReadOnlyDictionary<string, int> Fields)
{
    public const string MainMenuLoaded = "main_menu_loaded";
    public const string LevelStarted = "level_started";
    public const string GameplayStarted = "gameplay_started";
    public const string LevelCompleted = "level_completed";
}
