using Engine.Core;
using Engine.Raylib.Hosting;

/// <summary>The game in its desktop window.</summary>
internal static class DesktopGame
{
    public static int Run(CommandLineOptions options)
    {
        EngineOptions? engineOptions = GameSetup.CreateOptions(options, out string? error);
        if (engineOptions is null) return GameCommandLine.Fail(error!);
        DesktopHost host;
        try
        {
            host = new DesktopHost(engineOptions, options.Width, options.Height);
        }
        catch (InvalidOperationException exception)
        {
            return GameCommandLine.Fail(exception.Message);
        }
        using (host)
        {
            GameSetup.LoadFirstScene(host.Runtime);
            try
            {
                host.Run(options.Frames ?? 0, options.ScreenshotPath);
            }
            catch (IOException exception)
            {
                return GameCommandLine.Fail(exception.Message);
            }
        }
        return 0;
    }
}
