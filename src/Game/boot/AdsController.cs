using Engine.Core;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Tasks;

/// <summary>
/// Between the game and the interstitial-ad network: starts the network shortly after it receives the ad
/// settings and, when ads are on, keeps one interstitial loading and counts down to the next one.
/// </summary>
public sealed class AdsController : Singleton<AdsController>
{
    private const string PluginVersion = "7.2.1-ri";
    private const int InitializationDelayMilliseconds = 100;

    private bool _adsShow;
    private string _ironSourceAndroidId = string.Empty;
    private float _cooldownAdsShow;
    private IInterstitialAds _network = null!;

    /// <summary>Seconds until the next interstitial; below 0 one is due.</summary>
    public float CurrentTime { get; private set; }

    public bool IsInitialization { get; private set; }

    protected override void OnCreate() => _network = PlatformServices.Ads;

    public void Setup(RemoteConfigController.Settings settings)
    {
        _cooldownAdsShow = settings.CooldownAdsShow;
        _adsShow = settings.AdsShow;
        _ironSourceAndroidId = settings.IronSourceAndroidId;
        Initialize();
    }

    /// <summary>The boot gave up waiting for the network: nothing is loaded, counted or shown from now on.</summary>
    public void TurnAdsOff()
    {
        _adsShow = false;
        // The countdown ran while the boot waited; left below zero it would still make an ad due.
        CurrentTime = 0f;
    }

    public void ShowInterstitialAds()
    {
        // Written as "not below zero" so that a NaN countdown is never due.
        if (!(CurrentTime < 0f) || !_network.IsInterstitialReady) return;
        CurrentTime = _cooldownAdsShow;
        _network.ShowInterstitial();
    }

    protected override void OnFrame()
    {
        if (_adsShow) CurrentTime -= Time.DeltaTime;
    }

    protected override void OnPause(bool paused) => _network.SetApplicationPaused(paused);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (!_adsShow) return;
        _network.InterstitialReady -= InterstitialAdReadyEvent;
        _network.InterstitialLoadFailed -= InterstitialAdLoadFailedEvent;
        _network.InterstitialShowSucceeded -= InterstitialAdShowSucceededEvent;
        _network.InterstitialShowFailed -= InterstitialAdShowFailedEvent;
        _network.InterstitialClicked -= InterstitialAdClickedEvent;
        _network.InterstitialOpened -= InterstitialAdOpenedEvent;
        _network.InterstitialClosed -= InterstitialAdClosedEvent;
        _network.RewardedVideoClosed -= CheckTimerInterstitialAdsAfterRewardAds;
    }

    // A failure ends the start silently; the boot's time-out then goes on with ads off.
    private void Initialize() => InitializeAfterDelayAsync().ForgetSilently();

    private async Task InitializeAfterDelayAsync()
    {
        await FrameTasks.Delay(InitializationDelayMilliseconds);
        _network.Initialize(_ironSourceAndroidId);
        _network.PluginVersion = PluginVersion;
        IsInitialization = true;
        if (!_adsShow) return;
        _network.LoadInterstitial();
        CurrentTime = _cooldownAdsShow;
        Subscribe();
    }

    private void Subscribe()
    {
        _network.InterstitialReady += InterstitialAdReadyEvent;
        _network.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        _network.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        _network.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        _network.InterstitialClicked += InterstitialAdClickedEvent;
        _network.InterstitialOpened += InterstitialAdOpenedEvent;
        _network.InterstitialClosed += InterstitialAdClosedEvent;
        _network.RewardedVideoClosed += CheckTimerInterstitialAdsAfterRewardAds;
    }

    private void InterstitialAdReadyEvent() { }

    private void InterstitialAdLoadFailedEvent(AdError error) => _network.LoadInterstitial();

    private void InterstitialAdShowSucceededEvent() { }

    private void InterstitialAdShowFailedEvent(AdError error) => _network.LoadInterstitial();

    private void InterstitialAdClickedEvent() { }

    private void InterstitialAdOpenedEvent() { }

    private void InterstitialAdClosedEvent() => _network.LoadInterstitial();

    private void CheckTimerInterstitialAdsAfterRewardAds() { }
}
