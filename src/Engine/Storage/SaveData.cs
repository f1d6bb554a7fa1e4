using System.Numerics;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The typed key-value store in memory. Lists and dictionaries are copied in and out, so a caller that keeps
/// changing its own list does not change what was saved until it saves again.
/// </summary>
public sealed class SaveData
{
    private readonly Dictionary<string, SaveEntry> _entries = new(StringComparer.Ordinal);

    // Each wrong-typed key is reported once, however often the game asks for it.
    private readonly HashSet<string> _reportedWrongTypes = new(StringComparer.Ordinal);

    /// <summary>Bumped by every change; the file writer compares it to what it last wrote.</summary>
    public long Version { get; private set; }

    public int Count => _entries.Count;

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
        if (entry.Kind != kind) throw new SaveTypeMismatchException(key, entry.Kind, kind);
        return Copy<T>(entry);
    }

    /// <summary>
    /// The value saved under the key, or <paramref name="defaultValue"/> itself when it is missing or holds another
    /// type: a damaged or hand-edited save must not stop the game that reads it.
    /// </summary>
    public T Read<T>(string key, T defaultValue)
    {
        SaveValueKind kind = SaveValueKinds.Of<T>();
        return TryGet(key, kind, out SaveEntry entry) ? Copy<T>(entry) : defaultValue;
    }

    /// <summary>Whether any value is saved under the key.</summary>
    public bool Contains(string key) => _entries.ContainsKey(key);

    /// <summary>Whether a value of type <typeparamref name="T"/> is saved under the key; one of another type counts as missing.</summary>
    public bool Contains<T>(string key) => TryGet(key, SaveValueKinds.Of<T>(), out _);

    /// <summary>
    /// Raised the first time a key is asked for as another type than it holds (key, stored kind, asked kind); the
    /// entry itself stays until it is overwritten.
    /// </summary>
    public event Action<string, SaveValueKind, SaveValueKind>? WrongTypeRead;

    public bool Remove(string key)
    {
        if (!_entries.Remove(key)) return false;
        Version++;
        return true;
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

    private bool TryGet(string key, SaveValueKind kind, out SaveEntry entry)
    {
        if (!_entries.TryGetValue(key, out entry)) return false;
        if (entry.Kind == kind) return true;
        if (_reportedWrongTypes.Add(key))
        {
            Log.Warning($"Save: '{key}' holds a {SaveValueKinds.FileName(entry.Kind)} but is read as a {SaveValueKinds.FileName(kind)}; it counts as missing and the default applies.");
            WrongTypeRead?.Invoke(key, entry.Kind, kind);
        }
        return false;
    }

    private static T Copy<T>(SaveEntry entry)
    {
        object value = entry.Value switch
        {
            List<Vector2> list => new List<Vector2>(list),
            Dictionary<string, bool> dictionary => new Dictionary<string, bool>(dictionary, StringComparer.Ordinal),
            _ => entry.Value,
        };
        return (T)value;
    }
}
