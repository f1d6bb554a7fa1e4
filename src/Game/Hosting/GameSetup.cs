using Engine.Core;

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
    public static void LoadFirstScene(EngineRuntime runtime) => ShowcaseScene.Load(runtime);
}
