using System.Text.Json;
using Engine.Core;
using Engine.Services.Ads;

namespace Engine.Services;

/// <summary>The services' settings, <c>settings/services.json</c> under the data folder.</summary>
public sealed class ServicesSettings
{
    public const string RelativePath = "settings/services.json";
    public const string RemoteConfigUrlVariable = "IDLETRACK_REMOTE_CONFIG_URL";

    /// <summary>The remote configuration endpoint; empty for none.</summary>
    public string RemoteConfigUrl = string.Empty;

    public LocalAdSettings Ads = new();

    /// <summary>
    /// Reads the settings of a data folder (defaults when it has none, or when the file is bad, with a log
    /// line); <c>IDLETRACK_REMOTE_CONFIG_URL</c>, when set, replaces the URL.
    /// </summary>
    public static ServicesSettings Load(string? dataDirectory) => Load(dataDirectory, Environment.GetEnvironmentVariable(RemoteConfigUrlVariable));

    internal static ServicesSettings Load(string? dataDirectory, string? urlFromEnvironment)
    {
        ServicesSettings settings = ReadFile(dataDirectory) ?? new ServicesSettings();
        if (!string.IsNullOrWhiteSpace(urlFromEnvironment)) settings.RemoteConfigUrl = urlFromEnvironment.Trim();
        return settings;
    }

    private static ServicesSettings? ReadFile(string? dataDirectory)
    {
        if (dataDirectory is null) return null;
        string path = Path.Combine(dataDirectory, RelativePath);
        if (!File.Exists(path)) return null;
        ServicesSettings? settings = TryRead(path, out string? error);
        if (settings is null) Log.Warning($"Services: {path} is unusable ({error}); using the default settings.");
        return settings;
    }

    /// <summary>The settings of one file, or null with the reason it is unusable.</summary>
    internal static ServicesSettings? TryRead(string path, out string? error)
    {
        error = null;
        try
        {
            using FileStream stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, ServicesSettingsJson.Default.ServicesSettings) ?? throw new JsonException("the file holds null");
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            error = exception.Message;
            return null;
        }
    }
}
