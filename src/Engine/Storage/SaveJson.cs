/*
 * Turns a SaveData store into the bytes that SaveFile writes and builds a new store from bytes it
 * has read. Serialize sends each entry's value through WriteValue, and Deserialize checks the
 * header before passing each entry to ReadEntry, which picks a reader by the entry's kind. The
 * write and read helpers mirror each other, so a change to how one kind is written needs the same
 * change where it is read. A SaveFileFormatException raised outside the entry loop refuses the
 * whole file, while one raised inside ReadEntry drops only that entry. Nothing is kept between
 * calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Storage;

/// <summary>
/// The save file's text: an indented JSON object whose entries each carry their type, so a person can read it
/// and every value comes back with the type it was saved with. Numbers use the invariant culture; floats that
/// JSON cannot hold as numbers (NaN, the infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class SaveJson
{
    /// <summary>
    /// Compared exactly on load, so changing it makes existing saves count as unreadable, and
    /// SaveFile then moves them aside.
    /// </summary>
    public const string FormatName = "idle-track-save";
    /// <summary>
    /// Only this exact number is accepted. Raising it refuses files written with the old number
    /// unless Deserialize learns to read them too.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// WriteVector2List builds its own line breaks and counts on the default indent of two spaces
    /// per level; change both together.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    public static byte[] Serialize(SaveData data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("entries");
            // Ordinal order makes the entry order independent of insertion order and of the
            // machine's culture.
            foreach (KeyValuePair<string, SaveEntry> pair in data.Entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(pair.Key);
                writer.WriteString("type", SaveValueKinds.FileName(pair.Value.Kind));
                writer.WritePropertyName("value");
                WriteValue(writer, pair.Value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        // Must stay after the writer's block: disposing the writer flushes its text into the
        // buffer, so the newline lands behind the closing brace.
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a save file's bytes; throws <see cref="SaveFileFormatException"/> for anything that is not a save. An
    /// entry that cannot be read is left out and described in <paramref name="droppedEntries"/>, so one damaged
    /// value does not cost the others.
    /// </summary>
    public static SaveData Deserialize(ReadOnlySpan<byte> bytes, ICollection<string>? droppedEntries = null)
    {
        // The reader checks UTF-8 only where it decodes text, which is too late to give up on the file as a whole.
        if (!Utf8.IsValid(bytes)) throw new SaveFileFormatException("not valid UTF-8");
        JsonDocument document;
        try
        {
            // Goes through a reader because the input is a span; ParseValue copies what it reads,
            // so the document does not depend on the caller's bytes afterwards.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            document = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException exception)
        {
            // Wrapped because SaveFile catches only SaveFileFormatException when it decides to
            // fall back on the backup.
            throw new SaveFileFormatException($"not valid JSON: {exception.Message}", exception);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            // Has to come before the lookups below, since TryGetProperty throws
            // InvalidOperationException on anything but an object.
            if (root.ValueKind != JsonValueKind.Object) throw new SaveFileFormatException("the top level is not an object");
            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw new SaveFileFormatException($"\"format\" is not \"{FormatName}\"");
            if (!root.TryGetProperty("version", out JsonElement version) || !version.TryGetInt32(out int v) || v != FormatVersion)
                throw new SaveFileFormatException($"\"version\" is not {FormatVersion}");
            if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
                throw new SaveFileFormatException("\"entries\" is missing or not an object");

            var data = new SaveData();
            foreach (JsonProperty property in entries.EnumerateObject())
            {
                try
                {
                    // PutLoaded leaves Version alone, so a freshly loaded store does not look
                    // changed to SaveSystem. When a key occurs twice, the last readable entry
                    // wins: a good one followed by a damaged one keeps the good value and still
                    // reports the damaged one.
                    data.PutLoaded(property.Name, ReadEntry(property.Name, property.Value));
                }
                catch (SaveFileFormatException exception)
                {
                    // Without a collection the entry is dropped silently.
                    droppedEntries?.Add(exception.Message);
                }
            }
            return data;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, SaveEntry entry)
    {
        // Chooses by the value's runtime type, not by Kind, so the two must agree in every
        // SaveEntry. A new kind needs a case here and an arm in ReadEntry; without the case,
        // saving it throws and Serialize returns nothing.
        switch (entry.Value)
        {
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case float f: WriteFloat(writer, f); break;
            case string s: writer.WriteStringValue(s); break;
            case Vector2 v2: WriteFloats(writer, v2.X, v2.Y); break;
            case Vector3 v3: WriteFloats(writer, v3.X, v3.Y, v3.Z); break;
            case Vector4 v4: WriteFloats(writer, v4.X, v4.Y, v4.Z, v4.W); break;
            case List<Vector2> list: WriteVector2List(writer, list); break;
            case Dictionary<string, bool> dictionary:
                writer.WriteStartObject();
                // Pairs keep the dictionary's own enumeration order; unlike the entries, they are
                // not sorted.
                foreach (KeyValuePair<string, bool> pair in dictionary) writer.WriteBoolean(pair.Key, pair.Value);
                writer.WriteEndObject();
                break;
            default:
                throw new InvalidOperationException($"Unexpected save value {entry.Value.GetType().Name}.");
        }
    }

    /// <summary>A vector on one line, "[1.5, -2]", so a person reads it at a glance.</summary>
    private static void WriteFloats(Utf8JsonWriter writer, params ReadOnlySpan<float> values) =>
        writer.WriteRawValue(AppendFloats(new StringBuilder(), values).ToString(), skipInputValidation: true);

    /// <summary>One pair per line, indented like the rest of the file.</summary>
    private static void WriteVector2List(Utf8JsonWriter writer, List<Vector2> list)
    {
        // The loop below would otherwise spread an empty list over two lines.
        if (list.Count == 0)
        {
            writer.WriteRawValue("[]", skipInputValidation: true);
            return;
        }
        // The writer does not indent raw text, so the depth is worked out here. Inside an entry
        // three objects are open (root, entries, the entry), so the depth is 3 and the indent 6
        // spaces: the closing bracket lines up with the "value" property and each pair sits at 8.
        string indent = new(' ', 2 * writer.CurrentDepth);
        var text = new StringBuilder("[");
        for (int i = 0; i < list.Count; i++)
        {
            // The comma goes in front of each pair but the first, so none trails after the last.
            text.Append(i > 0 ? "," : string.Empty).Append('\n').Append(indent).Append("  ");
            AppendFloats(text, list[i].X, list[i].Y);
        }
        text.Append('\n').Append(indent).Append(']');
        writer.WriteRawValue(text.ToString(), skipInputValidation: true);
    }

    /// <summary>
    /// Appends to the given builder and returns it, so it serves both a single vector and each pair
    /// of a list. A NaN component comes out quoted inside the array, as in [1, "NaN"], which
    /// ReadFloat accepts.
    /// </summary>
    private static StringBuilder AppendFloats(StringBuilder text, params ReadOnlySpan<float> values)
    {
        text.Append('[');
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0) text.Append(", ");
            text.Append(FloatText(values[i]));
        }
        return text.Append(']');
    }

    /// <summary>
    /// Written raw because WriteNumberValue throws for NaN and the infinities, while FloatText
    /// gives either a number or a quoted word.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float value) => writer.WriteRawValue(FloatText(value), skipInputValidation: true);

    /// <summary>The shortest text that reads back to the same float; JSON has no number for NaN or the infinities.</summary>
    private static string FloatText(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture)
        : float.IsNaN(value) ? "\"NaN\""
        : value > 0 ? "\"Infinity\"" : "\"-Infinity\"";

    /// <summary>
    /// Checks the entry's shape, then its type, then its value; any SaveFileFormatException on the
    /// way makes Deserialize leave the entry out.
    /// </summary>
    private static SaveEntry ReadEntry(string key, JsonElement element)
    {
        string path = $"entries.{key}";
        if (element.ValueKind != JsonValueKind.Object) throw new SaveFileFormatException($"{path} is not an object");
        // GetString throws on a number or an object, so a type that is not a string is passed on
        // as null.
        if (!element.TryGetProperty("type", out JsonElement typeElement) || !SaveValueKinds.TryParseFileName(typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString() : null, out SaveValueKind kind))
            throw new SaveFileFormatException($"{path}.type is missing or unknown");
        if (!element.TryGetProperty("value", out JsonElement value)) throw new SaveFileFormatException($"{path}.value is missing");
        // Messages from here on point at the value, for example "entries.Speed.value is not a
        // float".
        path += ".value";

        // Each arm must box exactly the type its kind stands for, because SaveData casts the
        // object straight to the requested type and an int boxed for a float would fail there.
        // Nothing is rounded or clamped: 1.5 or 2147483648 under an int is refused.
        object result = kind switch
        {
            SaveValueKind.Bool => value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(path, "true or false"),
            },
            SaveValueKind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw Wrong(path, "a 32-bit integer"),
            SaveValueKind.Float => ReadFloat(value, path),
            SaveValueKind.String => value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Wrong(path, "a string"),
            SaveValueKind.Vector2 => ReadVector2(value, path),
            SaveValueKind.Vector3 => ReadVector3(value, path),
            SaveValueKind.Vector4 => ReadVector4(value, path),
            SaveValueKind.Vector2List => ReadVector2List(value, path),
            SaveValueKind.BoolDictionary => ReadBoolDictionary(value, path),
            _ => throw new SaveFileFormatException($"{path} has an unknown type"),
        };
        return new SaveEntry(kind, result);
    }

    private static float ReadFloat(JsonElement value, string path)
    {
        // A number too large for a float, such as 1e39, can parse as infinity; the finite check
        // refuses it, so infinity comes only from the strings below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float number) && float.IsFinite(number)) return number;
        if (value.ValueKind == JsonValueKind.String)
        {
            // The match is exact, so "nan" or "1.5" in quotes falls through to the error.
            switch (value.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw Wrong(path, "a float");
    }

    private static float[] ReadFloats(JsonElement value, string path, int count)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. Both
        // missing and extra numbers are refused.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
            throw Wrong(path, string.Create(CultureInfo.InvariantCulture, $"an array of {count} floats"));
        var result = new float[count];
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            // The index goes into the path, so a bad second number is reported as "value[1]"; it
            // refuses the whole vector.
            result[index] = ReadFloat(item, string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]"));
            index++;
        }
        return result;
    }

    private static Vector2 ReadVector2(JsonElement value, string path)
    {
        float[] f = ReadFloats(value, path, 2);
        return new Vector2(f[0], f[1]);
    }

    private static Vector3 ReadVector3(JsonElement value, string path)
    {
        float[] f = ReadFloats(value, path, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static Vector4 ReadVector4(JsonElement value, string path)
    {
        float[] f = ReadFloats(value, path, 4);
        return new Vector4(f[0], f[1], f[2], f[3]);
    }

    /// <summary>
    /// One bad pair refuses the whole list, since skipping it would shift the positions of those
    /// after it. An empty array gives an empty list.
    /// </summary>
    private static List<Vector2> ReadVector2List(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Wrong(path, "an array of [x, y] pairs");
        var list = new List<Vector2>(value.GetArrayLength());
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
            list.Add(ReadVector2(item, string.Create(CultureInfo.InvariantCulture, $"{path}[{index++}]")));
        return list;
    }

    private static Dictionary<string, bool> ReadBoolDictionary(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Wrong(path, "an object of true/false values");
        // Ordinal like the copies SaveData makes, so names that differ only in case stay separate
        // keys.
        var dictionary = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (JsonProperty property in value.EnumerateObject())
        {
            // Assigning through the indexer lets the last of two equal names win, where Add would
            // throw an exception that the entry loop does not catch. A single value that is not a
            // boolean refuses the whole dictionary.
            dictionary[property.Name] = property.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong($"{path}.{property.Name}", "true or false"),
            };
        }
        return dictionary;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// inside switch arms. The text has no full stop because SaveFile continues the sentence in its
    /// log line.
    /// </summary>
    private static SaveFileFormatException Wrong(string path, string expected) => new($"{path} is not {expected}");
}
