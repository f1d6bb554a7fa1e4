using System.Numerics;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The save store of the running runtime, for game code anywhere: <c>SaveStore.Write("SplineStep", 3)</c>,
/// <c>SaveStore.Read("SplineStep", 0)</c>. Reading a key as another type than it was saved with throws
/// <see cref="SaveTypeMismatchException"/>.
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

    /// <summary>The saved value, or <paramref name="defaultValue"/> itself (not a copy) when the key is missing.</summary>
    public static T Read<T>(string key, T defaultValue) => Data.Read(key, defaultValue);

    public static bool Contains(string key) => Data.Contains(key);

    public static bool Remove(string key) => Data.Remove(key);

    /// <summary>Writes pending changes to the file now instead of at the end of the frame.</summary>
    public static void Flush() => System.Flush();
}
