using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;

/// <summary>
/// Loading a scene file of 1,000 objects with three components each: reading and checking the file, building the
/// objects, wiring a reference per object and running the frame that activates them. Each run is a fresh child
/// process that times its first load (cold), then the median of repeated loads (warm); each load starts from a new
/// runtime, so nothing of the file is cached. The children run twice over: as this build is, compiled as it runs,
/// and published ReadyToRun as the README publishes the game, which the benchmark does first.
/// </summary>
public static class SceneLoadBenchmark
{
    public const string ChildSwitch = "--scene-load-child";

    private const int ObjectCount = 1000;
    private const string SceneName = "Crowd";
    private const int Runs = 11;
    private const int WarmUpLoads = 60;
    private const int WarmLoads = 20;

    public static void Run()
    {
        string dataDirectory = Path.Combine(Path.GetTempPath(), "idle-track-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataDirectory, "scenes"));
        File.WriteAllText(Path.Combine(dataDirectory, "scenes", SceneName + ".scene.json"), CrowdScene());
        string publishDirectory = Directory.CreateTempSubdirectory("idle-track-bench-r2r-").FullName;
        try
        {
            string readyToRunChild = PublishReadyToRun(publishDirectory);
            RunChildren(typeof(SceneLoadBenchmark).Assembly.Location, dataDirectory, "");
            RunChildren(readyToRunChild, dataDirectory, ", ReadyToRun");
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
            Directory.Delete(publishDirectory, recursive: true);
        }
    }

    /// <summary>The child's side: prints the cold and warm figures in milliseconds on one line.</summary>
    public static void Measure(string dataDirectory)
    {
        double cold = TimeLoad(dataDirectory);
        for (int i = 0; i < WarmUpLoads; i++) TimeLoad(dataDirectory);
        var warm = new double[WarmLoads];
        for (int i = 0; i < WarmLoads; i++) warm[i] = TimeLoad(dataDirectory);
        Array.Sort(warm);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cold} {warm[WarmLoads / 2]}"));
    }

    private static void RunChildren(string childAssembly, string dataDirectory, string build)
    {
        var cold = new List<double>();
        var warm = new List<double>();
        var ratio = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            (double coldMs, double warmMs) = RunChild(childAssembly, dataDirectory);
            cold.Add(coldMs);
            warm.Add(warmMs);
            ratio.Add(coldMs / warmMs);
        }
        GamePlayFigures.Print($"scene load, 1,000 objects x 3 components{build}, cold (first load in a fresh process)", "ms", cold);
        GamePlayFigures.Print($"scene load, 1,000 objects x 3 components{build}, warm (median of repeated loads)", "ms", warm);
        GamePlayFigures.Print($"scene load{build}, cold / warm in the same process", "x", ratio);
    }

    /// <summary>Publishes this program ReadyToRun for this machine into the folder, as the README publishes the game.</summary>
    private static string PublishReadyToRun(string directory)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in new[]
                 {
                     "publish", Path.Combine(SourceDirectory(), "Bench.csproj"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier,
                     "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", directory,
                 })
            start.ArgumentList.Add(argument);
        long started = Stopwatch.GetTimestamp();
        using var publish = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start");
        string output = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"publishing the ReadyToRun child failed: {output}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ReadyToRun child published in {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s"));
        return Path.Combine(directory, Path.GetFileName(typeof(SceneLoadBenchmark).Assembly.Location));
    }

    private static string SourceDirectory([CallerFilePath] string sourceFile = "") => Path.GetDirectoryName(sourceFile)!;

    private static (double Cold, double Warm) RunChild(string childAssembly, string dataDirectory)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(childAssembly);
        start.ArgumentList.Add(ChildSwitch);
        start.ArgumentList.Add(dataDirectory);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the load child did not start");
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0) throw new InvalidOperationException($"the load child exited with {child.ExitCode}: {output}");
        string[] figures = output.Trim().Split(' ');
        return (double.Parse(figures[0], CultureInfo.InvariantCulture), double.Parse(figures[1], CultureInfo.InvariantCulture));
    }

    /// <summary>One load into a new runtime, in milliseconds from the load call to the end of the frame that builds it.</summary>
    private static double TimeLoad(string dataDirectory)
    {
        var options = new EngineOptions { DataDirectory = dataDirectory };
        options.Assemblies.Add(typeof(SceneLoadBenchmark).Assembly);
        using var host = new HeadlessHost(options);
        DataCatalog.RegisterScenes(host.Runtime);
        // The garbage of earlier loads is not this load's cost; a cold load has none either.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long started = Stopwatch.GetTimestamp();
        SceneOperation operation = Scenes.LoadAdditive(SceneName);
        host.Step();
        double elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (operation.Scene is null) throw new InvalidOperationException(operation.Error ?? "The scene did not load.");
        return elapsed;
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
