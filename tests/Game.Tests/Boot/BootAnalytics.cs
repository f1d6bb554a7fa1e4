/*
 * Records the analytics calls of a boot as strings in call order, so a test can compare the whole
 * sequence at once. The main-menu report also captures the scene and splash state inside the call,
 * because both have changed by the time the boot is over.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Services.Analytics;

namespace Game.Tests.Boot;

/// <summary>Analytics that remembers, for each main-menu report, where the boot stood at that moment.</summary>
public sealed class BootAnalytics : IAnalytics
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until the main menu is reported; a later report overwrites all three values.
    /// </summary>
    public string? ActiveSceneAtMainMenu { get; private set; }
    public bool LevelSceneLoadedAtMainMenu { get; private set; }
    public bool SplashShownAtMainMenu { get; private set; }

    public void MainMenuLoaded()
    {
        Events.Add("main-menu-loaded");
        ActiveSceneAtMainMenu = Scenes.ActiveName;
        LevelSceneLoadedAtMainMenu = Scenes.GetLoaded("Level01") is not null;
        SplashShownAtMainMenu = SceneObject.FindFirst<SplashScreenController>() is not null;
    }

    public void LevelStarted(int level) => Events.Add($"level-started {level}");
    public void GameplayStarted() => Events.Add("gameplay-started");
    public void LevelCompleted() => Events.Add("level-completed");
}
