/*
 * Looks up UI sprites by name, loading each PNG into its own texture the first time TryGet asks
 * for it. Load resolves the path, uploads the texture and wraps it in a region, or logs the
 * problem and returns null. Both outcomes are cached until Dispose, which frees the textures.
 */
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>PNG sprites under the data folder, loaded on first use; a name that cannot be loaded warns once.</summary>
internal sealed class DataSprites : IDisposable
{
    /// <summary>
    /// A null value records a failed load, which prevents retries and repeated warnings. The key is
    /// the name alone, so the data folder of the first request decides the result.
    /// </summary>
    private readonly Dictionary<string, SpriteRegion?> _loaded = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();

    public bool TryGet(string name, string? dataDirectory, out SpriteRegion region)
    {
        if (!_loaded.TryGetValue(name, out SpriteRegion? found))
        {
            found = Load(name, dataDirectory);
            _loaded[name] = found;
        }
        // On failure the region is a default value and must not be drawn.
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
        // raylib reports a failed load as texture id 0 rather than by throwing.
        if (texture.Id == 0)
        {
            Log.Warning($"UI sprite '{name}': '{path}' is not a readable PNG; drawn as a plain rectangle.");
            return null;
        }
        // Trilinear filtering blends between mipmap levels, so they must be generated first.
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        _textures.Add(texture);
        float corner = 0.25f;
        return new SpriteRegion(texture.Id, Vector2.Zero, Vector2.One, SpriteCorners.Sliceable, corner);
    }

    /// <summary>The sprite's file inside the data folder; names that leave the folder or are not PNG files are refused.</summary>
    internal static string? Resolve(string name, string? dataDirectory, out string? problem)
    {
        if (!string.IsNullOrEmpty(dataDirectory)) return SpriteFiles.Resolve(name, dataDirectory, out problem);
        problem = "not an engine shape and there is no data folder";
        return null;
    }

    public void Dispose()
    {
        // Regions handed out earlier hold these texture ids and are unusable afterwards.
        foreach (Texture2D texture in _textures) Rl.UnloadTexture(texture);
        _textures.Clear();
        _loaded.Clear();
    }
}
