using System.Numerics;

namespace Engine.Storage;

/// <summary>
/// The typed key-value store in memory. Lists and dictionaries are copied in and out, so a caller that keeps
/// changing its own list does not change what was saved until it saves again.
/// </summary>
public sealed class SaveData
{
    private readonly Dictionary<string, SaveEntry> _entries = new(StringComparer.Ordinal);

    /// <summary>Bumped by every change; the file writer compares it to what it last wrote.</summary>
    public long Version { get; private set; }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    public void Write(string key, bool value) => Put(key, SaveValueKind.Bool, value);

    public void Write(string key, int value) => Put(key, SaveValueKind.Int, value);

    public void Write(string key, float value) => Put(key, SaveValueKind.Float, value);

    public void Write(string key, string value) => Put(key, SaveValueKind.String, value ?? throw new ArgumentNullException(nameof(value)));

    public void Write(string key, Vector2 value) => Put(key, SaveValueKind.Vector2, value);

    public void Write(string key, Vector3 value) => Put(key, SaveValueKind.Vector3, value);

    public void Write(string key, Vector4 value) => Put(key, SaveValueKind.Vector4, value);

    public void Write(string key, List<Vector2> value) =>
        Put(key, SaveValueKind.Vector2List, new List<Vector2>(value ?? throw new ArgumentNullException(nameof(value))));

    public void Write(string key, Dictionary<string, bool> value) =>
        Put(key, SaveValueKind.BoolDictionary, new Dictionary<string, bool>(value ?? throw new ArgumentNullException(nameof(value)), StringComparer.Ordinal));

    /// <summary>The value saved under the key; throws when it is missing or of another type.</summary>
    public T Read<T>(string key)
    {
        SaveValueKind kind = SaveValueKinds.Of<T>();
        if (!_entries.TryGetValue(key, out SaveEntry entry)) throw new KeyNotFoundException($"Save key '{key}' is not stored.");
        return Unwrap<T>(key, kind, entry);
    }

    /// <summary>The value saved under the key, or <paramref name="defaultValue"/> itself when it is missing.</summary>
    public T Read<T>(string key, T defaultValue)
    {
        SaveValueKind kind = SaveValueKinds.Of<T>();
        return _entries.TryGetValue(key, out SaveEntry entry) ? Unwrap<T>(key, kind, entry) : defaultValue;
    }

    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>The kind saved under the key, or null.</summary>
    public SaveValueKind? KindOf(string key) => _entries.TryGetValue(key, out SaveEntry entry) ? entry.Kind : null;

    public bool Remove(string key)
    {
        if (!_entries.Remove(key)) return false;
        Version++;
        return true;
    }

    public void Clear()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        Version++;
    }

    internal IEnumerable<KeyValuePair<string, SaveEntry>> Entries => _entries;

    /// <summary>Adds an entry read from a file, already checked and copied.</summary>
    internal void PutLoaded(string key, SaveEntry entry) => _entries[key] = entry;

    private void Put(string key, SaveValueKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = new SaveEntry(kind, value);
        Version++;
    }

    private static T Unwrap<T>(string key, SaveValueKind requested, SaveEntry entry)
    {
        if (entry.Kind != requested) throw new SaveTypeMismatchException(key, entry.Kind, requested);
        object value = entry.Value switch
        {
            List<Vector2> list => new List<Vector2>(list),
            Dictionary<string, bool> dictionary => new Dictionary<string, bool>(dictionary, StringComparer.Ordinal),
            _ => entry.Value,
        };
        return (T)value;
    }
}
