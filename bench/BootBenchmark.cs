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
/// window's time counts until that frame has been drawn and shown. Run under a display (xvfb-run).
/// </summary>
internal static class BootBenchmark
{
    private const int Runs = 5;
    private const string Marker = "first level frame";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Run()
    {
        var headless = new List<double>();
        var window = new List<double>();
        var ratios = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            bool windowFirst = run % 2 == 1;
            double first = TimeChild(windowFirst ? "window" : "headless");
            double second = TimeChild(windowFirst ? "headless" : "window");
            double headlessSeconds = windowFirst ? second : first;
            double windowSeconds = windowFirst ? first : second;
            headless.Add(headlessSeconds);
            window.Add(windowSeconds);
            ratios.Add(windowSeconds / headlessSeconds);
        }
        GamePlayFigures.Print("boot to the first Level01 frame, headless", "s", headless);
        GamePlayFigures.Print("boot to the first Level01 frame, window", "s", window);
        GamePlayFigures.Print("window boot / headless boot, per run", "x", ratios);
    }

    /// <summary>The child's side: boots the game as the executable does, prints the marker at the first level frame, then quits.</summary>
    public static void RunChild(string mode)
    {
        string userDirectory = Directory.CreateTempSubdirectory("idle-track-boot-").FullName;
        try
        {
            var options = new EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data"), UserDirectory = userDirectory };
            options.Assemblies.Add(typeof(GameInstaller).Assembly);
            if (mode == "window") BootWindow(options);
            else BootHeadless(options);
        }
        finally
        {
            Directory.Delete(userDirectory, recursive: true);
        }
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

    private static double TimeChild(string mode)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(BootBenchmark).Assembly.Location);
        start.ArgumentList.Add("--boot-child");
        start.ArgumentList.Add(mode);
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
