using Engine.Core;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Haptics;
using Engine.Services.RemoteConfig;

namespace Engine.Services;

/// <summary>
/// The running runtime's services, for the game anywhere. Every runtime starts with the in-memory ones; the
/// desktop host puts the real ones in place with <see cref="DesktopServices.Install"/>, a test with its own.
/// </summary>
public static class PlatformServices
{
    private static PlatformServiceSet Services => EngineRuntime.Require().Services;

    public static IRemoteConfig RemoteConfig { get => Services.RemoteConfig; set => Services.RemoteConfig = value; }

    public static IInterstitialAds Ads { get => Services.Ads; set => Services.Ads = value; }

    public static IAnalytics Analytics { get => Services.Analytics; set => Services.Analytics = value; }

    public static IHaptics Haptics { get => Services.Haptics; set => Services.Haptics = value; }
}
