namespace Engine.Storage;

/// <summary>A save key was read as another type than the one it was saved with.</summary>
public sealed class SaveTypeMismatchException : InvalidOperationException
{
    public SaveTypeMismatchException(string key, SaveValueKind storedKind, SaveValueKind requestedKind)
        : base($"Save key '{key}' holds a {SaveValueKinds.FileName(storedKind)} but was read as a {SaveValueKinds.FileName(requestedKind)}.")
    {
        Key = key;
        StoredKind = storedKind;
        RequestedKind = requestedKind;
    }

    public string Key { get; }

    public SaveValueKind StoredKind { get; }

    public SaveValueKind RequestedKind { get; }
}
