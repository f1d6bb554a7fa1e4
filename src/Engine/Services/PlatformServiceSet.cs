using Engine.Services.Ads;
using Engine.Services.Analytics;
using Engine.Services.Haptics;
using Engine.Services.RemoteConfig;

namespace Engine.Services;

/// <summary>The services of one runtime: the in-memory ones until a host or a test puts others in place.</summary>
internal sealed class PlatformServiceSet
{
    public IRemoteConfig RemoteConfig { get; set; } = new InMemoryRemoteConfig();

    public IInterstitialAds Ads { get; set; } = new InMemoryInterstitialAds();

    public IAnalytics Analytics { get; set; } = new InMemoryAnalytics();

    public IHaptics Haptics { get; set; } = new InMemoryHaptics();

    /// <summary>The one haptics switch of the run, which every haptics implementation obeys.</summary>
    public bool HapticsEnabled { get; set; } = true;
}
