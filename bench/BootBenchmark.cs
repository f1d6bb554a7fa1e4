using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Raylib.UI;
using Engine.Services;
using Game.Tests.Play;

/// <summary>
/// Seconds from a fresh process to the first frame of Level01, headless and in a window, side by side: each run
/// starts both as child processes, in alternating order, and times them to the marker line they print. The
/// window's time counts until that frame has been drawn and shown. Each keeps its user folder from run to run, as
/// a player's launches do, after one launch that is not counted; a window launched on an empty user folder, which
/// has no cached sprite atlas yet, is timed beside them. Run under a display (xvfb-run).
/// </summary>
internal static class BootBenchmark
{
    private const int Runs = 5;
    private const string Marker = "first level frame";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Run()
    {
        string headlessFolder = Directory.CreateTempSubdirectory("idle-track-boot-").FullName;
        string windowFolder = Directory.CreateTempSubdirectory("idle-track-boot-").FullName;
        try
        {
            TimeChild("headless", headlessFolder);
            TimeChild("window", windowFolder);
            var headless = new List<double>();
            var window = new List<double>();
            var ratios = new List<double>();
            var emptyFolder = new List<double>();
            for (int run = 0; run < Runs; run++)
            {
                bool windowFirst = run % 2 == 1;
                double first = windowFirst ? TimeChild("window", windowFolder) : TimeChild("headless", headlessFolder);
                double second = windowFirst ? TimeChild("headless", headlessFolder) : TimeChild("window", windowFolder);
                double headlessSeconds = windowFirst ? second : first;
                double windowSeconds = windowFirst ? first : second;
                headless.Add(headlessSeconds);
                window.Add(windowSeconds);
                ratios.Add(windowSeconds / headlessSeconds);
                emptyFolder.Add(TimeChildInEmptyFolder("window"));
            }
            GamePlayFigures.Print("boot to the first Level01 frame, headless", "s", headless);
            GamePlayFigures.Print("boot to the first Level01 frame, window", "s", window);
            GamePlayFigures.Print("window boot / headless boot, per run", "x", ratios);
            GamePlayFigures.Print("boot to the first Level01 frame, window on an empty user folder", "s", emptyFolder);
        }
        finally
        {
            Directory.Delete(headlessFolder, recursive: true);
            Directory.Delete(windowFolder, recursive: true);
        }
    }

    /// <summary>The child's side: boots the game as the executable does, prints the marker at the first level frame, then quits.</summary>
    public static void RunChild(string mode, string userDirectory)
    {
        var options = new EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data"), UserDirectory = userDirectory };
        options.Assemblies.Add(typeof(GameInstaller).Assembly);
        if (mode == "window") BootWindow(options);
        else BootHeadless(options);
    }

    private static void BootHeadless(EngineOptions options)
    {
        using var host = new HeadlessHost(options);
        host.SetScreenSize((int)GameSession.Screen.X, (int)GameSession.Screen.Y);
        Start(host.Runtime);
        while (!LevelStarted()) host.Step(GameSession.FrameDelta);
        Console.WriteLine(Marker);
        host.Quit();
    }

    private static void BootWindow(EngineOptions options)
    {
        using var host = new DesktopHost(options, (int)GameSession.Screen.X, (int)GameSession.Screen.Y);
        using var ui = new UiDrawPass();
        host.DrawPasses.Add(ui);
        Start(host.Runtime);
        bool marked = false;
        host.FrameFinished += _ =>
        {
            if (marked || !LevelStarted()) return;
            marked = true;
            Console.WriteLine(Marker);
            host.Runtime.Post(Application.Quit);
        };
        host.Run();
    }

    private static void Start(EngineRuntime runtime)
    {
        DesktopServices.Install(runtime);
        GameBoot.Start(runtime, acceptPrivacy: true);
    }

    private static bool LevelStarted() => GameSession.CurrentLevelInstaller() is { GameManager.CurrentState: GameState.GameLoop };

    private static double TimeChildInEmptyFolder(string mode)
    {
        string folder = Directory.CreateTempSubdirectory("idle-track-boot-").FullName;
        try
        {
            return TimeChild(mode, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double TimeChild(string mode, string userDirectory)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(BootBenchmark).Assembly.Location);
        start.ArgumentList.Add("--boot-child");
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(userDirectory);
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the boot child did not start");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        double? seconds = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seconds is null && line == Marker) seconds = clock.Elapsed.TotalSeconds;
            if (clock.Elapsed > Patience) break;
        }
        if (!process.WaitForExit(Patience)) process.Kill(entireProcessTree: true);
        return seconds ?? throw new InvalidOperationException($"the {mode} boot never reached its first level frame: {errors.Result}");
    }
}
