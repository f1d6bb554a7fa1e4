using System.Numerics;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The save store of the running runtime, for game code anywhere: <c>SaveStore.Write("SplineStep", 3)</c>,
/// <c>SaveStore.Read("SplineStep", 0)</c>. A key saved as another type than the one asked for counts as missing
/// for <see cref="Read{T}(string, T)"/> and <see cref="Contains{T}(string)"/> (logged once, the file copied aside);
/// only <see cref="Read{T}(string)"/> throws <see cref="SaveTypeMismatchException"/> for it.
/// </summary>
public static class SaveStore
{
    private static SaveSystem System => EngineRuntime.Require().GetSystem<SaveSystem>();

    private static SaveData Data => System.Data;

    public static void Write(string key, bool value) => Data.Write(key, value);

    public static void Write(string key, int value) => Data.Write(key, value);

    public static void Write(string key, float value) => Data.Write(key, value);

    public static void Write(string key, string value) => Data.Write(key, value);

    public static void Write(string key, Vector2 value) => Data.Write(key, value);

    public static void Write(string key, Vector3 value) => Data.Write(key, value);

    public static void Write(string key, Vector4 value) => Data.Write(key, value);

    public static void Write(string key, List<Vector2> value) => Data.Write(key, value);

    public static void Write(string key, Dictionary<string, bool> value) => Data.Write(key, value);

    /// <summary>The saved value; throws <see cref="KeyNotFoundException"/> when the key is missing.</summary>
    public static T Read<T>(string key) => Data.Read<T>(key);

    /// <summary>The saved value, or <paramref name="defaultValue"/> itself (not a copy) when the key is missing or holds another type.</summary>
    public static T Read<T>(string key, T defaultValue) => Data.Read(key, defaultValue);

    /// <summary>Whether any value is saved under the key.</summary>
    public static bool Contains(string key) => Data.Contains(key);

    /// <summary>Whether a value of type <typeparamref name="T"/> is saved under the key.</summary>
    public static bool Contains<T>(string key) => Data.Contains<T>(key);

    public static bool Remove(string key) => Data.Remove(key);

    /// <summary>Writes pending changes to the file now instead of at the end of the frame.</summary>
    public static void Flush() => System.Flush();
}
