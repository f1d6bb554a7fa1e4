using System.Numerics;
using System.Text.Json;

namespace Engine.Data;

/// <summary>Reads the plain values of authored files; each returns false when the JSON is not of that kind.</summary>
internal static class JsonScalars
{
    private const int DescribeLimit = 40;

    public static bool TryReadInteger(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        bool ok;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte: ok = e.TryGetSByte(out sbyte i8); value = i8; break;
            case TypeCode.Byte: ok = e.TryGetByte(out byte u8); value = u8; break;
            case TypeCode.Int16: ok = e.TryGetInt16(out short i16); value = i16; break;
            case TypeCode.UInt16: ok = e.TryGetUInt16(out ushort u16); value = u16; break;
            case TypeCode.Int32: ok = e.TryGetInt32(out int i32); value = i32; break;
            case TypeCode.UInt32: ok = e.TryGetUInt32(out uint u32); value = u32; break;
            case TypeCode.Int64: ok = e.TryGetInt64(out long i64); value = i64; break;
            case TypeCode.UInt64: ok = e.TryGetUInt64(out ulong u64); value = u64; break;
            default: return false;
        }
        return ok;
    }

    public static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    public static bool TryReadDouble(JsonElement e, out double value)
    {
        value = 0d;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers, into the first components of a vector.</summary>
    public static bool TryReadFloats(JsonElement e, int count, out Vector4 value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) return false;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (!TryReadFloat(item, out float f)) return false;
            value[i++] = f;
        }
        return true;
    }

    /// <summary>An enum member by its exact name (names joined by commas for flags); numbers are not accepted.</summary>
    public static bool TryReadEnum(JsonElement e, Type type, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.String) return false;
        string text = e.GetString()!;
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+') return false;
        if (!Enum.TryParse(type, text, ignoreCase: false, out value)) return false;
        return Enum.IsDefined(type, value!) || type.IsDefined(typeof(FlagsAttribute), inherit: false);
    }

    /// <summary>A short account of a JSON value for "got ..." in error messages.</summary>
    public static string Describe(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object: return "an object";
            case JsonValueKind.Array: return "an array";
            default:
                string raw = e.GetRawText();
                return raw.Length <= DescribeLimit ? raw : raw[..DescribeLimit] + "...";
        }
    }

    /// <summary>What kind of JSON value it is, without the value.</summary>
    public static string KindOf(JsonElement e) => KindOf(e.ValueKind);

    /// <summary>A JSON value kind in words, as messages name it.</summary>
    public static string KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
