/// <summary>What the boot needs of the remote configuration service; every fetch ends with one report on the main thread.</summary>
public interface IRemoteConfigService
{
    bool IsConnected { get; }

    Task InitializeAsync();

    bool IsSignedIn { get; }

    Task SignInAnonymouslyAsync();

    void Fetch();

    event Action<RemoteConfigOrigin>? FetchCompleted;

    float GetFloat(string key, float fallback);

    bool GetBool(string key, bool fallback);

    string GetString(string key, string fallback);
}
