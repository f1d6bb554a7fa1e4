using Engine.Core;

namespace Engine.Services.Ads;

/// <summary>
/// An ad network on the device itself: a load is ready after <see cref="LocalAdSettings.LoadDelaySeconds"/>
/// of real time, a show puts <see cref="AdOverlay"/> over everything, and its close button works after
/// <see cref="LocalAdSettings.CloseDelaySeconds"/>. Time stands still while the application is paused.
/// Events are raised from the frame loop, on the main thread.
/// </summary>
public sealed class LocalAdNetwork : EngineSystem, IInterstitialAds
{
    private string? _applicationKey;
    private bool _loading;
    private float _loadRemaining;
    private float _closeRemaining;
    private bool _paused;
    private int _shows;
    private AdOverlay? _overlay;

    public LocalAdNetwork()
        : this(new LocalAdSettings())
    {
    }

    public LocalAdNetwork(LocalAdSettings settings)
    {
        Settings = settings;
    }

    public LocalAdSettings Settings { get; }

    public bool IsInitialized => _applicationKey is not null;

    public string PluginVersion { get; set; } = string.Empty;

    public bool IsInterstitialReady { get; private set; }

    /// <summary>Whether an ad is on the screen.</summary>
    public bool IsShowing => _overlay is not null;

    /// <summary>The canvas object of the ad on the screen, or null.</summary>
    public SceneObject? OverlayRoot => _overlay?.Root;

    /// <summary>The close button of the ad on the screen, or null.</summary>
    public UI.Button? CloseButton => _overlay?.Close;

    /// <summary>The ad's panel, a button that counts a click, or null.</summary>
    public UI.Button? AdPanel => _overlay?.Panel;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    /// <summary>This network serves no rewarded videos, so it never raises this.</summary>
    public event Action? RewardedVideoClosed
    {
        add { }
        remove { }
    }

    public void Initialize(string applicationKey)
    {
        _applicationKey = applicationKey ?? throw new ArgumentNullException(nameof(applicationKey));
        Log.Info(applicationKey.Length == 0 ? "Ads: local ad network initialised without an application key." : "Ads: local ad network initialised.");
    }

    public void LoadInterstitial()
    {
        if (_loading || IsInterstitialReady) return;
        _loading = true;
        _loadRemaining = Settings.LoadDelaySeconds;
    }

    public void ShowInterstitial()
    {
        if (_overlay is not null)
        {
            InterstitialShowFailed?.Invoke(new AdError("already-showing", "An interstitial is on the screen already."));
            return;
        }
        if (!IsInterstitialReady)
        {
            InterstitialShowFailed?.Invoke(new AdError("not-ready", "No interstitial is ready."));
            return;
        }
        IsInterstitialReady = false;
        if (Settings.FailShows)
        {
            InterstitialShowFailed?.Invoke(new AdError("show-failed", "The interstitial could not be shown."));
            return;
        }
        _overlay = AdOverlay.Build(_shows++);
        _overlay.Panel.AddListener(OnPanelClicked);
        _overlay.Close.AddListener(OnCloseClicked);
        _closeRemaining = Settings.CloseDelaySeconds;
        if (_closeRemaining <= 0) _overlay.Close.Interactable = true;
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
    }

    public void SetApplicationPaused(bool paused) => _paused = paused;

    protected internal override void AfterUpdate()
    {
        if (_paused) return;
        float delta = Time.UnscaledDeltaTime;
        if (_loading)
        {
            _loadRemaining -= delta;
            if (_loadRemaining <= 0) FinishLoad();
        }
        if (_overlay is not null && !_overlay.Close.Interactable)
        {
            _closeRemaining -= delta;
            if (_closeRemaining <= 0) _overlay.Close.Interactable = true;
        }
    }

    private void FinishLoad()
    {
        _loading = false;
        AdError? error = !IsInitialized ? new AdError("not-initialized", "The ad network is not initialised.")
            : _applicationKey!.Length == 0 ? new AdError("no-application-key", "The ad network has no application key.")
            : Settings.FailLoads ? new AdError("no-fill", "No interstitial is available.")
            : null;
        if (error is not null)
        {
            InterstitialLoadFailed?.Invoke(error);
            return;
        }
        IsInterstitialReady = true;
        InterstitialReady?.Invoke();
    }

    private void OnPanelClicked() => InterstitialClicked?.Invoke();

    private void OnCloseClicked()
    {
        // The pointer system already ignores a disabled button; a direct click must not close early either.
        if (_overlay is null || !_overlay.Close.Interactable) return;
        SceneObject.Destroy(_overlay.Root);
        _overlay = null;
        InterstitialClosed?.Invoke();
    }
}
