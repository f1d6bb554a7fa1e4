using System.Buffers.Text;
using System.Text;

namespace Engine.Data;

/// <summary>
/// A forward-only reader over the JSON of an authored file, comments skipped, nesting at most 64 deep. It accepts
/// what the runtime's own JSON reader accepts with those options and stops with a <see cref="JsonSyntaxException"/>
/// at the first thing it does not, worded as the runtime's reader words it (<see cref="JsonSyntax.Explain"/>); one
/// thing more it refuses, with a reason of its own: a \u escape that leaves half a surrogate pair, which no string
/// can hold. A reader of our own because the runtime's compiles its text search at first use, which made the first
/// load of a fresh process several times slower than the next. A copy of the reader reads on from the same place
/// without moving the original.
/// </summary>
internal ref struct JsonTokenReader
{
    public const int MaxDepth = 64;
    public const string HalfSurrogate = "a \\u escape is half of a UTF-16 surrogate pair";

    private readonly ReadOnlySpan<byte> _json;
    private int _position;
    private int _valueStart;
    private int _valueLength;
    private bool _valueEscaped;
    private int _depth;
    // Bit i is set when the container at depth i + 1 is an object.
    private ulong _objects;

    public JsonTokenReader(ReadOnlySpan<byte> json)
    {
        _json = json;
    }

    public JsonToken TokenType { get; private set; }

    /// <summary>The token's text as written: a string's without its quotes and with its escapes.</summary>
    public readonly ReadOnlySpan<byte> ValueSpan => _json.Slice(_valueStart, _valueLength);

    private readonly bool InObject => _depth > 0 && (_objects & (1UL << (_depth - 1))) != 0;

    /// <summary>Moves to the next token; false once the root value has ended and only blanks and comments follow.</summary>
    public bool Read()
    {
        SkipBlanks();
        if (_position >= _json.Length)
        {
            // The end is fine only after a whole root value.
            if (TokenType is JsonToken.None or JsonToken.PropertyName || _depth > 0) throw Fault();
            return false;
        }
        byte next = _json[_position];
        switch (TokenType)
        {
            case JsonToken.None:
            case JsonToken.PropertyName:
                ReadValue(next);
                return true;
            case JsonToken.StartObject:
                if (next == '}') EndContainer();
                else ReadPropertyName(next);
                return true;
            case JsonToken.StartArray:
                if (next == ']') EndContainer();
                else ReadValue(next);
                return true;
        }
        // After a value: a comma and the next entry, or the end of its container.
        if (_depth == 0) throw Fault();
        bool inObject = InObject;
        if (next == (inObject ? '}' : ']'))
        {
            EndContainer();
            return true;
        }
        if (next != ',') throw Fault();
        _position++;
        SkipBlanks();
        if (_position >= _json.Length) throw Fault();
        if (inObject) ReadPropertyName(_json[_position]);
        else ReadValue(_json[_position]);
        return true;
    }

    /// <summary>Reads past the value at the reader, or the value of the property name it stands on.</summary>
    public void Skip()
    {
        if (TokenType == JsonToken.PropertyName) Read();
        if (TokenType is not (JsonToken.StartObject or JsonToken.StartArray)) return;
        int outside = _depth - 1;
        while (Read() && !(_depth == outside && TokenType is JsonToken.EndObject or JsonToken.EndArray))
        {
        }
    }

    /// <summary>The string or property name at the reader, its escapes resolved; null at a null.</summary>
    public readonly string? GetString()
    {
        if (TokenType == JsonToken.Null) return null;
        if (TokenType is not (JsonToken.String or JsonToken.PropertyName)) throw new InvalidOperationException($"Cannot get the value of a token type '{TokenType}' as a string.");
        return _valueEscaped ? Unescape(ValueSpan) : Encoding.UTF8.GetString(ValueSpan);
    }

    /// <summary>Whether the string or property name at the reader, escapes resolved, is that UTF-8 text.</summary>
    public readonly bool ValueTextEquals(ReadOnlySpan<byte> utf8) =>
        _valueEscaped ? Unescape(ValueSpan) == Encoding.UTF8.GetString(utf8) : SameBytes(ValueSpan, utf8);

    public readonly bool TryGetDouble(out double value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetSingle(out float value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetSByte(out sbyte value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetByte(out byte value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetInt16(out short value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetUInt16(out ushort value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetInt32(out int value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetUInt32(out uint value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetInt64(out long value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    public readonly bool TryGetUInt64(out ulong value) => Utf8Parser.TryParse(ValueSpan, out value, out int used) && used == _valueLength;

    private void ReadValue(byte first)
    {
        switch (first)
        {
            case (byte)'{':
                StartContainer(JsonToken.StartObject);
                break;
            case (byte)'[':
                StartContainer(JsonToken.StartArray);
                break;
            case (byte)'"':
                ReadString(JsonToken.String);
                break;
            case (byte)'t':
                ReadLiteral("true"u8, JsonToken.True);
                break;
            case (byte)'f':
                ReadLiteral("false"u8, JsonToken.False);
                break;
            case (byte)'n':
                ReadLiteral("null"u8, JsonToken.Null);
                break;
            default:
                if (first == '-' || IsDigit(first)) ReadNumber();
                else throw Fault();
                break;
        }
    }

    private void ReadPropertyName(byte first)
    {
        if (first != '"') throw Fault();
        ReadString(JsonToken.PropertyName);
        // Only white space may stand before the colon; the runtime's reader takes no comment there.
        SkipWhiteSpace();
        if (_position >= _json.Length || _json[_position] != ':') throw Fault();
        _position++;
    }

    private void StartContainer(JsonToken token)
    {
        if (_depth >= MaxDepth) throw Fault();
        if (token == JsonToken.StartObject) _objects |= 1UL << _depth;
        else _objects &= ~(1UL << _depth);
        _depth++;
        SetToken(token, _position, 1, escaped: false);
        _position++;
    }

    private void EndContainer()
    {
        _depth--;
        SetToken(_json[_position] == '}' ? JsonToken.EndObject : JsonToken.EndArray, _position, 1, escaped: false);
        _position++;
    }

    private void ReadString(JsonToken token)
    {
        int start = _position + 1;
        bool escaped = false;
        int i = start;
        while (true)
        {
            if (i >= _json.Length) throw Fault();
            byte b = _json[i];
            if (b == '"') break;
            if (b < 0x20) throw Fault();
            if (b == '\\')
            {
                escaped = true;
                if (++i >= _json.Length) throw Fault();
                switch (_json[i])
                {
                    case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                        break;
                    case (byte)'u':
                        i = ReadUnicodeEscape(i);
                        break;
                    default:
                        throw Fault();
                }
            }
            i++;
        }
        SetToken(token, start, i - start, escaped);
        _position = i + 1;
    }

    /// <summary>
    /// The four hex digits after the 'u' at <paramref name="u"/>, and the low half's escape after a high surrogate;
    /// half a pair would be text no string can hold. Returns the index of the last digit read.
    /// </summary>
    private readonly int ReadUnicodeEscape(int u)
    {
        int unit = ReadHex4(u + 1);
        if (unit is < 0xD800 or > 0xDFFF) return u + 4;
        if (unit >= 0xDC00 || u + 6 >= _json.Length || _json[u + 5] != '\\' || _json[u + 6] != 'u' || ReadHex4(u + 7) is < 0xDC00 or > 0xDFFF)
            throw new JsonSyntaxException(u - 1, HalfSurrogate);
        return u + 10;
    }

    private readonly int ReadHex4(int at)
    {
        if (at + 4 > _json.Length) throw new JsonSyntaxException(at);
        int value = 0;
        for (int i = at; i < at + 4; i++)
        {
            int digit = HexValue(_json[i]);
            if (digit < 0) throw new JsonSyntaxException(i);
            value = (value << 4) | digit;
        }
        return value;
    }

    private void ReadLiteral(ReadOnlySpan<byte> literal, JsonToken token)
    {
        if (_json.Length - _position < literal.Length || !SameBytes(_json.Slice(_position, literal.Length), literal)) throw Fault();
        SetToken(token, _position, literal.Length, escaped: false);
        _position += literal.Length;
    }

    /// <summary>-?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?, ended by a blank, a comment, ',', ']', '}' or the end.</summary>
    private void ReadNumber()
    {
        int start = _position;
        int i = start;
        if (_json[i] == '-') i++;
        if (i >= _json.Length || !IsDigit(_json[i])) throw Fault();
        if (_json[i] == '0') i++;
        else i = SkipDigits(i);
        if (i < _json.Length && _json[i] == '.')
        {
            if (++i >= _json.Length || !IsDigit(_json[i])) throw Fault();
            i = SkipDigits(i);
        }
        if (i < _json.Length && _json[i] is (byte)'e' or (byte)'E')
        {
            if (++i < _json.Length && _json[i] is (byte)'+' or (byte)'-') i++;
            if (i >= _json.Length || !IsDigit(_json[i])) throw Fault();
            i = SkipDigits(i);
        }
        if (i < _json.Length && _json[i] is not ((byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r' or (byte)',' or (byte)']' or (byte)'}' or (byte)'/'))
            throw Fault();
        SetToken(JsonToken.Number, start, i - start, escaped: false);
        _position = i;
    }

    private readonly int SkipDigits(int i)
    {
        while (i < _json.Length && IsDigit(_json[i])) i++;
        return i;
    }

    private void SetToken(JsonToken token, int start, int length, bool escaped)
    {
        TokenType = token;
        _valueStart = start;
        _valueLength = length;
        _valueEscaped = escaped;
    }

    /// <summary>Skips blanks and comments; a comment that is not closed or not a comment at all stops the reader.</summary>
    private void SkipBlanks()
    {
        while (true)
        {
            SkipWhiteSpace();
            if (_position >= _json.Length || _json[_position] != '/') return;
            if (_position + 1 >= _json.Length) throw Fault();
            byte kind = _json[_position + 1];
            if (kind == '/') SkipLineComment();
            else if (kind == '*') SkipBlockComment();
            else throw Fault();
        }
    }

    private void SkipWhiteSpace()
    {
        while (_position < _json.Length && _json[_position] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') _position++;
    }

    // A line comment may not hold a line or paragraph separator (U+2028, U+2029): other readers end the line there.
    private void SkipLineComment()
    {
        int i = _position + 2;
        while (i < _json.Length && _json[i] is not ((byte)'\n' or (byte)'\r'))
        {
            if (_json[i] == 0xE2 && i + 2 < _json.Length && _json[i + 1] == 0x80 && _json[i + 2] is 0xA8 or 0xA9) throw Fault();
            i++;
        }
        _position = i;
    }

    private void SkipBlockComment()
    {
        for (int i = _position + 2; i + 1 < _json.Length; i++)
        {
            if (_json[i] != '*' || _json[i + 1] != '/') continue;
            _position = i + 2;
            return;
        }
        throw Fault();
    }

    private readonly JsonSyntaxException Fault() => new(_position);

    private static bool IsDigit(byte b) => (uint)(b - '0') <= 9;

    private static int HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => -1,
    };

    // A loop of its own: the library's span comparison is compiled at first use, not ahead.
    private static bool SameBytes(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>The text of a string the reader has checked, escapes resolved.</summary>
    private static string Unescape(ReadOnlySpan<byte> raw)
    {
        var chars = new char[raw.Length];
        int count = 0;
        int i = 0;
        while (i < raw.Length)
        {
            if (raw[i] != '\\')
            {
                int end = i;
                while (end < raw.Length && raw[end] != '\\') end++;
                count += Encoding.UTF8.GetChars(raw[i..end], chars.AsSpan(count));
                i = end;
                continue;
            }
            byte escape = raw[i + 1];
            i += 2;
            if (escape == 'u')
            {
                chars[count++] = (char)((HexValue(raw[i]) << 12) | (HexValue(raw[i + 1]) << 8) | (HexValue(raw[i + 2]) << 4) | HexValue(raw[i + 3]));
                i += 4;
                continue;
            }
            chars[count++] = escape switch
            {
                (byte)'b' => '\b',
                (byte)'f' => '\f',
                (byte)'n' => '\n',
                (byte)'r' => '\r',
                (byte)'t' => '\t',
                _ => (char)escape,
            };
        }
        return new string(chars, 0, count);
    }
}
