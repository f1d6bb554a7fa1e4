using System.Numerics;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// --bench-render: draws 200 lit meshes, two particle systems and a 400-point line as fast as the window allows
/// and prints the median and 99th-percentile frame times.
/// </summary>
internal static class RenderBenchmark
{
    public const string SceneName = "RenderBenchmark";
    private const int WarmUpFrames = 60;
    private const int DefaultFrames = 600;

    public static int Run(CommandLineOptions options)
    {
        if (options.Headless) return GameCommandLine.Fail("--bench-render needs a window; leave out --headless");
        DesktopHost? host = GameSetup.OpenWindow(options, input: null, out string? error);
        if (host is null) return GameCommandLine.Fail(error!);

        int measured = options.Frames ?? DefaultFrames;
        var times = new double[measured];
        long allocatedAtStart = 0, allocatedAtEnd = 0;
        using (host)
        {
            // Run free, so that the times show the cost of a frame rather than the wait for the next one.
            Time.TargetFrameRate = -1;
            host.Runtime.Scenes.Register(SceneName, Build);
            host.Runtime.Scenes.LoadAsActive(SceneName);
            host.FrameFinished += seconds =>
            {
                int index = host.FrameCount - 1 - WarmUpFrames;
                if (index >= 0 && index < times.Length) times[index] = seconds * 1000.0;
                if (index == -1) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                if (index == times.Length - 1) allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            };
            host.Run(WarmUpFrames + measured, options.ScreenshotPath);
            Array.Sort(times);
            double median = times[times.Length / 2];
            double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
            Console.WriteLine($"render benchmark: {measured} frames at {Time.ScreenWidth}x{Time.ScreenHeight}, 200 lit meshes, 2 particle systems, a 400-point line");
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"median {median:0.00} ms, 99th percentile {p99:0.00} ms; holds 60 fps: {(p99 <= 1000.0 / 60.0 ? "yes" : "no")}; mesh uploads: {host.MeshUploads}; allocated per frame: {(allocatedAtEnd - allocatedAtStart) / (double)measured:0} bytes"));
        }
        return 0;
    }

    private static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 14f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 2f));
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;

        PrimitiveShape[] shapes = [PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Capsule, PrimitiveShape.Torus];
        for (int i = 0; i < 200; i++)
        {
            int column = i % 10, row = i / 10;
            var obj = new SceneObject("Mesh");
            obj.Transform.LocalPosition = new Vector3((column - 4.5f) * 1.6f, 0.5f, (row - 9.5f) * 1.2f + 4f);
            obj.Transform.LocalScale = new Vector3(0.7f);
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Shape = shapes[i % shapes.Length];
            renderer.Color = new Color(0.4f + 0.06f * column, 0.5f + 0.02f * row, 0.9f - 0.05f * column);
            obj.AddComponent<BenchmarkSpinner>().DegreesPerSecond = new Vector3(0f, 40f + i % 7 * 10f, 0f);
        }

        foreach (float x in (ReadOnlySpan<float>)[-4f, 4f])
        {
            var emitter = new SceneObject("Particles");
            emitter.Transform.LocalPosition = new Vector3(x, 1f, 0f);
            ParticleSystem particles = emitter.AddComponent<ParticleSystem>();
            particles.Looping = true;
            particles.Rate = 120f;
            particles.Lifetime = 2f;
            particles.Speed = 5f;
            particles.Gravity = 4f;
            particles.MaxParticles = 300;
            particles.StartColor = new Color(1f, 0.8f, 0.3f);
        }

        var lineObject = new SceneObject("Line");
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        var points = new Vector3[400];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (float)(points.Length - 1);
            points[i] = new Vector3((t - 0.5f) * 16f, 2f + MathF.Sin(t * 24f), 8f * MathF.Cos(t * 3f));
        }
        line.SetPositions(points);
        line.StartWidth = 0.3f;
        line.EndWidth = 0.05f;
    }
}
