using Engine.Services.Ads;

namespace Game.Tests.Boot;

/// <summary>
/// An ad network that runs a probe at the moment it is started, or fails to start as one without a connection
/// might. It never has an ad.
/// </summary>
public sealed class ProbeAdNetwork : IInterstitialAds
{
    public Action? WhenInitializing { get; set; }
    public bool FailsToStart { get; set; }
    public bool IsInitialized { get; private set; }
    public string PluginVersion { get; set; } = string.Empty;
    public bool IsInterstitialReady => false;

    public void Initialize(string applicationKey)
    {
        WhenInitializing?.Invoke();
        if (FailsToStart) throw new InvalidOperationException("network down");
        IsInitialized = true;
    }

    public void LoadInterstitial() { }
    public void ShowInterstitial() { }
    public void SetApplicationPaused(bool paused) { }

#pragma warning disable CS0067 // The boot tests need none of its events.
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoClosed;
#pragma warning restore CS0067
}
