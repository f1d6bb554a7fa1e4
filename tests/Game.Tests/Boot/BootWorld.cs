/*
 * Builds a complete game launch for a test: data folder, user folder, host, in-memory services and
 * the boot itself. The constructor does all of this but runs no frame, so a test can still change
 * services or saves before the boot scene loads. Disposing quits the host and removes the edited
 * data copy, while the user folder stays until DeleteFolder is called, so that a second world can
 * start from the saves of the first.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Services.Haptics;
using Engine.Services.RemoteConfig;

namespace Game.Tests.Boot;

/// <summary>
/// The game's own data and boot scene in a headless host, with a fresh user folder and the in-memory services.
/// Authored values can be changed for one world: each edit replaces a text in a copy of the data folder.
/// </summary>
public sealed class BootWorld : IDisposable
{
    private readonly string? _editedData;

    public BootWorld(bool acceptPrivacy = true, string? userDirectory = null, params DataEdit[] edits)
    {
        UserDirectory = userDirectory ?? Path.Combine(Path.GetTempPath(), "idle-track-boot-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(AppContext.BaseDirectory, "data");
        if (edits.Length > 0)
        {
            // Edits go to a uniquely named copy, so the data folder other worlds read stays as it
            // is.
            _editedData = Path.Combine(Path.GetTempPath(), "idle-track-boot-data-" + Guid.NewGuid().ToString("N"));
            DataFolderCopy.Copy(data, _editedData);
            foreach (DataEdit edit in edits) edit.ApplyIn(_editedData);
            data = _editedData;
        }
        var options = new EngineOptions { DataDirectory = data, UserDirectory = UserDirectory };
        options.Assemblies.Add(typeof(CoreSettings).Assembly);
        Host = new HeadlessHost(options);
        PlatformServices.RemoteConfig = Remote;
        PlatformServices.Ads = Ads;
        PlatformServices.Analytics = Analytics;
        PlatformServices.Haptics = Haptics;
        GameBoot.Start(Host.Runtime, acceptPrivacy);
    }

    public HeadlessHost Host { get; }
    public string UserDirectory { get; }
    public InMemoryRemoteConfig Remote { get; } = new();
    public InMemoryInterstitialAds Ads { get; } = new();
    public BootAnalytics Analytics { get; } = new();
    public InMemoryHaptics Haptics { get; } = new();

    /// <summary>
    /// Both conditions are needed, as the level can be active while the splash still covers it.
    /// Returns false when the frames run out.
    /// </summary>
    public bool RunUntilLevelActive(int maxFrames = 120) =>
        Host.RunUntil(() => Engine.Scenes.Scenes.ActiveName == "Level01" && SceneObject.FindFirst<SplashScreenController>() is null, maxFrames);

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        if (_editedData is not null) Directory.Delete(_editedData, recursive: true);
    }

    public void DeleteFolder()
    {
        if (Directory.Exists(UserDirectory)) Directory.Delete(UserDirectory, recursive: true);
    }
}
