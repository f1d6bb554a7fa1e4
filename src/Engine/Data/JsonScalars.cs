using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Reads the plain values of authored files at the reader's current token; each returns false when the JSON is not
/// of that kind. An array that is read is read to its end, whether it fits or not.
/// </summary>
internal static class JsonScalars
{
    private const int DescribeLimit = 40;

    public static bool TryReadInteger(ref Utf8JsonReader reader, Type type, out object? value)
    {
        value = null;
        if (reader.TokenType != JsonTokenType.Number) return false;
        bool ok;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.SByte: ok = reader.TryGetSByte(out sbyte i8); value = i8; break;
            case TypeCode.Byte: ok = reader.TryGetByte(out byte u8); value = u8; break;
            case TypeCode.Int16: ok = reader.TryGetInt16(out short i16); value = i16; break;
            case TypeCode.UInt16: ok = reader.TryGetUInt16(out ushort u16); value = u16; break;
            case TypeCode.Int32: ok = reader.TryGetInt32(out int i32); value = i32; break;
            case TypeCode.UInt32: ok = reader.TryGetUInt32(out uint u32); value = u32; break;
            case TypeCode.Int64: ok = reader.TryGetInt64(out long i64); value = i64; break;
            case TypeCode.UInt64: ok = reader.TryGetUInt64(out ulong u64); value = u64; break;
            default: return false;
        }
        return ok;
    }

    public static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0f;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out value) && float.IsFinite(value);
    }

    public static bool TryReadDouble(ref Utf8JsonReader reader, out double value)
    {
        value = 0d;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers, into the first components of a vector.</summary>
    public static bool TryReadFloats(ref Utf8JsonReader reader, int count, out Vector4 value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartArray) return false;
        Span<float> read = stackalloc float[4];
        bool ok = true;
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (i < count && TryReadFloat(ref reader, out float f)) read[i] = f;
            else ok = false;
            reader.Skip();
            i++;
        }
        value = new Vector4(read[0], read[1], read[2], read[3]);
        return ok && i == count;
    }

    /// <summary>An enum member by its exact name (names joined by commas for flags); numbers are not accepted.</summary>
    public static bool TryReadEnum(ref Utf8JsonReader reader, AuthoredType type, out object? value)
    {
        value = null;
        if (reader.TokenType != JsonTokenType.String) return false;
        string text = reader.GetString()!;
        // A single name, as nearly every file writes it, is looked up; the runtime's parser is left the rest.
        if (type.EnumMembers.TryGetValue(text, out value)) return true;
        if (text.Length == 0 || char.IsDigit(text[0]) || text[0] is '-' or '+') return false;
        Type enumType = type.ClrType;
        if (!Enum.TryParse(enumType, text, ignoreCase: false, out value)) return false;
        return Enum.IsDefined(enumType, value!) || enumType.IsDefined(typeof(FlagsAttribute), inherit: false);
    }

    /// <summary>
    /// A short account of a JSON value for "got ..." in error messages: the words for an array or object, which may
    /// have been read past already, else the scalar at the current token.
    /// </summary>
    public static string Describe(JsonTokenType start, ref Utf8JsonReader reader)
    {
        switch (start)
        {
            case JsonTokenType.StartObject: return "an object";
            case JsonTokenType.StartArray: return "an array";
            default:
                // The value as written: a string keeps its quotes and escapes.
                string raw = Encoding.UTF8.GetString(reader.ValueSpan);
                if (start == JsonTokenType.String) raw = "\"" + raw + "\"";
                return raw.Length <= DescribeLimit ? raw : raw[..DescribeLimit] + "...";
        }
    }

    /// <summary>What kind of JSON value starts with that token, without the value.</summary>
    public static string KindOf(JsonTokenType token) => KindOf(token switch
    {
        JsonTokenType.StartObject => JsonValueKind.Object,
        JsonTokenType.StartArray => JsonValueKind.Array,
        JsonTokenType.String => JsonValueKind.String,
        JsonTokenType.Number => JsonValueKind.Number,
        JsonTokenType.True or JsonTokenType.False => JsonValueKind.True,
        _ => JsonValueKind.Null,
    });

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
