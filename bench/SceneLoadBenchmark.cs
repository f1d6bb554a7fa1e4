using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;

/// <summary>
/// Loading a scene file of 1,000 objects with three components each: reading and checking the file, building the
/// objects, wiring a reference per object and running the frame that activates them. Each load starts from a new
/// runtime, so nothing of the file is cached.
/// </summary>
public class SceneLoadBenchmark
{
    private const int ObjectCount = 1000;
    private const string SceneName = "Crowd";

    private string _dataDirectory = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void WriteScene()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "idle-track-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dataDirectory, "scenes"));
        File.WriteAllText(Path.Combine(_dataDirectory, "scenes", SceneName + ".scene.json"), CrowdScene());
    }

    [GlobalCleanup]
    public void RemoveScene() => Directory.Delete(_dataDirectory, recursive: true);

    [IterationSetup]
    public void StartRuntime()
    {
        var options = new EngineOptions { DataDirectory = _dataDirectory };
        options.Assemblies.Add(typeof(SceneLoadBenchmark).Assembly);
        _host = new HeadlessHost(options);
        DataCatalog.RegisterScenes(_host.Runtime);
    }

    [IterationCleanup]
    public void StopRuntime() => _host.Dispose();

    [Benchmark(Description = "load a scene file, 1,000 objects x 3 components")]
    public Scene LoadScene()
    {
        SceneOperation operation = Scenes.LoadAdditive(SceneName);
        _host.Step();
        return operation.Scene ?? throw new InvalidOperationException(operation.Error ?? "The scene did not load.");
    }

    private static string CrowdScene()
    {
        var json = new StringBuilder("{ \"settings\": { \"AmbientColor\": \"#808080\" }, \"objects\": [\n");
        for (int i = 0; i < ObjectCount; i++)
        {
            if (i > 0) json.Append(",\n");
            json.Append($$"""
                { "id": "o{{i}}", "name": "Walker {{i}}", "transform": { "position": [{{i}}, 0, 1.5], "rotation": [0, {{i % 360}}, 0] },
                  "components": [
                    { "type": "SceneLoadBenchmark.Walker", "fields": { "Speed": 2.5, "Heading": [0, 0, 1], "Mood": "Busy" } },
                    { "type": "SceneLoadBenchmark.Paint", "fields": { "Tint": "#FFAA00", "Levels": [1, 2, 3] } },
                    { "type": "SceneLoadBenchmark.Follow", "fields": { "Leader": { "ref": "o{{Math.Max(0, i - 1)}}" }, "Distance": 1 } }
                  ] }
                """);
        }
        return json.Append("\n] }").ToString();
    }

    public enum WalkerMood
    {
        Calm,
        Busy,
    }

    public sealed class Walker : Behaviour
    {
        public float Speed;
        public Vector3 Heading;
        public WalkerMood Mood;
    }

    public sealed class Paint : Behaviour
    {
        public Color Tint;
        public int[] Levels = Array.Empty<int>();
    }

    public sealed class Follow : Behaviour
    {
        public SceneObject? Leader;
        public float Distance;

        protected override void OnCreate()
        {
            if (Leader is null) throw new InvalidOperationException("Follow was created before its fields were set.");
        }
    }
}
