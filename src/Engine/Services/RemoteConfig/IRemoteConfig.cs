namespace Engine.Services.RemoteConfig;

/// <summary>
/// Remote configuration: prepare the services, sign in anonymously, then fetch. Every fetch ends with exactly
/// one <see cref="FetchCompleted"/> on the main thread, also offline or after a failure, telling where the
/// values now come from.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Whether the device reports a connection; answered at once.</summary>
    bool IsConnected { get; }

    Task InitializeAsync();

    bool IsSignedIn { get; }

    /// <summary>The anonymous player id once signed in, else null.</summary>
    string? PlayerId { get; }

    Task SignInAnonymouslyAsync();

    /// <summary>Starts a fetch and returns at once; the report comes through <see cref="FetchCompleted"/>.</summary>
    void Fetch(FetchAttributes userAttributes, FetchAttributes appAttributes);

    /// <summary>Raised on the main thread when a fetch has ended, after the getters have taken the new values.</summary>
    event Action<RemoteConfigOrigin>? FetchCompleted;

    float GetFloat(string key, float fallback);

    bool GetBool(string key, bool fallback);

    string GetString(string key, string fallback);
}
