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

    public static bool TryReadInteger(ref JsonTokenReader reader, Type type, out object? value)
    {
        value = null;
        if (reader.TokenType != JsonToken.Number) return false;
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

    public static bool TryReadFloat(ref JsonTokenReader reader, out float value)
    {
        value = 0f;
        return reader.TokenType == JsonToken.Number && reader.TryGetSingle(out value) && float.IsFinite(value);
    }

    public static bool TryReadDouble(ref JsonTokenReader reader, out double value)
    {
        value = 0d;
        return reader.TokenType == JsonToken.Number && reader.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers, into the first components of a vector.</summary>
    public static bool TryReadFloats(ref JsonTokenReader reader, int count, out Vector4 value)
    {
        value = default;
        if (reader.TokenType != JsonToken.StartArray) return false;
        Span<float> read = stackalloc float[4];
        bool ok = true;
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonToken.EndArray)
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
    public static bool TryReadEnum(ref JsonTokenReader reader, AuthoredType type, out object? value)
    {
        value = null;
        if (reader.TokenType != JsonToken.String) return false;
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
    public static string Describe(JsonToken start, ref JsonTokenReader reader)
    {
        switch (start)
        {
            case JsonToken.StartObject: return "an object";
            case JsonToken.StartArray: return "an array";
            default:
                // The value as written: a string keeps its quotes and escapes.
                string raw = Encoding.UTF8.GetString(reader.ValueSpan);
                if (start == JsonToken.String) raw = "\"" + raw + "\"";
                return raw.Length <= DescribeLimit ? raw : raw[..DescribeLimit] + "...";
        }
    }

    /// <summary>What kind of JSON value starts with that token, in words, as messages name it.</summary>
    public static string KindOf(JsonToken token) => token switch
    {
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "an array",
        JsonToken.String => "a string",
        JsonToken.Number => "a number",
        JsonToken.True or JsonToken.False => "a boolean",
        _ => "null",
    };

    /// <summary>The same words for the kind of a value read as a document.</summary>
    public static string KindOf(JsonValueKind kind) => KindOf(kind switch
    {
        JsonValueKind.Object => JsonToken.StartObject,
        JsonValueKind.Array => JsonToken.StartArray,
        JsonValueKind.String => JsonToken.String,
        JsonValueKind.Number => JsonToken.Number,
        JsonValueKind.True or JsonValueKind.False => JsonToken.True,
        _ => JsonToken.Null,
    });
}
