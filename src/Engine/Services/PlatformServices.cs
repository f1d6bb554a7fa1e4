using Engine.Core;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Haptics;
using Engine.Services.RemoteConfig;

namespace Engine.Services;

/// <summary>
/// The services the game reaches from anywhere. Every runtime starts with the in-memory ones; the desktop host
/// puts the real ones in place with <see cref="DesktopServices.Install"/>, a test with its own.
/// </summary>
public static class PlatformServices
{
    static PlatformServices()
    {
        UseInMemory();
        StaticState.Register(UseInMemory);
    }

    public static IRemoteConfig RemoteConfig { get; set; } = null!;

    public static IInterstitialAds Ads { get; set; } = null!;

    public static IAnalytics Analytics { get; set; } = null!;

    public static IHaptics Haptics { get; set; } = null!;

    public static void UseInMemory()
    {
        RemoteConfig = new InMemoryRemoteConfig();
        Ads = new InMemoryInterstitialAds();
        Analytics = new InMemoryAnalytics();
        Haptics = new InMemoryHaptics();
    }
}
