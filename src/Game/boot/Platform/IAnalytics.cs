/// <summary>The publisher's analytics reports.</summary>
public interface IAnalytics
{
    void MainMenuLoaded();

    void LevelStarted(int level);

    void GameplayStarted();

    void LevelCompleted();
}
