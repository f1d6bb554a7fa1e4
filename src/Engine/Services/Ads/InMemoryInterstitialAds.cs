namespace Engine.Services.Ads;

/// <summary>An ad network that tests drive: it records every call and raises each event when told to.</summary>
public sealed class InMemoryInterstitialAds : IInterstitialAds
{
    public bool IsInitialized => InitializeCount > 0;

    /// <summary>The key of the last initialisation, for tests to check what the game passed.</summary>
    public string? ApplicationKey { get; private set; }

    public int InitializeCount { get; private set; }

    public string PluginVersion { get; set; } = string.Empty;

    private bool _ready;

    /// <summary>Whether an ad is ready; every read counts as one question in <see cref="ReadyQuestions"/>.</summary>
    public bool IsInterstitialReady
    {
        get
        {
            ReadyQuestions++;
            return _ready;
        }
        set => _ready = value;
    }

    public int ReadyQuestions { get; private set; }

    /// <summary>Runs inside <see cref="Initialize"/>, before the network counts as started.</summary>
    public Action? WhenInitializing { get; set; }

    /// <summary>Makes <see cref="Initialize"/> throw, as a network that cannot start would.</summary>
    public bool FailsToStart { get; set; }

    public int LoadRequests { get; private set; }

    public int ShowRequests { get; private set; }

    public List<bool> PauseCalls { get; } = new();

    /// <summary>How many handlers are subscribed over all eight events.</summary>
    public int ListenerCount =>
        Count(InterstitialReady) + Count(InterstitialLoadFailed) + Count(InterstitialShowSucceeded) + Count(InterstitialShowFailed)
        + Count(InterstitialClicked) + Count(InterstitialOpened) + Count(InterstitialClosed) + Count(RewardedVideoClosed);

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoClosed;

    public void Initialize(string applicationKey)
    {
        WhenInitializing?.Invoke();
        if (FailsToStart) throw new InvalidOperationException("The ad network could not start.");
        ApplicationKey = applicationKey;
        InitializeCount++;
    }

    public void LoadInterstitial() => LoadRequests++;

    public void ShowInterstitial() => ShowRequests++;

    public void SetApplicationPaused(bool paused) => PauseCalls.Add(paused);

    public void RaiseReady() => InterstitialReady?.Invoke();

    public void RaiseLoadFailed(AdError error) => InterstitialLoadFailed?.Invoke(error);

    public void RaiseShowSucceeded() => InterstitialShowSucceeded?.Invoke();

    public void RaiseShowFailed(AdError error) => InterstitialShowFailed?.Invoke(error);

    public void RaiseClicked() => InterstitialClicked?.Invoke();

    public void RaiseOpened() => InterstitialOpened?.Invoke();

    public void RaiseClosed() => InterstitialClosed?.Invoke();

    public void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();

    private static int Count(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}
