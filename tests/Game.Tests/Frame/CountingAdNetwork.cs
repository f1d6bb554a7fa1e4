/*
 * Implements IInterstitialAds with counters in place of real ads, so a test can see how often the
 * game asks for an ad and how often it shows one. A test sets Ready, lets the game run and then
 * reads the two counts; loading and initializing do nothing.
 */
using Engine.Services.Ads;

namespace Game.Tests.Frame;

/// <summary>An ad network that counts how often it is asked whether an ad is ready, and how often one is shown.</summary>
internal sealed class CountingAdNetwork : IInterstitialAds
{
    private bool _ready;

    public int ReadyQuestions { get; private set; }

    public int Shown { get; private set; }

    /// <summary>
    /// Write-only, so a test sets the answer here without going through the counted property.
    /// </summary>
    public bool Ready
    {
        set => _ready = value;
    }

    /// <summary>
    /// Each read counts as a question, including one made by a test, so an assertion should read
    /// ReadyQuestions instead.
    /// </summary>
    public bool IsInterstitialReady
    {
        get
        {
            ReadyQuestions++;
            return _ready;
        }
    }

    public bool IsInitialized => true;

    public string PluginVersion { get; set; } = string.Empty;

    public void Initialize(string applicationKey) { }

    public void LoadInterstitial() { }

    /// <summary>
    /// Only counts: readiness stays as it was and no event is raised, so the game gets no report of
    /// success or closing.
    /// </summary>
    public void ShowInterstitial() => Shown++;

    public void SetApplicationPaused(bool paused) { }

#pragma warning disable CS0067 // The game only listens; these tests raise nothing.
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
