using Engine.Core;
using Engine.Hosting;

/// <summary>A data folder in the temp directory that a test writes files into; removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "idle-track-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempDataFolder Write(string relativePath, string json)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>A headless host that reads this folder and finds the test assembly's component types.</summary>
    public HeadlessHost CreateHost()
    {
        var options = new EngineOptions { DataDirectory = Root };
        options.Assemblies.Add(typeof(DataFixtures).Assembly);
        return new HeadlessHost(options);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
