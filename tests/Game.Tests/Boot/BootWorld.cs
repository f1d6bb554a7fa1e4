using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Boot;

/// <summary>The game's own data and boot scene in a headless host, with a fresh user folder and fake services.</summary>
public sealed class BootWorld : IDisposable
{
    public BootWorld(bool acceptPrivacy = true, string? userDirectory = null, Action? beforeBoot = null)
    {
        UserDirectory = userDirectory ?? Path.Combine(Path.GetTempPath(), "idle-track-boot-" + Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data"), UserDirectory = UserDirectory };
        options.Assemblies.Add(typeof(CoreSettings).Assembly);
        Host = new HeadlessHost(options);
        GamePlatform.RemoteConfig = Remote;
        GamePlatform.Ads = Ads;
        GamePlatform.Analytics = Analytics;
        GamePlatform.Haptics = Haptics;
        beforeBoot?.Invoke();
        GameBoot.Start(Host.Runtime, acceptPrivacy);
    }

    public HeadlessHost Host { get; }
    public string UserDirectory { get; }
    public FakeRemoteConfig Remote { get; } = new() { AnswerAt = RemoteConfigOrigin.Default };
    public FakeAdNetwork Ads { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public FakeHaptics Haptics { get; } = new();

    public bool RunUntilLevelActive(int maxFrames = 120) =>
        Host.RunUntil(() => Engine.Scenes.Scenes.ActiveName == "Level01" && SceneObject.FindFirst<SplashScreenController>() is null, maxFrames);

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }

    public void DeleteFolder()
    {
        if (Directory.Exists(UserDirectory)) Directory.Delete(UserDirectory, recursive: true);
    }
}
