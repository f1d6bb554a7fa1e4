using Engine.Core;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Haptics;
using Engine.Services.RemoteConfig;

namespace Engine.Services;

/// <summary>Puts the desktop services in place for a runtime, from its data and user folders.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Reads <c>settings/services.json</c>, then sets <see cref="PlatformServices"/> to HTTP remote configuration,
    /// the local ad network (added to the runtime as a system), analytics in the user folder and desktop haptics.
    /// Without a user folder the analytics stay in memory.
    /// </summary>
    public static ServicesSettings Install(EngineRuntime runtime)
    {
        ServicesSettings settings = ServicesSettings.Load(runtime.Options.DataDirectory);
        string? userDirectory = runtime.Options.UserDirectory;
        PlatformServices.RemoteConfig = new HttpRemoteConfig(settings.RemoteConfigUrl, userDirectory);
        var ads = new LocalAdNetwork(settings.Ads);
        runtime.AddSystem(ads);
        PlatformServices.Ads = ads;
        PlatformServices.Analytics = userDirectory is null ? new InMemoryAnalytics() : new FileAnalytics(userDirectory);
        PlatformServices.Haptics = new DesktopHaptics();
        return settings;
    }
}
