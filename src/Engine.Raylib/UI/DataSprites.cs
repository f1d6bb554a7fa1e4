using System.Numerics;
using Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>PNG sprites under the data folder, loaded on first use; a name that cannot be loaded warns once.</summary>
internal sealed class DataSprites : IDisposable
{
    private readonly Dictionary<string, SpriteRegion?> _loaded = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();

    public bool TryGet(string name, string? dataDirectory, out SpriteRegion region)
    {
        if (!_loaded.TryGetValue(name, out SpriteRegion? found))
        {
            found = Load(name, dataDirectory);
            _loaded[name] = found;
        }
        region = found.GetValueOrDefault();
        return found.HasValue;
    }

    private SpriteRegion? Load(string name, string? dataDirectory)
    {
        string? path = Resolve(name, dataDirectory, out string? problem);
        if (path is null)
        {
            Log.Warning($"UI sprite '{name}': {problem}; drawn as a plain rectangle.");
            return null;
        }
        Texture2D texture = Rl.LoadTexture(path);
        if (texture.Id == 0)
        {
            Log.Warning($"UI sprite '{name}': '{path}' is not a readable PNG; drawn as a plain rectangle.");
            return null;
        }
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        _textures.Add(texture);
        float corner = 0.25f;
        return new SpriteRegion(texture.Id, Vector2.Zero, Vector2.One, SpriteCorners.Sliceable, corner);
    }

    /// <summary>The sprite's file inside the data folder; names that leave the folder or are not PNG files are refused.</summary>
    internal static string? Resolve(string name, string? dataDirectory, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(dataDirectory))
        {
            problem = "not an engine shape and there is no data folder";
            return null;
        }
        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.IsPathRooted(name))
        {
            problem = "not an engine shape nor a relative path of a PNG file under data";
            return null;
        }
        string root = Path.GetFullPath(dataDirectory);
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "the path leaves the data folder";
            return null;
        }
        if (!File.Exists(full))
        {
            problem = $"no file '{full}'";
            return null;
        }
        return full;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _textures) Rl.UnloadTexture(texture);
        _textures.Clear();
        _loaded.Clear();
    }
}
