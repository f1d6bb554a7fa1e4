namespace Engine.Services.Ads;

/// <summary>
/// An interstitial-ad network: initialise with the application key, load, test readiness, show, and hear
/// about each step through events raised on the main thread.
/// </summary>
public interface IInterstitialAds
{
    /// <summary>Never logged or shown.</summary>
    void Initialize(string applicationKey);

    bool IsInitialized { get; }

    /// <summary>The version string of the integration, set by the game.</summary>
    string PluginVersion { get; set; }

    void LoadInterstitial();

    bool IsInterstitialReady { get; }

    void ShowInterstitial();

    /// <summary>The application was paused (true) or resumed (false).</summary>
    void SetApplicationPaused(bool paused);

    event Action? InterstitialReady;

    event Action<AdError>? InterstitialLoadFailed;

    event Action? InterstitialShowSucceeded;

    event Action<AdError>? InterstitialShowFailed;

    event Action? InterstitialClicked;

    event Action? InterstitialOpened;

    event Action? InterstitialClosed;

    event Action? RewardedVideoClosed;
}
