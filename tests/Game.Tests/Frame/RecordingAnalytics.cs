using Engine.Services.Analytics;

namespace Game.Tests.Frame;

/// <summary>Analytics that write each report into a shared log, so that reports and listener calls interleave in order.</summary>
internal sealed class RecordingAnalytics(List<string> log) : IAnalytics
{
    public void MainMenuLoaded() => log.Add("report main-menu-loaded");

    public void LevelStarted(int level) => log.Add($"report level-started {level}");

    public void GameplayStarted() => log.Add("report gameplay-started");

    public void LevelCompleted() => log.Add("report level-completed");
}
