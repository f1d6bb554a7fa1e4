using System.Reflection;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;

namespace Engine.Data;

/// <summary>The files of a data folder as a whole: registering its scenes with a runtime, and checking every file.</summary>
public static class DataCatalog
{
    public const string InputFolder = "input";
    public const string InputSuffix = ".input.json";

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
        var loader = new DataLoader(dataDirectory, assemblies) { ChecksSpriteFiles = true };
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
                string relative = Relative(loader.Root, path);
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
        files += CheckOtherFiles(loader.Root, errors);
        return new DataCheckReport(files, errors);
    }

    /// <summary>The files outside the object format: input definitions, sounds and the services settings.</summary>
    private static int CheckOtherFiles(string root, List<DataError> errors)
    {
        int files = 0;
        foreach (string path in FilesUnder(root, InputFolder, "*" + InputSuffix))
        {
            files++;
            if (!IsUtf8(root, path, errors)) continue;
            try
            {
                InputDefinition.Load(path);
            }
            catch (InputDefinitionException exception)
            {
                errors.Add(new DataError(Relative(root, path), exception.JsonPath, exception.Problem));
            }
        }
        foreach (string path in FilesUnder(root, DataLoader.SoundsFolder, "*"))
        {
            string? extension = AudioClips.FileExtensions.FirstOrDefault(e => path.EndsWith(e, StringComparison.Ordinal));
            if (extension is null) continue;
            files++;
            if (!IsUtf8(root, path, errors)) continue;
            string relative = Relative(root, path);
            try
            {
                AudioClips.DecodeFile(relative[..^extension.Length], path);
            }
            catch (AudioClipException exception)
            {
                errors.Add(new DataError(relative, "$", exception.Message));
            }
        }
        string services = Path.Combine(root, ServicesSettings.RelativePath);
        if (File.Exists(services))
        {
            files++;
            if (IsUtf8(root, services, errors) && ServicesSettings.TryRead(services, out string? error) is null) errors.Add(new DataError(Relative(root, services), "$", error!));
        }
        return files;
    }

    /// <summary>Whether a text file is UTF-8; if not, the error names it. Binary sounds always pass.</summary>
    private static bool IsUtf8(string root, string path, List<DataError> errors)
    {
        if (!path.EndsWith(".json", StringComparison.Ordinal)) return true;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The file's own reader reports it with its usual words.
            return true;
        }
        if (Utf8Text.IsValid(bytes, out string location)) return true;
        errors.Add(new DataError(Relative(root, path), location, Utf8Text.Problem));
        return false;
    }

    private static List<string> FilesUnder(string root, string folder, string pattern)
    {
        string directory = Path.Combine(root, folder);
        var paths = Directory.Exists(directory) ? new List<string>(Directory.EnumerateFiles(directory, pattern, SearchOption.AllDirectories)) : new List<string>();
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    private static void BuildScene(Scene scene, string name)
    {
        SceneBlueprint blueprint = Assets.Loader.LoadScene(name);
        blueprint.Settings.ApplyTo(scene.Settings);
        ObjectBuilder.BuildScene(blueprint.Objects);
    }
}
