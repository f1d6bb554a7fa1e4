namespace Engine.Services.RemoteConfig;

/// <summary>
/// Remote configuration that tests drive. By default a fetch reports <see cref="AnswerOrigin"/> with
/// <see cref="AnswerValues"/> at the next frame; with <see cref="AnswerAutomatically"/> off the test calls
/// <see cref="CompleteFetch"/>.
/// </summary>
public sealed class InMemoryRemoteConfig : IRemoteConfig
{
    private RemoteConfigValues _values = RemoteConfigValues.Empty;

    public bool IsConnected { get; set; } = true;

    public bool IsSignedIn { get; set; }

    public string? PlayerId => IsSignedIn ? "in-memory-player" : null;

    public bool AnswerAutomatically { get; set; } = true;

    public RemoteConfigOrigin AnswerOrigin { get; set; } = RemoteConfigOrigin.Default;

    public RemoteConfigValues AnswerValues { get; set; } = RemoteConfigValues.Empty;

    /// <summary>When set, <see cref="InitializeAsync"/> fails with it.</summary>
    public Exception? InitializeFailure { get; set; }

    /// <summary>When set, <see cref="SignInAnonymouslyAsync"/> fails with it.</summary>
    public Exception? SignInFailure { get; set; }

    public int InitializeCount { get; private set; }

    public int SignInCount { get; private set; }

    public List<(FetchAttributes User, FetchAttributes App)> Fetches { get; } = new();

    public event Action<RemoteConfigOrigin>? FetchCompleted;

    public Task InitializeAsync()
    {
        InitializeCount++;
        return InitializeFailure is null ? Task.CompletedTask : Task.FromException(InitializeFailure);
    }

    public Task SignInAnonymouslyAsync()
    {
        SignInCount++;
        if (SignInFailure is not null) return Task.FromException(SignInFailure);
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void Fetch(FetchAttributes userAttributes, FetchAttributes appAttributes)
    {
        Fetches.Add((userAttributes, appAttributes));
        if (AnswerAutomatically) Core.EngineRuntime.Require().Post(() => CompleteFetch(AnswerOrigin, AnswerValues));
    }

    /// <summary>Ends a fetch now: the getters take <paramref name="values"/>, then the report is raised.</summary>
    public void CompleteFetch(RemoteConfigOrigin origin, RemoteConfigValues values)
    {
        _values = values;
        FetchCompleted?.Invoke(origin);
    }

    public float GetFloat(string key, float fallback) => _values.GetFloat(key, fallback);

    public bool GetBool(string key, bool fallback) => _values.GetBool(key, fallback);

    public string GetString(string key, string fallback) => _values.GetString(key, fallback);
}
