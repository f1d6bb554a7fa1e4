using System.IO.Compression;
using System.Security.Cryptography;
using Engine.Core;

namespace Engine.Raylib.UI;

/// <summary>
/// The painted sprite atlas kept in the user folder, so that a launch reads it instead of painting it again. The
/// file's name carries the atlas's content key and the file a hash of its pixels: a damaged, cut or foreign file
/// is ignored, so the atlas is painted anew and the file replaced.
/// </summary>
internal static class SpriteAtlasCache
{
    private const string Prefix = "sprite-atlas-";
    private const string Extension = ".cache";
    private const int HashLength = 32;

    private static ReadOnlySpan<byte> Magic => "ITSA"u8;

    public static string PathIn(string userDirectory, string contentKey) =>
        Path.Combine(userDirectory, "cache", Prefix + contentKey + Extension);

    /// <summary>The cached pixels, exactly <paramref name="length"/> bytes; null when the file is missing or not to be trusted.</summary>
    public static byte[]? TryRead(string path, int length)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using FileStream file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[Magic.Length + HashLength];
            file.ReadExactly(header);
            if (!header[..Magic.Length].SequenceEqual(Magic)) return Ignore(path, "it is not an atlas cache");
            byte[] pixels = new byte[length];
            using (var inflate = new ZLibStream(file, CompressionMode.Decompress))
            {
                inflate.ReadExactly(pixels);
                if (inflate.ReadByte() != -1) return Ignore(path, "it holds more pixels than the atlas");
            }
            if (!SHA256.HashData(pixels).AsSpan().SequenceEqual(header[Magic.Length..])) return Ignore(path, "its pixels do not match their hash");
            return pixels;
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Ignore(path, exception.Message);
        }
    }

    /// <summary>Writes the pixels beside a temporary name, then renames, so a reader never sees half a file; removes caches of other builds.</summary>
    public static void Write(string path, byte[] pixels)
    {
        string folder = Path.GetDirectoryName(path)!;
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (FileStream file = File.Create(temporary))
            {
                file.Write(Magic);
                file.Write(SHA256.HashData(pixels));
                using var deflate = new ZLibStream(file, CompressionLevel.Fastest);
                deflate.Write(pixels);
            }
            File.Move(temporary, path, overwrite: true);
            foreach (string other in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
                if (!string.Equals(other, path, StringComparison.Ordinal)) File.Delete(other);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The sprite atlas could not be cached in '{folder}' ({exception.Message}); it is painted again at the next launch.");
            DeleteQuietly(temporary);
        }
    }

    private static byte[]? Ignore(string path, string why)
    {
        Log.Warning($"The sprite atlas cache '{path}' is ignored ({why}); the atlas is painted anew.");
        return null;
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"'{path}' stays behind: {exception.Message}");
        }
    }
}
