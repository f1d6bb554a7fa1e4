using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The runtime's save store: writes reach memory at once and the file at the end of the frame, and at once on
/// focus loss, pause and quit. Without a user folder (<see cref="EngineOptions.UserDirectory"/>) the store
/// lives in memory only.
/// </summary>
public sealed class SaveSystem : EngineSystem
{
    private SaveData _data = new();
    private long _writtenVersion;
    private bool _lastWriteFailed;
    private bool _damagedFileKept;

    /// <summary>After every other system, so writes made by their end-of-frame work reach the same flush.</summary>
    public override int Order => 10_000;

    public SaveData Data => _data;

    /// <summary>The file, or null when the store has no folder.</summary>
    public SaveFile? File { get; private set; }

    /// <summary>Whether memory holds changes the file does not have yet.</summary>
    public bool HasUnwrittenChanges => File is not null && _data.Version != _writtenVersion;

    protected internal override void Attached()
    {
        string? folder = Runtime.Options.UserDirectory;
        if (folder is null)
        {
            Log.Debug("Save: no user folder; the store lives in memory only.");
            return;
        }
        File = new SaveFile(folder);
        _data = File.Load();
        _writtenVersion = _data.Version;
        _data.WrongTypeRead += KeepDamagedFile;
    }

    /// <summary>Writes pending changes to the file now; IO failures go to the log and are retried at the next flush.</summary>
    public void Flush()
    {
        if (!HasUnwrittenChanges) return;
        long version = _data.Version;
        try
        {
            File!.Write(_data);
            _writtenVersion = version;
            if (_lastWriteFailed) Log.Info($"Save: {File.FilePath} written again.");
            _lastWriteFailed = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // One line per failing stretch, not one per frame.
            if (!_lastWriteFailed) Log.Warning($"Save: {File!.FilePath} cannot be written ({exception.Message}); the game keeps its progress in memory and retries.");
            _lastWriteFailed = true;
        }
    }

    // The game writes its default over a wrong-typed entry sooner or later; a copy keeps what it held.
    private void KeepDamagedFile(string key, SaveValueKind stored, SaveValueKind requested)
    {
        if (_damagedFileKept) return;
        _damagedFileKept = true;
        File!.KeepCopyAside($"holds '{key}' as a {SaveValueKinds.FileName(stored)}");
    }

    protected internal override void EndOfFrame() => Flush();

    protected internal override void FocusChanged(bool hasFocus)
    {
        if (!hasFocus) Flush();
    }

    protected internal override void Paused(bool paused)
    {
        if (paused) Flush();
    }

    protected internal override void Quitting() => Flush();
}
