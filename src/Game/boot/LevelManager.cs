using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tasks;

/// <summary>
/// Knows the player's level and swaps level scenes: exactly one level scene is loaded beside the boot scene
/// and made active, with the splash covering every swap. The counters live in the save store.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    private const string _currentUserGameLevelSaveKey = "CurrentUserGameLevel";
    private const string _currentUserGameLevelAttemptSaveKey = "CurrentUserGameLevelAttempt";
    private const string _currentUserLevelCountKey = "CurrentUserLevelCount";

    private readonly List<string> _scenes = new();
    private string _currentScene = string.Empty;
    private string _initialScene = string.Empty;
    private SplashScreenController? _splashScreen;

    /// <summary>1-based number of the level being played.</summary>
    public int CurrentLevel { get; private set; }

    /// <summary>Times the current level has been entered, launches included.</summary>
    public int CurrentLevelAttempt { get; private set; }

    /// <summary>Level loads in total, launches included.</summary>
    public int LevelCount { get; private set; }

    protected override void OnCreate()
    {
        // A damaged or hand-edited save must not give level 0 or below: the scene index depends on it.
        CurrentLevel = Math.Max(1, SaveStore.Read(_currentUserGameLevelSaveKey, 1));
        // Every launch counts as one more attempt and one more load.
        CurrentLevelAttempt = CountOneMore(SaveStore.Read(_currentUserGameLevelAttemptSaveKey, 0));
        SaveStore.Write(_currentUserGameLevelAttemptSaveKey, CurrentLevelAttempt);
        LevelCount = CountOneMore(SaveStore.Read(_currentUserLevelCountKey, 0));
        SaveStore.Write(_currentUserLevelCountKey, LevelCount);
    }

    /// <summary>Hands over the level scenes in level order, the splash and the boot scene's name.</summary>
    public void Setup(List<string> scenes, SplashScreenController splashScreen, string initialScene)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _splashScreen = splashScreen;
        _scenes.AddRange(scenes);
        _initialScene = initialScene;
        ThrowIfNoScenes();
    }

    /// <summary>Replaces the loaded level scene by the current level's; returns once the swap has begun.</summary>
    public void LoadingLevel() => LoadLevelAsync().Forget();

    public void RestartCurrentLevel()
    {
        CurrentLevelAttempt = CountOneMore(CurrentLevelAttempt);
        SaveStore.Write(_currentUserGameLevelAttemptSaveKey, CurrentLevelAttempt);
        LevelCount = CountOneMore(LevelCount);
        SaveStore.Write(_currentUserLevelCountKey, LevelCount);
        LoadingLevel();
    }

    public void CompleteCurrentLevel(bool loadNextLevel)
    {
        CurrentLevel = CountOneMore(CurrentLevel);
        SaveStore.Write(_currentUserGameLevelSaveKey, CurrentLevel);
        CurrentLevelAttempt = 1;
        SaveStore.Write(_currentUserGameLevelAttemptSaveKey, CurrentLevelAttempt);
        LevelCount = CountOneMore(LevelCount);
        SaveStore.Write(_currentUserLevelCountKey, LevelCount);
        if (loadNextLevel) LoadingLevel();
    }

    private async Task LoadLevelAsync()
    {
        PoolManager.ClearPool();
        SplashScreenController splash = _splashScreen.Exists()
            ? _splashScreen!
            : throw new InvalidOperationException("The level service has no splash screen; call Setup before loading a level.");
        splash.ScreenActive = true;
        _currentScene = Scenes.ActiveName;
        Scenes.SetActive(_initialScene);
        if (!string.Equals(_currentScene, _initialScene, StringComparison.Ordinal))
        {
            SceneOperation unload = Scenes.Unload(_currentScene);
            await FrameTasks.WaitUntil(() => unload.IsDone);
        }
        _currentScene = GetScene();
        SceneOperation load = Scenes.LoadAdditive(_currentScene);
        // Active as soon as it is built: what the level creates in its first frame belongs to it and unloads with it.
        load.Completed += ActivateLoadedLevel;
        await FrameTasks.WaitUntil(() => load.IsDone);
        if (load.Error is not null)
        {
            // The splash stays up: without its level behind it the player would face an empty boot scene.
            Log.Error($"Level {CurrentLevel} cannot be shown: scene \"{_currentScene}\" did not load ({load.Error}).");
            return;
        }
        if (splash.Exists()) splash.ScreenActive = false;
    }

    private static void ActivateLoadedLevel(SceneOperation load)
    {
        if (load.Error is null) Scenes.SetActive(load.SceneName);
    }

    /// <summary>One more, but never past the int limit: a wrapped counter would read as a negative count.</summary>
    private static int CountOneMore(int count) => count == int.MaxValue ? count : count + 1;

    private string GetScene()
    {
        ThrowIfNoScenes();
        return _scenes[(CurrentLevel - 1) % _scenes.Count];
    }

    private void ThrowIfNoScenes()
    {
        if (_scenes.Count == 0)
            throw new InvalidOperationException($"No level scene is configured: the list of scenes in \"{CoreSettings.AssetPath}\" is empty; it must name at least one level scene.");
    }
}
