/*
 * Sorts each CLR type into a ValueKind and keeps the result in a cache shared by the whole
 * process. For is the way in: on a miss, Build unwraps nullables, one-dimensional arrays and List
 * types by calling For on the inner type, and leaves the rest to KindOf. The fields of a record
 * and the members of an enum are looked up only when first asked for, so building a type does not
 * walk into the fields of its records.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;

namespace Engine.Data;

/// <summary>How values of one CLR type are read from files and copied by clones; built once per type.</summary>
internal sealed class AuthoredType
{
    /// <summary>
    /// Read and written only while Gate is held; an entry is never replaced once stored.
    /// </summary>
    private static readonly Dictionary<Type, AuthoredType> Cache = new();
    private static readonly object Gate = new();

    private AuthoredMembers? _record;
    private Dictionary<string, object>? _enumMembers;

    private AuthoredType(Type clrType, ValueKind kind, AuthoredType? element)
    {
        ClrType = clrType;
        Kind = kind;
        Element = element;
    }

    public Type ClrType { get; }

    public ValueKind Kind { get; }

    /// <summary>The item type of an array or list, the underlying type of a nullable.</summary>
    public AuthoredType? Element { get; }

    /// <summary>The fields of a nested record, built on first use so that records may nest themselves.</summary>
    public AuthoredMembers Record => _record ??= AuthoredMembers.For(ClrType);

    /// <summary>An enum's members by name, each boxed once, built on first use.</summary>
    public IReadOnlyDictionary<string, object> EnumMembers => _enumMembers ??= BuildEnumMembers(ClrType);

    /// <summary>Whether a clone must build a new value rather than share this one.</summary>
    public bool NeedsCopy => Kind is ValueKind.Array or ValueKind.List or ValueKind.Record
        or ValueKind.ObjectReference or ValueKind.TransformReference or ValueKind.ComponentReference;

    public static AuthoredType For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out AuthoredType? known)) return known;
        }
        // Built outside the lock, and through For again for inner types: List<int?> first stores
        // int, then int?, then the list itself.
        AuthoredType built = Build(type);
        lock (Gate)
        {
            // Two threads may build the same type at once. The first to get here wins and both
            // return the stored instance, so callers share one object per type.
            Cache.TryAdd(type, built);
            return Cache[type];
        }
    }

    private static AuthoredType Build(Type type)
    {
        // Must come before KindOf, which knows no nullable types and would call int? Opaque.
        if (Nullable.GetUnderlyingType(type) is Type underlying) return new AuthoredType(type, ValueKind.Nullable, For(underlying));
        // An array of higher rank, such as int[,], goes on to KindOf and ends as Opaque.
        if (type.IsArray && type.GetArrayRank() == 1) return new AuthoredType(type, ValueKind.Array, For(type.GetElementType()!));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new AuthoredType(type, ValueKind.List, For(type.GetGenericArguments()[0]));
        return new AuthoredType(type, KindOf(type), null);
    }

    private static Dictionary<string, object> BuildEnumMembers(Type type)
    {
        // From the enum's fields: a natively compiled build cannot make the array of values Enum.GetValues returns.
        FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Static);
        var members = new Dictionary<string, object>(fields.Length, StringComparer.Ordinal);
        // Reading a static enum field gives the boxed enum value, not its number. Names that share
        // a value each get an entry, and lookups are case-sensitive.
        foreach (FieldInfo field in fields) members[field.Name] = field.GetValue(null)!;
        return members;
    }

    private static ValueKind KindOf(Type type)
    {
        // Has to be tested before the type code, because GetTypeCode answers an enum with the code
        // of its underlying integer.
        if (type.IsEnum) return ValueKind.Enum;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return ValueKind.Bool;
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64: return ValueKind.Integer;
            case TypeCode.Single: return ValueKind.Float;
            case TypeCode.Double: return ValueKind.Double;
            case TypeCode.String: return ValueKind.String;
        }
        // Types with a code not listed above, such as char or decimal, also reach this point,
        // match none of the tests below and end as Opaque.
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Quaternion)) return ValueKind.Quaternion;
        if (type == typeof(Color)) return ValueKind.Color;
        if (type == typeof(SceneObject)) return ValueKind.ObjectReference;
        // Tested before Component, so a type assignable to both is a transform reference. Derived
        // types count here, while SceneObject above must match exactly.
        if (typeof(Transform).IsAssignableFrom(type)) return ValueKind.TransformReference;
        if (typeof(Component).IsAssignableFrom(type)) return ValueKind.ComponentReference;
        if (typeof(DataAsset).IsAssignableFrom(type)) return ValueKind.DataAsset;
        if (type == typeof(Template)) return ValueKind.Template;
        if (type == typeof(Audio.AudioClip)) return ValueKind.Sound;
        // Last of the tests, so a marked component or data asset is still read as a reference. The
        // attribute is not inherited: a derived record needs its own mark, and an abstract one
        // stays Opaque.
        if (type.IsDefined(typeof(AuthoredAttribute), inherit: false) && !type.IsAbstract) return ValueKind.Record;
        return ValueKind.Opaque;
    }

    /// <summary>What a file must write for this type, for error messages.</summary>
    public string Expectation => Kind switch
    {
        ValueKind.Bool => "true or false",
        ValueKind.Integer => $"a whole number ({ClrType.Name})",
        ValueKind.Float or ValueKind.Double => "a number",
        ValueKind.String => "a string",
        ValueKind.Enum => "one of " + string.Join(", ", Enum.GetNames(ClrType)),
        ValueKind.Vector2 => "an array of 2 numbers",
        ValueKind.Vector3 => "an array of 3 numbers",
        ValueKind.Vector4 => "an array of 4 numbers",
        ValueKind.Quaternion => "an array of 3 numbers (Euler degrees)",
        ValueKind.Color => "a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
        ValueKind.Nullable => Element!.Expectation + " or null",
        ValueKind.Array or ValueKind.List => $"an array of {Element!.Expectation}",
        ValueKind.Record => $"an object with fields of {ClrType.Name}",
        ValueKind.ObjectReference or ValueKind.TransformReference => "an object reference {\"ref\": \"id\"}",
        ValueKind.ComponentReference => $"a reference {{\"ref\": \"id\"}} to an object with a {ClrType.Name}",
        ValueKind.DataAsset => "an asset reference {\"asset\": \"assets/...\"}",
        ValueKind.Template => "a template reference {\"asset\": \"templates/...\"}",
        ValueKind.Sound => "a sound reference {\"asset\": \"sounds/...\"}",
        _ => "nothing: this field cannot be written in a data file",
    };
}
