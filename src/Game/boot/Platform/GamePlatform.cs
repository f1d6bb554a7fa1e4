using Engine.Core;

/// <summary>
/// The platform services the game talks to. The host sets the real ones after it has created the runtime;
/// every new runtime starts on the offline stand-ins.
/// </summary>
public static class GamePlatform
{
    static GamePlatform()
    {
        StaticState.Register(UseOffline);
        UseOffline();
    }

    public static IRemoteConfigService RemoteConfig { get; set; } = null!;

    public static IAdNetwork Ads { get; set; } = null!;

    public static IAnalytics Analytics { get; set; } = null!;

    public static IHaptics Haptics { get; set; } = null!;

    private static void UseOffline()
    {
        var offline = new OfflinePlatform();
        RemoteConfig = offline;
        Ads = offline;
        Analytics = offline;
        Haptics = offline;
    }
}
