using System.Reflection;
using Engine.Audio;

namespace Engine.Data;

/// <summary>
/// Loads the files of one data folder. Templates and data assets are loaded once and kept; a file that fails is
/// remembered with its errors. Nothing of a file is handed out before all of it has been checked.
/// </summary>
internal sealed class DataLoader
{
    public const string ScenesFolder = "scenes";
    public const string TemplatesFolder = "templates";
    public const string AssetsFolder = "assets";
    public const string SoundsFolder = "sounds";
    public const string SceneSuffix = ".scene.json";
    public const string TemplateSuffix = ".template.json";
    public const string AssetSuffix = ".asset.json";

    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneBlueprint> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataException> _failed = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();

    public DataLoader(string root, IEnumerable<Assembly> assemblies)
    {
        Root = Path.GetFullPath(root);
        Types = new TypeResolver(assemblies);
    }

    public string Root { get; }

    public TypeResolver Types { get; }

    /// <summary>
    /// Also checks that sprite names stand for PNG files of the folder; for checking a folder, since a running game
    /// draws a sprite it cannot load as a plain rectangle.
    /// </summary>
    public bool ChecksSpriteFiles { get; init; }

    /// <summary>A template ("templates/Name") or a data asset ("assets/Name"), loaded on first use.</summary>
    public object Load(string name)
    {
        if (_assets.TryGetValue(name, out object? loaded)) return loaded;
        string file = FileOf(name);
        if (_failed.TryGetValue(file, out DataException? failure)) throw failure;
        _loading.Add(name);
        try
        {
            object asset = name.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal) ? LoadTemplate(name, file) : LoadDataAsset(name, file);
            _assets[name] = asset;
            return asset;
        }
        catch (DataException exception)
        {
            _failed[file] = exception;
            throw;
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
    }

    /// <summary>Whether a sound of that name ("sounds/click") has a file the audio layer can read.</summary>
    public bool SoundExists(string name, out string? error)
    {
        error = null;
        if (!name.StartsWith(SoundsFolder + "/", StringComparison.Ordinal) || !IsSafeName(name))
        {
            error = $"expected a sound name such as \"{SoundsFolder}/click\", got \"{name}\"";
            return false;
        }
        foreach (string extension in AudioClips.FileExtensions)
            if (File.Exists(Path.Combine(Root, name + extension))) return true;
        error = $"no file {name}{string.Join(" or " + name, AudioClips.FileExtensions)}";
        return false;
    }

    /// <summary>A scene by its name (the file name without ".scene.json"), checked in full.</summary>
    public SceneBlueprint LoadScene(string sceneName)
    {
        if (_scenes.TryGetValue(sceneName, out SceneBlueprint? known)) return known;
        if (!IsSafeName(sceneName) || sceneName.Contains('/'))
            throw new DataException(sceneName, string.Empty, "not a scene name; expected the name of a file in scenes/");
        string file = $"{ScenesFolder}/{sceneName}{SceneSuffix}";
        if (_failed.TryGetValue(file, out DataException? failure)) throw failure;
        try
        {
            SceneBlueprint scene = new BlueprintParser(this, file, Read(file)).ParseScene();
            _scenes[sceneName] = scene;
            return scene;
        }
        catch (DataException exception)
        {
            _failed[file] = exception;
            throw;
        }
    }

    /// <summary>Loads a file another file refers to; on failure, <paramref name="error"/> says why in one line.</summary>
    public bool TryLoadReferenced(string name, out object? asset, out string? error)
    {
        asset = null;
        error = null;
        int cycleStart = _loading.IndexOf(name);
        if (cycleStart >= 0)
        {
            error = "reference cycle: " + string.Join(" -> ", _loading.GetRange(cycleStart, _loading.Count - cycleStart)) + " -> " + name;
            return false;
        }
        string file;
        try
        {
            file = FileOf(name);
        }
        catch (DataException exception)
        {
            error = exception.Errors[0].Message;
            return false;
        }
        if (!File.Exists(Path.Combine(Root, file)))
        {
            error = $"no file {file}";
            return false;
        }
        try
        {
            asset = Load(name);
            return true;
        }
        catch (DataException)
        {
            error = $"{name} has errors (see {file})";
            return false;
        }
    }

    /// <summary>The file of a template or data asset name, relative to the data folder.</summary>
    public static string FileOf(string name)
    {
        if (IsSafeName(name))
        {
            if (name.StartsWith(TemplatesFolder + "/", StringComparison.Ordinal)) return name + TemplateSuffix;
            if (name.StartsWith(AssetsFolder + "/", StringComparison.Ordinal)) return name + AssetSuffix;
        }
        throw new DataException(name, string.Empty, "not a data file name; expected \"templates/Name\" or \"assets/Name\"");
    }

    /// <summary>Names stay inside the data folder: plain segments joined by '/', no "..", no rooted paths.</summary>
    private static bool IsSafeName(string name)
    {
        if (name.Length == 0) return false;
        foreach (string segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (char c in segment)
                if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or ' ' or '[' or ']')) return false;
        }
        return true;
    }

    private Template LoadTemplate(string name, string file)
    {
        string defaultName = name[(name.LastIndexOf('/') + 1)..];
        ObjectTree tree = new BlueprintParser(this, file, Read(file)).ParseTemplate(defaultName);
        return new Template(name, tree, tree.Roots[0]);
    }

    private DataAsset LoadDataAsset(string name, string file)
    {
        var asset = (DataAsset)new BlueprintParser(this, file, Read(file)).ParseAsset().Create(new BuildContext(0, 0))!;
        asset.AssetName = name;
        return asset;
    }

    /// <summary>The JSON text of a file, checked to be UTF-8 and without its byte order mark.</summary>
    private ReadOnlyMemory<byte> Read(string file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(Root, file));
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataException(file, string.Empty, "file not found");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new DataException(file, string.Empty, $"cannot be read: {exception.Message}");
        }

        // The reader would throw at the first bad string without naming the file.
        if (!Utf8Text.IsValid(bytes, out string badByte)) throw new DataException(file, badByte, Utf8Text.Problem);
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        return json;
    }
}
