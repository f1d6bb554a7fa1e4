/*
 * Run, the parent side, starts this same assembly again as a child through TimeChild, and Program
 * sends that child to RunChild. The two sides meet only in the child's standard output, whose
 * milestone lines and marker TimeChild turns into a BootRun. The parent's clock stops at the
 * marker, while the milestone times are the child's own, counted from its process start. The
 * figures are printed after the last launch, and a child that ends without its marker stops the
 * benchmark with an exception.
 */
using System.Diagnostics;
using System.Globalization;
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
    /// <summary>
    /// Counts only as a whole line. The last milestone uses the same words, but its line starts
    /// with "at " and ends in two figures, so it is not taken for the marker.
    /// </summary>
    private const string Marker = "first level frame";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static void Run()
    {
        string headlessFolder = Directory.CreateTempSubdirectory("idle-track-boot-").FullName;
        string windowFolder = Directory.CreateTempSubdirectory("idle-track-boot-").FullName;
        try
        {
            // The results are dropped: these launches only fill the two user folders, so that the
            // counted ones find what an earlier launch left.
            TimeChild("headless", headlessFolder);
            TimeChild("window", windowFolder);
            var headless = new List<BootRun>();
            var window = new List<BootRun>();
            var ratios = new List<double>();
            var emptyFolder = new List<BootRun>();
            for (int run = 0; run < Runs; run++)
            {
                // Runs 0, 2 and 4 start with the headless child, runs 1 and 3 with the window, so
                // that neither mode gains every time from what the launch before it left warm.
                bool windowFirst = run % 2 == 1;
                BootRun first = windowFirst ? TimeChild("window", windowFolder) : TimeChild("headless", headlessFolder);
                BootRun second = windowFirst ? TimeChild("headless", headlessFolder) : TimeChild("window", windowFolder);
                BootRun headlessRun = windowFirst ? second : first;
                BootRun windowRun = windowFirst ? first : second;
                headless.Add(headlessRun);
                window.Add(windowRun);
                // Divided here, while both launches of the run are at hand, because Print sorts
                // the list it is given and the pairing is lost. A window boot of 3 s beside a
                // headless one of 2 s gives 1.5.
                ratios.Add(windowRun.Seconds / headlessRun.Seconds);
                emptyFolder.Add(TimeChildInEmptyFolder("window"));
            }
            GamePlayFigures.Print("boot to the first Level01 frame, headless", "s", headless.ConvertAll(r => r.Seconds));
            GamePlayFigures.Print("boot to the first Level01 frame, window", "s", window.ConvertAll(r => r.Seconds));
            GamePlayFigures.Print("window boot / headless boot, per run", "x", ratios);
            GamePlayFigures.Print("boot to the first Level01 frame, window on an empty user folder", "s", emptyFolder.ConvertAll(r => r.Seconds));
            PrintTimeline(("headless", headless), ("window", window), ("window, empty folder", emptyFolder));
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
        var timeline = new BootTimeline();
        timeline.Mark("main entered", 0);
        var options = new EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data"), UserDirectory = userDirectory };
        options.Assemblies.Add(typeof(GameInstaller).Assembly);
        if (mode == "window") BootWindow(options, timeline);
        else BootHeadless(options, timeline);
    }

    private static void BootHeadless(EngineOptions options, BootTimeline timeline)
    {
        using var host = new HeadlessHost(options);
        host.SetScreenSize((int)GameSession.Screen.X, (int)GameSession.Screen.Y);
        Start(host.Runtime);
        timeline.Mark("host ready", 0);
        for (int frame = 1; ; frame++)
        {
            host.Step(GameSession.FrameDelta);
            bool started = LevelStarted();
            timeline.AfterFrame(frame, started);
            if (started) break;
        }
        Console.WriteLine(Marker);
        host.Quit();
    }

    private static void BootWindow(EngineOptions options, BootTimeline timeline)
    {
        using var host = new DesktopHost(options, (int)GameSession.Screen.X, (int)GameSession.Screen.Y);
        using var ui = new UiDrawPass();
        host.DrawPasses.Add(ui);
        Start(host.Runtime);
        timeline.Mark("host ready", 0);
        bool marked = false;
        host.FrameFinished += _ =>
        {
            // More frames may finish before the posted quit takes effect; the flag keeps the
            // marker from being printed again.
            if (marked) return;
            bool started = LevelStarted();
            timeline.AfterFrame(host.FrameCount, started);
            if (!started) return;
            marked = true;
            Console.WriteLine(Marker);
            host.Runtime.Post(Application.Quit);
        };
        host.Run();
    }

    /// <summary>
    /// Both modes start here with the same services and the same privacy answer, so their ratio
    /// compares the hosts and not the setups.
    /// </summary>
    private static void Start(EngineRuntime runtime)
    {
        DesktopServices.Install(runtime);
        GameBoot.Start(runtime, acceptPrivacy: true);
    }

    /// <summary>
    /// The pattern gives false while there is no installer or game manager yet, so the question can
    /// be asked from the first frame on.
    /// </summary>
    private static bool LevelStarted() => GameSession.CurrentLevelInstaller() is { GameManager.CurrentState: GameState.GameLoop };

    /// <summary>Median seconds since process start, and the frame, at which each kind of launch passed each milestone.</summary>
    private static void PrintTimeline(params (string Mode, List<BootRun> Runs)[] modes)
    {
        Console.WriteLine("timeline, median seconds since process start [frame]:");
        Console.WriteLine(string.Join(" | ", modes.Select(m => m.Mode).Prepend("milestone".PadRight(22))));
        foreach (string milestone in BootTimeline.Milestones)
        {
            IEnumerable<string> cells = modes.Select(mode =>
            {
                // A run without the milestone yields null, which OfType drops. The child prints
                // milestones strictly in order, so one that is never reached also holds back those
                // after it, though the marker still comes.
                List<BootTimeline.Passing> passings = mode.Runs.Select(r => r.Passings.Find(p => p.Milestone == milestone)).OfType<BootTimeline.Passing>().ToList();
                if (passings.Count == 0) return "-";
                // Seconds and frames are sorted apart, so the pair shown may come from two
                // different runs. Five passings give index 2, the middle; four also give index 2,
                // the upper of the two middle ones.
                double seconds = passings.Select(p => p.Seconds).Order().ElementAt(passings.Count / 2);
                int frame = passings.Select(p => p.Frame).Order().ElementAt(passings.Count / 2);
                return string.Create(CultureInfo.InvariantCulture, $"{seconds:F3} [{frame}]");
            });
            Console.WriteLine(string.Join(" | ", cells.Prepend(milestone.PadRight(22))));
        }
    }

    private static BootRun TimeChildInEmptyFolder(string mode)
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

    private static BootRun TimeChild(string mode, string userDirectory)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(BootBenchmark).Assembly.Location);
        start.ArgumentList.Add("--boot-child");
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(userDirectory);
        // Started before the process, so the cost of creating it is counted too.
        var clock = Stopwatch.StartNew();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the boot child did not start");
        // Read alongside standard output: a child blocked on a full error pipe would not get to
        // its marker.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        double? seconds = null;
        var passings = new List<BootTimeline.Passing>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (seconds is null && line == Marker) seconds = clock.Elapsed.TotalSeconds;
            if (BootTimeline.Passing.TryParse(line) is { } passing) passings.Add(passing);
            if (clock.Elapsed > Patience) break;
        }
        // The exit gets a fresh 60 seconds, then the child and its descendants are killed. A run
        // whose marker was read still counts.
        if (!process.WaitForExit(Patience)) process.Kill(entireProcessTree: true);
        return seconds is double s ? new BootRun(s, passings) : throw new InvalidOperationException($"the {mode} boot never reached its first level frame: {errors.Result}");
    }

    private sealed record BootRun(double Seconds, List<BootTimeline.Passing> Passings);
}
