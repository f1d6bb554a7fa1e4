/*
 * Reuses the stored id when it is well formed, otherwise writes a new one over it; file trouble is
 * logged, and the caller still gets an id.
 */
using Engine.Core;

namespace Engine.Services.RemoteConfig;

/// <summary>The anonymous player id: random, made once and kept in the user folder as <c>player-id.txt</c>.</summary>
internal static class PlayerIdentity
{
    public const string FileName = "player-id.txt";

    public static string LoadOrCreate(string? userDirectory)
    {
        string fresh = Guid.NewGuid().ToString("N");
        // With no folder nothing is stored, so each call returns a different id.
        if (userDirectory is null) return fresh;
        string path = Path.Combine(userDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                // A file cut to 20 digits, for example, fails here and is overwritten below.
                if (stored.Length == 32 && Guid.TryParseExact(stored, "N", out _)) return stored;
                Log.Warning($"Remote configuration: {path} holds no player id; making a new one.");
            }
            Directory.CreateDirectory(userDirectory);
            File.WriteAllText(path, fresh + "\n");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A failed read also lands here, skipping the write, so the id returned is not the
            // stored one.
            Log.Warning($"Remote configuration: the player id cannot be kept in {path} ({exception.Message}).");
        }
        return fresh;
    }
}
