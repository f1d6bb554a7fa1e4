using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;

/// <summary>
/// The scene load benchmark's child, given the data folder and the scene's name: times its first load of the scene
/// (cold), then the median of repeated loads (warm), and prints both in milliseconds on one line. Its components are
/// the ones the scene file names.
/// </summary>
public static class SceneLoadChild
{
    private const int WarmUpLoads = 60;
    private const int WarmLoads = 20;

    public static void Main(string[] args)
    {
        (string dataDirectory, string sceneName) = (args[0], args[1]);
        double cold = TimeLoad(dataDirectory, sceneName);
        for (int i = 0; i < WarmUpLoads; i++) TimeLoad(dataDirectory, sceneName);
        var warm = new double[WarmLoads];
        for (int i = 0; i < WarmLoads; i++) warm[i] = TimeLoad(dataDirectory, sceneName);
        Array.Sort(warm);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cold} {warm[WarmLoads / 2]}"));
    }

    /// <summary>One load into a new runtime, in milliseconds from the load call to the end of the frame that builds it.</summary>
    private static double TimeLoad(string dataDirectory, string sceneName)
    {
        var options = new EngineOptions { DataDirectory = dataDirectory };
        options.Assemblies.Add(typeof(SceneLoadChild).Assembly);
        using var host = new HeadlessHost(options);
        DataCatalog.RegisterScenes(host.Runtime);
        // The garbage of earlier loads is not this load's cost; a cold load has none either.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long started = Stopwatch.GetTimestamp();
        SceneOperation operation = Scenes.LoadAdditive(sceneName);
        host.Step();
        double elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (operation.Scene is null) throw new InvalidOperationException(operation.Error ?? "The scene did not load.");
        return elapsed;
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
