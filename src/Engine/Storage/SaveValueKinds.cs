/*
 * Ties each C# type the store accepts to a kind, and each kind to the name the file shows. Of goes
 * from type to kind and FileName from kind to name; TryParseFileName goes back from name to kind
 * by searching FileName's results, so the names are written down once. A new kind needs a branch
 * in Of and an arm in FileName, or TryParseFileName throws when its search reaches that kind.
 */
using System.Numerics;

namespace Engine.Storage;

/// <summary>Maps between the C# types the store accepts and their <see cref="SaveValueKind"/>, and their names in the file.</summary>
internal static class SaveValueKinds
{
    public static SaveValueKind Of<T>()
    {
        // Types must match exactly, with no conversion: long, double or a nullable int all end at
        // the exception.
        Type type = typeof(T);
        if (type == typeof(bool)) return SaveValueKind.Bool;
        if (type == typeof(int)) return SaveValueKind.Int;
        if (type == typeof(float)) return SaveValueKind.Float;
        if (type == typeof(string)) return SaveValueKind.String;
        if (type == typeof(Vector2)) return SaveValueKind.Vector2;
        if (type == typeof(Vector3)) return SaveValueKind.Vector3;
        if (type == typeof(Vector4)) return SaveValueKind.Vector4;
        if (type == typeof(List<Vector2>)) return SaveValueKind.Vector2List;
        if (type == typeof(Dictionary<string, bool>)) return SaveValueKind.BoolDictionary;
        throw new ArgumentException(
            $"The save store cannot hold {type.Name}; it keeps bool, int, float, string, Vector2, Vector3, Vector4, List<Vector2> and Dictionary<string, bool>.");
    }

    /// <summary>The name a person reads in the file and in error messages.</summary>
    public static string FileName(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Bool => "bool",
        SaveValueKind.Int => "int",
        SaveValueKind.Float => "float",
        SaveValueKind.String => "string",
        SaveValueKind.Vector2 => "vector2",
        SaveValueKind.Vector3 => "vector3",
        SaveValueKind.Vector4 => "vector4",
        SaveValueKind.Vector2List => "vector2-list",
        SaveValueKind.BoolDictionary => "bool-dictionary",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static bool TryParseFileName(string? name, out SaveValueKind kind)
    {
        foreach (SaveValueKind candidate in Enum.GetValues<SaveValueKind>())
        {
            // The comparison is ordinal and case-sensitive: "int" is found, "Int" and null are
            // not.
            if (FileName(candidate) == name)
            {
                kind = candidate;
                return true;
            }
        }
        // The default is Bool, the enum's zero value, so kind means something only when the result
        // is true.
        kind = default;
        return false;
    }
}
