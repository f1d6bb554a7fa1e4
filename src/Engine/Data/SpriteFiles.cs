using System.Reflection;
using Engine.UI;

namespace Engine.Data;

/// <summary>
/// The PNG files that sprite names other than the engine's own shapes stand for: a relative path under the data
/// folder, to a file that is a PNG image.
/// </summary>
public static class SpriteFiles
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static readonly HashSet<string> Shapes = typeof(UiSprites)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral)
        .Select(field => (string)field.GetRawConstantValue()!)
        .ToHashSet(StringComparer.Ordinal);

    internal static readonly FieldInfo ImageSprite = typeof(Image).GetField(nameof(Image.Sprite))!;

    /// <summary>Whether the engine draws this sprite itself, with no file.</summary>
    public static bool IsShape(string name) => Shapes.Contains(name);

    /// <summary>The full path of a sprite's PNG file, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static string? Resolve(string name, string dataDirectory, out string? problem)
    {
        problem = null;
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
        if (!HasPngSignature(full, out problem)) return null;
        return full;
    }

    private static bool HasPngSignature(string path, out string? problem)
    {
        problem = null;
        Span<byte> head = stackalloc byte[PngSignature.Length];
        try
        {
            using FileStream stream = File.OpenRead(path);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(PngSignature)) return true;
            problem = "the file is not a PNG image";
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "no such file under data";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = $"the file cannot be read: {exception.Message}";
        }
        return false;
    }
}
