using Engine.Core;
using Engine.Data;
using Engine.Raylib.Hosting;

/// <summary>What every host of the game shares: the engine options, the log file and the scene shown first.</summary>
internal static class GameSetup
{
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
        string userDirectory = UserFolder.Resolve(options.UserDirectory);
        Log.SetFile(Path.Combine(userDirectory, UserFolder.LogFileName));
        var engineOptions = new EngineOptions { DataDirectory = dataDirectory, UserDirectory = userDirectory };
        engineOptions.Assemblies.Add(typeof(GameSetup).Assembly);
        return engineOptions;
    }

    /// <summary>Loads the first scene; runs before the first frame.</summary>
    public static void LoadFirstScene(EngineRuntime runtime)
    {
        DataCatalog.RegisterScenes(runtime);
        ShowcaseScene.Load(runtime);
    }

    /// <summary>The game's window; null with <paramref name="error"/> set when the options or the display are unusable.</summary>
    public static DesktopHost? OpenWindow(CommandLineOptions options, out string? error)
    {
        EngineOptions? engineOptions = CreateOptions(options, out error);
        if (engineOptions is null) return null;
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

    /// <summary>Loads a registered scene at the next frame and makes it the active one once it has loaded.</summary>
    public static void LoadAsActive(EngineRuntime runtime, string sceneName)
    {
        runtime.Scenes.LoadAdditive(sceneName).Completed += operation =>
        {
            if (operation.Scene is not null) runtime.Scenes.SetActive(operation.Scene);
        };
    }
}
