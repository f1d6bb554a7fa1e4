namespace Engine.Services.RemoteConfig;

/// <summary>Attributes sent with a fetch (of the user or of the app), as query parameters of the request.</summary>
public sealed class FetchAttributes
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
}
