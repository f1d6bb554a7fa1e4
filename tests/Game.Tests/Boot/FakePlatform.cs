/*
 * Plays the platform services that a boot talks to: remote configuration, ads, analytics and
 * haptics. The remote configuration and ad fakes count or list the calls they receive, and a test
 * drives the other direction by completing a fetch or raising an ad event. The analytics fake also
 * looks at the scenes at the moment the main menu is reported, so a test can check the order of
 * the boot afterwards. The haptics fake counts impacts, and a static probe asks the save store
 * whether the level counters exist yet.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Tests.Boot;

/// <summary>Remote configuration that a test answers by hand, or at once when <see cref="AnswerAt"/> is set.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    /// <summary>
    /// Values are boxed and the getters cast them straight back, so the stored type must match
    /// exactly: 40f works for GetFloat, but an int 40 throws InvalidCastException. A missing key
    /// gives the caller's fallback.
    /// </summary>
    public readonly Dictionary<string, object> Values = new();

    public bool IsConnected { get; set; } = true;
    public bool IsSignedIn { get; set; }
    public Exception? InitializeFailure { get; set; }
    public RemoteConfigOrigin? AnswerAt { get; set; }
    public int InitializeCount { get; private set; }
    public int SignInCount { get; private set; }
    public int FetchCount { get; private set; }

    public event Action<RemoteConfigOrigin>? FetchCompleted;

    public Task InitializeAsync()
    {
        InitializeCount++;
        // The failure is returned as a faulted task, not thrown by the call, so a caller meets it
        // on awaiting. The call has been counted by then in both cases.
        return InitializeFailure is null ? Task.CompletedTask : Task.FromException(InitializeFailure);
    }

    public Task SignInAnonymouslyAsync()
    {
        SignInCount++;
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void Fetch()
    {
        FetchCount++;
        // With AnswerAt set, the event is raised before Fetch returns, so a handler must already
        // be attached. With null, the fetch stays open until the test calls Complete.
        if (AnswerAt is RemoteConfigOrigin origin) Complete(origin);
    }

    public void Complete(RemoteConfigOrigin origin) => FetchCompleted?.Invoke(origin);

    public float GetFloat(string key, float fallback) => Values.TryGetValue(key, out object? v) ? (float)v : fallback;
    public bool GetBool(string key, bool fallback) => Values.TryGetValue(key, out object? v) ? (bool)v : fallback;
    public string GetString(string key, string fallback) => Values.TryGetValue(key, out object? v) ? (string)v : fallback;
}

/// <summary>An ad network that records its calls; a test decides when an interstitial is ready.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    public readonly List<string> Calls = new();
    public bool FailInitialize { get; set; }
    public bool IsInterstitialReady { get; set; }
    public string? ApplicationKey { get; private set; }
    public Action? OnInitialize { get; set; }

    public void Initialize(string applicationKey)
    {
        // The hook runs ahead of the failure check, so a probe sees the moment of starting even
        // when the start then fails. A failed start records neither the key nor an "initialize"
        // call.
        OnInitialize?.Invoke();
        if (FailInitialize) throw new InvalidOperationException("network down");
        ApplicationKey = applicationKey;
        Calls.Add("initialize");
    }

    /// <summary>
    /// Setting the version goes into the same list as the other calls, so its place before or after
    /// "initialize" can be checked.
    /// </summary>
    public string PluginVersion { set => Calls.Add("version " + value); }
    public void LoadInterstitial() => Calls.Add("load");
    public void ShowInterstitial() => Calls.Add("show");
    public void SetPaused(bool paused) => Calls.Add(paused ? "pause" : "resume");

    public int Count(string call) => Calls.Count(c => c == call);

    /// <summary>
    /// Adds up the subscribers of the eight events. An event without handlers is null and adds 0,
    /// so two handlers on InterstitialReady and one on InterstitialClosed give 3.
    /// </summary>
    public int Handlers => (InterstitialReady?.GetInvocationList().Length ?? 0) + (InterstitialLoadFailed?.GetInvocationList().Length ?? 0)
        + (InterstitialShowSucceeded?.GetInvocationList().Length ?? 0) + (InterstitialShowFailed?.GetInvocationList().Length ?? 0)
        + (InterstitialClicked?.GetInvocationList().Length ?? 0) + (InterstitialOpened?.GetInvocationList().Length ?? 0)
        + (InterstitialClosed?.GetInvocationList().Length ?? 0) + (RewardedVideoClosed?.GetInvocationList().Length ?? 0);

    public void RaiseLoadFailed() => InterstitialLoadFailed?.Invoke("no fill");
    public void RaiseShowFailed() => InterstitialShowFailed?.Invoke("broken");
    public void RaiseClosed() => InterstitialClosed?.Invoke();
    public void RaiseReady() => InterstitialReady?.Invoke();

    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoClosed;
}

/// <summary>Analytics that remembers, for each main-menu report, where the boot stood at that moment.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<string> Events = new();
    public string? ActiveSceneAtMainMenu { get; private set; }
    public bool LevelSceneLoadedAtMainMenu { get; private set; }
    public bool SplashShownAtMainMenu { get; private set; }

    public void MainMenuLoaded()
    {
        Events.Add("main-menu-loaded");
        // These three are read during the report itself, because the scenes may have moved on by
        // the time a test asserts. A second report overwrites them.
        ActiveSceneAtMainMenu = Scenes.ActiveName;
        LevelSceneLoadedAtMainMenu = Scenes.GetLoaded("Level01") is not null;
        SplashShownAtMainMenu = SceneObject.FindFirst<SplashScreenController>() is not null;
    }

    public void LevelStarted(int level) => Events.Add($"level-started {level}");
    public void GameplayStarted() => Events.Add("gameplay-started");
    public void LevelCompleted() => Events.Add("level-completed");
}

public sealed class FakeHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;
    public int Felt { get; private set; }

    public void PlayLightImpact()
    {
        // An impact asked for while Enabled is false is dropped, not kept for later.
        if (Enabled) Felt++;
    }
}

/// <summary>The saved level counters are present only once the level service has been created.</summary>
public static class BootProbe
{
    public static bool CountersLoaded => SaveStore.Contains("CurrentUserLevelCount");
}
