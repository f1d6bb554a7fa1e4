using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Frame;

/// <summary>
/// A headless world over a copy of the game's data folder, to which a test adds scene and template files. The
/// save store lives in memory; test components are authored as "Game.Tests.Frame.Name".
/// </summary>
public sealed class FrameWorld : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "idle-track-frame-" + Guid.NewGuid().ToString("N"));

    public FrameWorld(params (string Path, string Json)[] files)
    {
        DataFolderCopy.Copy(Path.Combine(AppContext.BaseDirectory, "data"), _root);
        foreach ((string path, string json) in files)
        {
            string full = Path.Combine(_root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }
        Host = new HeadlessHost(GameOptions(_root));
        DataCatalog.RegisterScenes(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    /// <summary>Options that know the game's and the tests' authored types; by default over the built data folder.</summary>
    public static EngineOptions GameOptions(string? dataDirectory = null)
    {
        var options = new EngineOptions { DataDirectory = dataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data") };
        options.Assemblies.Add(typeof(GameInstaller).Assembly);
        options.Assemblies.Add(typeof(FrameWorld).Assembly);
        return options;
    }

    /// <summary>Loads a scene additively, makes it active and runs its first frame.</summary>
    public Scene Load(string name)
    {
        SceneOperation operation = Scenes.LoadAdditive(name);
        Host.Step();
        Assert.True(operation.IsDone, $"scene '{name}' did not load in one frame");
        Scenes.SetActive(name);
        return operation.Scene!;
    }

    public void Unload(string name)
    {
        SceneOperation operation = Scenes.Unload(name);
        Assert.True(Host.RunUntil(() => operation.IsDone, maxFrames: 5), $"scene '{name}' did not unload");
    }

    public static GameInstaller InstallerOf(Scene scene)
    {
        foreach (SceneObject root in scene.Roots)
            if (root.GetComponent<GameInstaller>() is { } installer) return installer;
        throw new InvalidOperationException($"scene '{scene.Name}' holds no GameInstaller");
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
