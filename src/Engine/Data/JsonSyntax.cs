using System.Text.Json;

namespace Engine.Data;

/// <summary>
/// Words the first JSON error of a file the way the runtime's JSON reader does, the wording authors know; only a
/// file that is not JSON pays for running it.
/// </summary>
internal static class JsonSyntax
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = JsonTokenReader.MaxDepth };

    /// <summary>What is wrong where <paramref name="stop"/> was raised, and the line and column it names.</summary>
    public static string Explain(ReadOnlySpan<byte> json, JsonSyntaxException stop, out string where)
    {
        // The runtime's reader would pass over what we have a reason of our own for, and name a later mistake.
        if (stop.Reason is null && RuntimeError(json) is { } error)
        {
            where = Place((error.LineNumber ?? 0) + 1, (error.BytePositionInLine ?? 0) + 1);
            return WithoutPosition(error.Message);
        }
        where = PlaceOf(json, stop.Position);
        return stop.Message;
    }

    private static JsonException? RuntimeError(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, Options);
        try
        {
            while (reader.Read())
            {
            }
            return null;
        }
        catch (JsonException exception)
        {
            return exception;
        }
    }

    /// <summary>"line L, column C" of a byte, both counted from 1, the column in bytes as the runtime's reader counts.</summary>
    private static string PlaceOf(ReadOnlySpan<byte> json, int position)
    {
        int line = 1;
        int lineStart = 0;
        for (int i = 0; i < position && i < json.Length; i++)
        {
            if (json[i] != '\n') continue;
            line++;
            lineStart = i + 1;
        }
        return Place(line, position - lineStart + 1);
    }

    private static string Place(long line, long column) => $"line {line}, column {column}";

    /// <summary>The reader's message ends with its own zero-based position, which the error already gives.</summary>
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return at < 0 ? message : message[..at];
    }
}
