namespace Engine.Services.RemoteConfig;

/// <summary>Where the values of a fetch report come from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>Neither fetched nor cached values: the getters return their fallbacks.</summary>
    Default,

    /// <summary>Values kept on the device from an earlier fetch.</summary>
    Cached,

    /// <summary>Values fetched now.</summary>
    Remote,
}
