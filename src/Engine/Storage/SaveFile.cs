using System.Globalization;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The save file on disk, <c>save.json</c> in the user folder. A write goes to a temporary file in the same
/// folder, is flushed to the disk, then replaces the old file, which stays as <c>save.json.bak</c>; a crash at
/// any moment leaves either the old or the new file whole. A file that cannot be read is moved aside as
/// <c>save.json.corrupt-&lt;timestamp&gt;</c> and the backup is used; a file with damaged entries is read without
/// them and copied aside under the same name.
/// </summary>
public sealed class SaveFile
{
    public const string FileName = "save.json";

    public SaveFile(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TemporaryPath = FilePath + ".tmp";
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TemporaryPath { get; }

    /// <summary>Reads the save, falling back on the backup, then on an empty store. Never throws for bad content.</summary>
    public SaveData Load()
    {
        if (TryRead(FilePath, out SaveData? data)) return data;
        if (TryRead(BackupPath, out data))
        {
            Log.Info($"Save: using the backup {BackupPath}.");
            return data;
        }
        return new SaveData();
    }

    /// <summary>Writes the whole store and replaces the old file; IO errors reach the caller.</summary>
    public void Write(SaveData data)
    {
        byte[] bytes = SaveJson.Serialize(data);
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(FilePath)) File.Replace(TemporaryPath, FilePath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(TemporaryPath, FilePath);
    }

    private bool TryRead(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SaveData? data)
    {
        data = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save: {path} cannot be read ({exception.Message}).");
            return false;
        }

        var droppedEntries = new List<string>();
        try
        {
            data = SaveJson.Deserialize(bytes, droppedEntries);
        }
        catch (SaveFileFormatException exception)
        {
            KeepAside(path, $"is unreadable ({exception.Message})", move: true);
            return false;
        }
        foreach (string problem in droppedEntries) Log.Warning($"Save: {problem}; the entry counts as missing and the default applies.");
        if (droppedEntries.Count > 0) KeepAside(path, "has damaged entries", move: false);
        return true;
    }

    /// <summary>
    /// Keeps a copy of the save as it is now, for a person to look at, before the game writes over an entry it
    /// could not use. The copy is of the file the store came from: the backup while the file itself is missing.
    /// </summary>
    public void KeepCopyAside(string reason)
    {
        string path = File.Exists(FilePath) ? FilePath : BackupPath;
        if (File.Exists(path)) KeepAside(path, reason, move: false);
    }

    private static void KeepAside(string path, string reason, bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        try
        {
            if (move) File.Move(path, target, overwrite: true);
            else File.Copy(path, target, overwrite: true);
            Log.Warning($"Save: {path} {reason}; {(move ? "moved" : "copied")} aside as {Path.GetFileName(target)}.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save: {path} {reason} and cannot be {(move ? "moved" : "copied")} aside ({exception.Message}).");
        }
    }
}
