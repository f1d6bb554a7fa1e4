using Engine.Input;
using Engine.Raylib.Hosting;
using Engine.Raylib.UI;

/// <summary>The game in its desktop window.</summary>
internal static class DesktopGame
{
    /// <summary>Runs the game until its window closes or it quits; a test may stand in for the mouse and keyboard.</summary>
    public static int Run(CommandLineOptions options, IInputDevice? input = null)
    {
        DesktopHost? host = GameSetup.OpenWindow(options, input, out string? error);
        if (host is null) return GameCommandLine.Fail(error!);
        using (host)
        using (var ui = new UiDrawPass())
        {
            host.DrawPasses.Add(ui);
            GameSetup.LoadFirstScene(host.Runtime, options);
            try
            {
                host.Run(options.Frames ?? 0, options.ScreenshotPath);
            }
            catch (Exception exception) when (exception is IOException or WindowUnavailableException)
            {
                return GameCommandLine.Fail(exception.Message);
            }
        }
        return 0;
    }
}
