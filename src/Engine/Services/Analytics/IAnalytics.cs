namespace Engine.Services.Analytics;

/// <summary>The publisher's analytics: the four moments the game reports.</summary>
public interface IAnalytics
{
    void MainMenuLoaded();

    void LevelStarted(int level);

    void GameplayStarted();

    void LevelCompleted();
}
