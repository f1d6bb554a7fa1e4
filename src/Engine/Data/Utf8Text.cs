using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Unicode;

namespace Engine.Data;

/// <summary>Finds where an authored file stops being UTF-8, so the error names the file and the place.</summary>
internal static class Utf8Text
{
    public const string Problem = "not valid UTF-8 text";

    /// <summary>False with the line and column of the first byte that is not UTF-8.</summary>
    public static bool IsValid(ReadOnlySpan<byte> bytes, out string location)
    {
        location = string.Empty;
        if (Utf8.IsValid(bytes)) return true;
        location = FirstBadByte(bytes);
        return false;
    }

    // Apart, so that checking a good file never loads what finding the place takes.
    private static string FirstBadByte(ReadOnlySpan<byte> bytes)
    {
        int line = 1, column = 1;
        while (Rune.DecodeFromUtf8(bytes, out Rune rune, out int consumed) == OperationStatus.Done)
        {
            if (rune.Value == '\n')
            {
                line++;
                column = 0;
            }
            column++;
            bytes = bytes[consumed..];
        }
        return string.Create(CultureInfo.InvariantCulture, $"line {line}, column {column}");
    }
}
