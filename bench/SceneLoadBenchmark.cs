/*
 * Run writes one generated scene into a temporary data folder, then takes the builds in turn:
 * Publish compiles the child into a folder of its own, and RunChildren starts the result once per
 * run. The child answers with two numbers on standard output, which RunChild parses and
 * RunChildren gathers for printing. The data folder serves every build, while each publish folder
 * is deleted before the next build starts. A failed publish or child throws, which ends the
 * benchmark after both folders are removed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

/// <summary>
/// Loading a scene file of 1,000 objects with three components each: reading and checking the file, building the
/// objects, wiring a reference per object and running the frame that activates them. Each run is a fresh child
/// process that times its first load (cold), then the median of repeated loads (warm); each load starts from a new
/// runtime, so nothing of the file is cached. The child is published three ways, as the README builds the game:
/// compiled as it runs, ReadyToRun, and natively.
/// </summary>
public static class SceneLoadBenchmark
{
    private const int ObjectCount = 1000;
    private const string SceneName = "Crowd";
    private const int Runs = 11;

    /// <summary>
    /// Label is appended straight to the printed titles, so it brings its own comma and is empty
    /// for the plain build. Native decides both which file Publish returns and how RunChild starts
    /// it, so it must agree with the publish arguments.
    /// </summary>
    private sealed record ChildBuild(string Label, string[] PublishProperties, bool Native);

    private static readonly ChildBuild[] Builds =
    [
        new("", ["--self-contained", "false"], Native: false),
        new(", ReadyToRun", ["--self-contained", "false", "-p:PublishReadyToRun=true"], Native: false),
        new(", native", ["-p:PublishAot=true"], Native: true),
    ];

    public static void Run()
    {
        string dataDirectory = Path.Combine(Path.GetTempPath(), "idle-track-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataDirectory, "scenes"));
        File.WriteAllText(Path.Combine(dataDirectory, "scenes", SceneName + ".scene.json"), CrowdScene());
        try
        {
            foreach (ChildBuild build in Builds)
            {
                string publishDirectory = Directory.CreateTempSubdirectory("idle-track-bench-child-").FullName;
                try
                {
                    RunChildren(Publish(build, publishDirectory), build, dataDirectory);
                }
                finally
                {
                    Directory.Delete(publishDirectory, recursive: true);
                }
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    private static void RunChildren(string child, ChildBuild build, string dataDirectory)
    {
        var cold = new List<double>();
        var warm = new List<double>();
        var ratio = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            (double coldMs, double warmMs) = RunChild(child, build.Native, dataDirectory);
            cold.Add(coldMs);
            warm.Add(warmMs);
            // Taken per process, before Print sorts the lists: 120 ms cold and 30 ms warm give 4.
            ratio.Add(coldMs / warmMs);
        }
        GamePlayFigures.Print($"scene load, 1,000 objects x 3 components{build.Label}, cold (first load in a fresh process)", "ms", cold);
        GamePlayFigures.Print($"scene load, 1,000 objects x 3 components{build.Label}, warm (median of repeated loads)", "ms", warm);
        GamePlayFigures.Print($"scene load{build.Label}, cold / warm in the same process", "x", ratio);
    }

    /// <summary>Publishes the child for this machine into the folder and returns the file to start.</summary>
    private static string Publish(ChildBuild build, string directory)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // ReadyToRun and native code are compiled for one platform, so the runtime identifier of
        // this machine is passed; the plain build gets it as well.
        foreach (string argument in new[] { "publish", ChildProject(), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", directory })
            start.ArgumentList.Add(argument);
        foreach (string property in build.PublishProperties) start.ArgumentList.Add(property);
        long started = Stopwatch.GetTimestamp();
        using var publish = Process.Start(start) ?? throw new InvalidOperationException("dotnet publish did not start");
        // Drained before the wait, since a publish blocked on a full pipe would never exit.
        // Standard error is not redirected and goes to the console, so a second pipe cannot fill
        // up.
        string output = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"publishing the load child{build.Label} failed: {output}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load child{build.Label} published in {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s"));
        // The output is named after the project file: SceneLoadChild for the native program,
        // SceneLoadChild.dll for the other two builds.
        string name = Path.GetFileNameWithoutExtension(ChildProject());
        return Path.Combine(directory, build.Native ? name : name + ".dll");
    }

    /// <summary>
    /// Call it without an argument: the compiler then fills in the path of this source file, and
    /// the project is found relative to it, whatever the working directory. The source tree must
    /// still be where it was when the benchmark was compiled.
    /// </summary>
    private static string ChildProject([CallerFilePath] string sourceFile = "") =>
        Path.Combine(Path.GetDirectoryName(sourceFile)!, "SceneLoadChild", "SceneLoadChild.csproj");

    private static (double Cold, double Warm) RunChild(string child, bool native, string dataDirectory)
    {
        // A native child is itself the program to start; the others need "dotnet exec" and the dll
        // ahead of their own arguments. The child takes the data folder first and the scene name
        // second.
        var start = new ProcessStartInfo(native ? child : "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        if (!native)
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(child);
        }
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add(SceneName);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the load child did not start");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"the load child exited with {process.ExitCode}: {output}");
        // The child must print nothing but its two figures, the cold one first, in the invariant
        // culture: "120.5 30.2" reads as 120.5 and 30.2. Another word ahead of them would shift
        // the figures or fail the parse.
        string[] figures = output.Trim().Split(' ');
        return (double.Parse(figures[0], CultureInfo.InvariantCulture), double.Parse(figures[1], CultureInfo.InvariantCulture));
    }

    private static string CrowdScene()
    {
        var json = new StringBuilder("{ \"settings\": { \"AmbientColor\": \"#808080\" }, \"objects\": [\n");
        for (int i = 0; i < ObjectCount; i++)
        {
            // The comma goes before each object but the first, as JSON allows none after the last.
            if (i > 0) json.Append(",\n");
            // With two dollar signs only doubled braces insert a value, and single ones stay JSON.
            // Each walker follows the one before it, and Math.Max makes walker 0 follow itself,
            // because Follow throws when created without a leader. The type and field names must
            // match the child's classes. Walker 725 is turned by 725 % 360 = 5.
            json.Append($$"""
                { "id": "o{{i}}", "name": "Walker {{i}}", "transform": { "position": [{{i}}, 0, 1.5], "rotation": [0, {{i % 360}}, 0] },
                  "components": [
                    { "type": "SceneLoadChild.Walker", "fields": { "Speed": 2.5, "Heading": [0, 0, 1], "Mood": "Busy" } },
                    { "type": "SceneLoadChild.Paint", "fields": { "Tint": "#FFAA00", "Levels": [1, 2, 3] } },
                    { "type": "SceneLoadChild.Follow", "fields": { "Leader": { "ref": "o{{Math.Max(0, i - 1)}}" }, "Distance": 1 } }
                  ] }
                """);
        }
        return json.Append("\n] }").ToString();
    }
}
