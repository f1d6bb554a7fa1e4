using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Data;

/// <summary>The files of a data folder as a whole: registering its scenes with a runtime, and checking every file.</summary>
public static class DataCatalog
{
    /// <summary>
    /// Registers every <c>scenes/*.scene.json</c> of the runtime's data folder by its file name ("Level01" for
    /// scenes/Level01.scene.json). A scene file is read and checked in full when the scene loads; a mistake fails
    /// the load with the file's errors and creates nothing.
    /// </summary>
    public static void RegisterScenes(EngineRuntime runtime)
    {
        string scenes = Path.Combine(Assets.DataDirectoryOf(runtime.Options), DataLoader.ScenesFolder);
        if (!Directory.Exists(scenes)) return;
        foreach (string path in Directory.EnumerateFiles(scenes, "*" + DataLoader.SceneSuffix))
        {
            string fileName = Path.GetFileName(path);
            string name = fileName[..^DataLoader.SceneSuffix.Length];
            runtime.Scenes.Register(name, scene => BuildScene(scene, name));
        }
    }

    /// <summary>Reads every scene, template and data asset file of a folder and reports all mistakes, file by file.</summary>
    public static DataCheckReport Check(string dataDirectory, IEnumerable<Assembly> assemblies)
    {
        var loader = new DataLoader(dataDirectory, assemblies);
        var errors = new List<DataError>();
        int files = 0;
        foreach ((string folder, string suffix) in new[]
                 {
                     (DataLoader.ScenesFolder, DataLoader.SceneSuffix),
                     (DataLoader.TemplatesFolder, DataLoader.TemplateSuffix),
                     (DataLoader.AssetsFolder, DataLoader.AssetSuffix),
                 })
        {
            string directory = Path.Combine(loader.Root, folder);
            if (!Directory.Exists(directory)) continue;
            // Scenes register by bare file name, so only the top of scenes/ counts; templates and assets may nest.
            SearchOption depth = folder == DataLoader.ScenesFolder ? SearchOption.TopDirectoryOnly : SearchOption.AllDirectories;
            var paths = new List<string>(Directory.EnumerateFiles(directory, "*" + suffix, depth));
            paths.Sort(StringComparer.Ordinal);
            foreach (string path in paths)
            {
                files++;
                string relative = Path.GetRelativePath(loader.Root, path).Replace('\\', '/');
                string name = relative[..^suffix.Length];
                try
                {
                    if (folder == DataLoader.ScenesFolder) loader.LoadScene(name[(folder.Length + 1)..]);
                    else loader.Load(name);
                }
                catch (DataException exception)
                {
                    errors.AddRange(exception.Errors);
                }
            }
        }
        return new DataCheckReport(files, errors);
    }

    private static void BuildScene(Scene scene, string name)
    {
        SceneBlueprint blueprint = Assets.Loader.LoadScene(name);
        blueprint.Settings.ApplyTo(scene.Settings);
        ObjectBuilder.BuildScene(blueprint.Objects);
    }
}
