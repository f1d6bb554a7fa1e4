using Engine.Core;

/// <summary>
/// Stand-ins used until the host hands the game its real services: configuration that always reports no
/// values, an ad network that starts at once and never has an ad, analytics and haptics that only count.
/// </summary>
internal sealed class OfflinePlatform : IRemoteConfigService, IAdNetwork, IAnalytics, IHaptics
{
    public bool IsConnected => false;

    public bool IsSignedIn => false;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task SignInAnonymouslyAsync() => Task.CompletedTask;

    public void Fetch() => EngineRuntime.Require().Post(() => FetchCompleted?.Invoke(RemoteConfigOrigin.Default));

    public event Action<RemoteConfigOrigin>? FetchCompleted;

    public float GetFloat(string key, float fallback) => fallback;

    public bool GetBool(string key, bool fallback) => fallback;

    public string GetString(string key, string fallback) => fallback;

    public void Initialize(string applicationKey) { }

    public string PluginVersion { set { } }

    public void LoadInterstitial() { }

    public bool IsInterstitialReady => false;

    public void ShowInterstitial() { }

    public void SetPaused(bool paused) { }

    // The offline network never raises its events.
#pragma warning disable CS0067
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoClosed;
#pragma warning restore CS0067

    public void MainMenuLoaded() => Log.Info("Analytics: main-menu-loaded");

    public void LevelStarted(int level) => Log.Info($"Analytics: level-started {level}");

    public void GameplayStarted() => Log.Info("Analytics: gameplay-started");

    public void LevelCompleted() => Log.Info("Analytics: level-completed");

    public bool Enabled { get; set; } = true;

    public void PlayLightImpact() { }
}
