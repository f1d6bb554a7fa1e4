using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Raylib.UI;
using Engine.Scenes;
using Engine.Storage;

/// <summary>
/// --bench-render: boots the real game in its window on a seeded save that makes Level01 busy (30 units on the
/// raised track, coins to spend, the bank near full), then times frames as fast as the window allows and prints
/// the median and 99th-percentile frame times with the lit meshes and vertices drawn a frame.
/// </summary>
internal static class RenderBenchmark
{
    private const int UnitCount = 30;
    private const int BootFrameLimit = 1200;
    private const int WarmUpFrames = 120;
    private const int DefaultFrames = 600;

    // Far enough from full that the bank squashes all through the measurement without bursting.
    private const float SeededBankFill = 150f;

    public static int Run(CommandLineOptions options)
    {
        if (options.Headless) return GameCommandLine.Fail("--bench-render needs a window; leave out --headless");
        string folder = Path.Combine(Path.GetTempPath(), $"idle-track-bench-render-{Guid.NewGuid():N}");
        try
        {
            SeedBusyLevel(folder);
            return Measure(options, folder);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static int Measure(CommandLineOptions options, string folder)
    {
        var args = new List<string> { "--user-dir", folder, "--accept-privacy", "--size", $"{options.Width}x{options.Height}" };
        if (options.DataDirectory is not null) args.AddRange(["--data", options.DataDirectory]);
        CommandLineOptions gameOptions = CommandLineOptions.Parse(args, out _);
        DesktopHost? host = GameSetup.OpenWindow(gameOptions, input: null, out string? error);
        if (host is null) return GameCommandLine.Fail(error!);

        int measured = options.Frames ?? DefaultFrames;
        var times = new double[measured];
        int levelFrame = -1, frames = 0, width = 0, height = 0;
        long meshCalls = 0, meshVertices = 0, allocatedAtStart = 0, allocatedAtEnd = 0;
        Pig? bank = null;
        bool burst = false;
        using (host)
        using (var ui = new UiDrawPass())
        {
            host.DrawPasses.Add(ui);
            GameSetup.LoadFirstScene(host.Runtime, gameOptions);
            host.FrameFinished += seconds =>
            {
                if (levelFrame < 0)
                {
                    bank = BusyBank(host.Runtime);
                    if (bank is not null) levelFrame = host.FrameCount;
                    else if (host.FrameCount >= BootFrameLimit) Application.Quit();
                    return;
                }
                // Run free, so that the times show the cost of a frame rather than the wait for the next one.
                Time.TargetFrameRate = -1;
                int index = host.FrameCount - levelFrame - WarmUpFrames;
                if (index == 0)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    // Read while the window is open: once it is closed the screen size is the engine's default.
                    (width, height) = (Time.ScreenWidth, Time.ScreenHeight);
                }
                if (index < 0 || index >= measured) return;
                times[index] = seconds * 1000.0;
                meshCalls += host.MeshDrawCalls;
                meshVertices += host.MeshVertices;
                burst |= !bank.Exists() || bank!.CompleteGame;
                frames = index + 1;
                if (frames == measured)
                {
                    allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                    Application.Quit();
                }
            };
            host.Run(0, options.ScreenshotPath);
        }
        if (frames < measured) return GameCommandLine.Fail(levelFrame < 0 ? "the busy level did not start" : "the window closed before the measurement ended");

        Array.Sort(times);
        double median = times[times.Length / 2];
        double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        Console.WriteLine($"render benchmark: {measured} frames of the busy Level01 at {width}x{height} ({UnitCount} units, raised track, bank near full)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {median:0.00} ms, 99th percentile {p99:0.00} ms; holds 60 fps: {(p99 <= 1000.0 / 60.0 && median <= 1000.0 / 120.0 ? "yes" : "no")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"a frame: {meshCalls / (double)measured:0} mesh draw calls, {meshVertices / (double)measured:0} mesh vertices; allocated per frame: {(allocatedAtEnd - allocatedAtStart) / (double)measured:0} bytes"));
        if (burst) Console.WriteLine("warning: the bank burst during the measurement; the level was not busy throughout");
        return 0;
    }

    /// <summary>The level's bank once Level01 is in play, else null.</summary>
    private static Pig? BusyBank(EngineRuntime runtime)
    {
        foreach (Scene scene in runtime.Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                if (root.GetComponent<GameInstaller>() is { GameManager.CurrentState: GameState.GameLoop } installer && installer.Exists())
                    return SceneObject.FindFirst<Pig>();
        return null;
    }

    /// <summary>Level01 in progress: the route raised to its end, 30 units spread along it, coins to spend and a bank half full.</summary>
    private static void SeedBusyLevel(string folder)
    {
        var data = new SaveData();
        data.Write("CointsValueKey", 400f);
        data.Write("SplineStep", 2);
        var units = new List<Vector2>();
        for (int i = 0; i < UnitCount; i++) units.Add(new Vector2(1f + i * 2.4f, i % 3));
        data.Write("UnitStep", units);
        data.Write("PigStep", new Vector4(130f, 130f, 130f, SeededBankFill));
        new SaveFile(folder).Write(data);
    }
}
