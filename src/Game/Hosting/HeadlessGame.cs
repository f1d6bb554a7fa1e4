/*
 * Plays the game without a window and returns the process exit code. Options are checked and
 * engine options built before a host exists, so bad input ends in a failure code with nothing to
 * tear down. The first scene is loaded next, and then either a fixed count of frames runs or a
 * loop paced by a stopwatch. Both paths finish by quitting the host.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;

/// <summary>The game with no window: a fixed number of frames, or in real time until it quits or Ctrl+C.</summary>
internal static class HeadlessGame
{
    public static int Run(CommandLineOptions options)
    {
        if (options.ScreenshotPath is not null) return GameCommandLine.Fail("--screenshot needs a window; leave out --headless");
        EngineOptions? engineOptions = GameSetup.CreateOptions(options, out string? error);
        if (engineOptions is null) return GameCommandLine.Fail(error!);
        using var host = new HeadlessHost(engineOptions);
        host.SetScreenSize(options.Width, options.Height);
        GameSetup.LoadFirstScene(host.Runtime, options);
        if (options.Frames is int frames)
        {
            host.Run(frames);
        }
        else
        {
            Console.CancelKeyPress += (_, e) =>
            {
                // Without this the runtime would end the process at once, and the loop and the
                // host's quit would not finish.
                e.Cancel = true;
                // The handler runs on another thread, so the quit is posted to the runtime instead
                // of being called here.
                host.Runtime.Post(Application.Quit);
            };
            RunInRealTime(host);
        }
        host.Quit();
        return 0;
    }

    private static void RunInRealTime(HeadlessHost host)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Application.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            host.Step(now - last);
            last = now;
            double frame = Time.TargetFrameRate > 0 ? 1.0 / Time.TargetFrameRate : 0.0;
            // Sleeps for what the step left of the frame: at 60 fps a frame is 16.7 ms, so a 5 ms
            // step leaves 11.7 ms. With no positive target the frame is 0 and the loop never
            // sleeps.
            double wait = frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
    }
}
