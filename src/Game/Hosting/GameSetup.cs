using Engine.Core;
using Engine.Input;
using Engine.Data;
using Engine.Raylib.Hosting;
using Engine.Services;
using Engine.Storage;

/// <summary>What every host of the game shares: the engine options, the log file and the scene shown first.</summary>
internal static class GameSetup
{
    public const string LogFileName = "idle-track.log";

    /// <summary>Engine options from the command line; null with <paramref name="error"/> set when they are unusable.</summary>
    public static EngineOptions? CreateOptions(CommandLineOptions options, out string? error)
    {
        error = null;
        string dataDirectory = Path.GetFullPath(options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data"));
        if (options.DataDirectory is not null && !Directory.Exists(dataDirectory))
        {
            error = $"the data folder '{dataDirectory}' does not exist";
            return null;
        }
        if (!IsBootable(dataDirectory, out error)) return null;
        string userDirectory = UserFolders.Resolve(options.UserDirectory);
        Log.SetFile(Path.Combine(userDirectory, LogFileName));
        var engineOptions = new EngineOptions { DataDirectory = dataDirectory, UserDirectory = userDirectory };
        engineOptions.Assemblies.Add(typeof(GameSetup).Assembly);
        return engineOptions;
    }

    /// <summary>Checks the data as --check-data does, printing each error, so a launch never starts on data it cannot boot.</summary>
    private static bool IsBootable(string dataDirectory, out string? error)
    {
        error = null;
        DataCheckReport report = CheckDataCommand.Check(dataDirectory);
        if (report.Errors.Count == 0) return true;
        foreach (DataError dataError in report.Errors) Console.Error.WriteLine(dataError);
        error = $"the data in '{dataDirectory}' has {report.Errors.Count} errors; the game cannot start";
        return false;
    }

    /// <summary>Puts the real services in place and boots the game; runs before the first frame.</summary>
    public static void LoadFirstScene(EngineRuntime runtime, CommandLineOptions options)
    {
        DesktopServices.Install(runtime);
        // The boot makes the authored scenes loadable itself, then loads the boot scene.
        GameBoot.Start(runtime, options.AcceptPrivacy);
    }

    /// <summary>The game's window; null with <paramref name="error"/> set when the options or the display are unusable.</summary>
    public static DesktopHost? OpenWindow(CommandLineOptions options, IInputDevice? input, out string? error)
    {
        EngineOptions? engineOptions = CreateOptions(options, out error);
        if (engineOptions is null) return null;
        engineOptions.InputDevice = input;
        try
        {
            return new DesktopHost(engineOptions, options.Width, options.Height);
        }
        catch (InvalidOperationException exception)
        {
            error = exception.Message;
            return null;
        }
    }
}
