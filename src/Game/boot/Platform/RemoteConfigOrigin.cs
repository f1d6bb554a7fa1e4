/// <summary>Where the values of a fetch report come from.</summary>
public enum RemoteConfigOrigin
{
    /// <summary>No fetched and no kept values.</summary>
    Default,
    Cached,
    Remote,
}
