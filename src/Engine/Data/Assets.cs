using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Templates and data assets of the running runtime's data folder. Each is loaded once and the same instance is
/// returned for the rest of the run.
/// </summary>
public static class Assets
{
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
            // Each runtime loads from its own data folder, once.
            EngineRuntime runtime = EngineRuntime.Require();
            return runtime.AssetLoader ??= new DataLoader(DataDirectoryOf(runtime.Options), runtime.Options.Assemblies);
        }
    }

    internal static string DataDirectoryOf(EngineOptions options) => options.DataDirectory ?? Path.Combine(AppContext.BaseDirectory, "data");
}
