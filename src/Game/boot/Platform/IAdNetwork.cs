/// <summary>What the game needs of the interstitial-ad network; events come on the main thread.</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the application key, which must never be logged or shown.</summary>
    void Initialize(string applicationKey);

    string PluginVersion { set; }

    void LoadInterstitial();

    bool IsInterstitialReady { get; }

    void ShowInterstitial();

    void SetPaused(bool paused);

    event Action? InterstitialReady;
    event Action<string>? InterstitialLoadFailed;
    event Action? InterstitialShowSucceeded;
    event Action<string>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialOpened;
    event Action? InterstitialClosed;
    event Action? RewardedVideoClosed;
}
