using System.Text.Json;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Clips by name under the data folder: <c>AudioClips.Load("sounds/click")</c> reads <c>sounds/click.wav</c>,
/// <c>.ogg</c> or <c>.synth.json</c>, in that order. Each clip is decoded once per runtime.
/// </summary>
public static class AudioClips
{
    private static readonly string[] Extensions = [".wav", ".ogg", ".synth.json"];

    /// <summary>File endings a sound may have, in the order they are looked for.</summary>
    public static IReadOnlyList<string> FileExtensions => Extensions;

    /// <summary>The clip of that name; throws <see cref="AudioClipException"/> naming the file when it is missing or bad.</summary>
    public static AudioClip Load(string name)
    {
        EngineRuntime runtime = EngineRuntime.Require();
        if (runtime.SoundClips.TryGetValue(name, out AudioClip? cached)) return cached;
        string dataFolder = runtime.Options.DataDirectory
            ?? throw new AudioClipException($"Sound '{name}' cannot be loaded: the game has no data folder.");
        string basePath = ResolveInside(dataFolder, name);
        foreach (string extension in Extensions)
        {
            string path = basePath + extension;
            if (!File.Exists(path)) continue;
            AudioClip clip = Decode(name, path, extension);
            runtime.SoundClips[name] = clip;
            return clip;
        }
        throw new AudioClipException($"Sound '{name}' not found: none of {string.Join(", ", Extensions.Select(e => Path.GetFileName(basePath) + e))} is in {Path.GetDirectoryName(basePath)}.");
    }

    /// <summary>Decodes one sound file outside any runtime, for checking a data folder.</summary>
    internal static AudioClip DecodeFile(string name, string path) =>
        Decode(name, path, Extensions.First(extension => path.EndsWith(extension, StringComparison.Ordinal)));

    private static AudioClip Decode(string name, string path, string extension)
    {
        try
        {
            return extension switch
            {
                ".wav" => new AudioClip(name, WavDecoder.Decode(File.ReadAllBytes(path))),
                ".ogg" => DecodeOgg(name, path),
                _ => AudioClip.FromSynth(name, ReadSynth(path)),
            };
        }
        catch (Exception exception) when (exception is FormatException or JsonException or ArgumentException or IOException or InvalidDataException)
        {
            throw new AudioClipException($"Sound '{name}' in {path} cannot be read: {exception.Message}", exception);
        }
    }

    private static AudioClip DecodeOgg(string name, string path)
    {
        using FileStream stream = File.OpenRead(path);
        return new AudioClip(name, OggDecoder.Decode(stream));
    }

    private static SynthDescription ReadSynth(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, SynthDescriptionJson.Default.SynthDescription) ?? throw new FormatException("the file holds null");
    }

    /// <summary>The data path of a name, refusing names that would leave the data folder.</summary>
    private static string ResolveInside(string dataFolder, string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Split('/', '\\').Contains(".."))
            throw new AudioClipException($"'{name}' is not a sound name; use a relative path inside the data folder, such as \"sounds/click\".");
        string root = Path.GetFullPath(dataFolder);
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new AudioClipException($"'{name}' is not a sound name; it leaves the data folder.");
        return full;
    }
}
