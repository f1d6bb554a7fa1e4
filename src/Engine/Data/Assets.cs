using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Templates and data assets of the running game's data folder. Each is loaded once and the same instance is
/// returned for the rest of the run.
/// </summary>
public static class Assets
{
    private static DataLoader? _loader;

    static Assets()
    {
        StaticState.Register(static () => _loader = null);
    }

    /// <summary>The data folder in use: <see cref="EngineOptions.DataDirectory"/>, else "data" beside the executable.</summary>
    public static string DataDirectory => Loader.Root;

    /// <summary>
    /// Loads "templates/Name" as a <see cref="Template"/> or "assets/Name" as its data asset type.
    /// Throws <see cref="DataException"/> when the file is missing, has mistakes or is not a <typeparamref name="T"/>.
    /// </summary>
    public static T Load<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        object asset = Loader.Load(name);
        return asset as T ?? throw new DataException(DataLoader.FileOf(name), string.Empty, $"is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    internal static DataLoader Loader
    {
        get
        {
            if (_loader is not null) return _loader;
            EngineOptions options = EngineRuntime.Require().Options;
            _loader = new DataLoader(DataDirectoryOf(options), options.Assemblies);
            return _loader;
        }
    }

    internal static string DataDirectoryOf(EngineOptions options) => options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data");
}
