using Engine.Core;
using Engine.Data;

/// <summary>What the game needs of its data to boot, beyond every file being well-formed on its own.</summary>
internal static class BootDataCheck
{
    private const string SettingsFile = CoreSettings.AssetPath + ".asset.json";

    /// <summary>Adds an error for each thing the boot would miss; the runtime reads the folder being checked.</summary>
    public static void Check(EngineRuntime runtime, List<DataError> errors)
    {
        DataCatalog.RegisterScenes(runtime);
        if (!runtime.Scenes.IsRegistered(CoreSettings.CoreSceneName))
            errors.Add(new DataError($"scenes/{CoreSettings.CoreSceneName}.scene.json", string.Empty, "missing: the game boots from this scene"));
        if (!File.Exists(Path.Combine(Assets.DataDirectory, SettingsFile)))
        {
            errors.Add(new DataError(SettingsFile, string.Empty, "missing: the game cannot boot without its core settings"));
            return;
        }
        CoreSettings settings;
        try
        {
            settings = Assets.Load<CoreSettings>(CoreSettings.AssetPath);
        }
        catch (DataException)
        {
            // The file's own mistakes are reported with the other files.
            return;
        }
        if (settings.Scenes.Count == 0) errors.Add(new DataError(SettingsFile, "$.fields._scenes", "no level scene; the list needs at least one"));
        for (int i = 0; i < settings.Scenes.Count; i++)
        {
            if (!runtime.Scenes.IsRegistered(settings.Scenes[i]))
                errors.Add(new DataError(SettingsFile, $"$.fields._scenes[{i}]", $"no scene \"{settings.Scenes[i]}\" in scenes/"));
        }
    }
}
