using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.UI;

public enum TextAlignment
{
    Start,
    Center,
    End,
}

/// <summary>A UI text; its font size is in canvas units.</summary>
public sealed class Label : Graphic
{
    public string Text = string.Empty;

    public float FontSize = 48f;

    public bool Bold;

    public TextAlignment HorizontalAlignment = TextAlignment.Center;

    public TextAlignment VerticalAlignment = TextAlignment.Center;

    public bool Wrap = true;

    /// <summary>Shrinks the text to fit its rectangle instead of overflowing.</summary>
    public bool ShrinkToFit;

    /// <summary>A soft drop shadow under the text for legibility over busy backgrounds; clear draws none.</summary>
    public Color ShadowColor = Color.Clear;

    public Label()
    {
        RaycastTarget = false;
    }

    /// <summary>The text as last laid out for drawing.</summary>
    public TextLayout Layout { get; } = new();

    private const int LongestNumberText = 64;

    private char[]? _numberBuffer;

    // One string per length of number text shown, rewritten in place: a changing number then costs no allocation.
    private string?[]? _numberTexts;

    /// <summary>
    /// Shows <paramref name="value"/> in <paramref name="format"/> between a prefix and a suffix ("$ " and "/sec").
    /// The characters are formatted into the label's own buffer and written into a string the label keeps for each
    /// length, so once its lengths have been seen a changing number allocates nothing. <see cref="Text"/> then names
    /// that string, which the next number rewrites: read it, do not keep it.
    /// </summary>
    public void SetNumber<T>(T value, string prefix = "", string suffix = "", ReadOnlySpan<char> format = default, IFormatProvider? provider = null)
        where T : ISpanFormattable
    {
        _numberBuffer ??= new char[LongestNumberText];
        Span<char> buffer = _numberBuffer;
        int length = 0;
        if (!TryAppend(buffer, ref length, prefix) || !TryAppend(buffer, ref length, value, format, provider) || !TryAppend(buffer, ref length, suffix))
            throw new ArgumentException($"A number text is at most {LongestNumberText} characters: '{prefix}{value}{suffix}' on '{Object.Name}'.");
        ReadOnlySpan<char> shown = buffer[..length];
        _numberTexts ??= new string?[LongestNumberText + 1];
        string target = _numberTexts[length] ??= new string('\0', length);
        if (ReferenceEquals(Text, target) && shown.SequenceEqual(target)) return;
        // The string is the label's own, made above and handed to no one but this field.
        shown.CopyTo(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(target.AsSpan()), length));
        Text = target;
    }

    private static bool TryAppend<T>(Span<char> buffer, ref int length, T value, ReadOnlySpan<char> format, IFormatProvider? provider)
        where T : ISpanFormattable
    {
        if (!value.TryFormat(buffer[length..], out int written, format, provider ?? CultureInfo.CurrentCulture)) return false;
        length += written;
        return true;
    }

    private static bool TryAppend(Span<char> buffer, ref int length, string text)
    {
        if (!text.AsSpan().TryCopyTo(buffer[length..])) return false;
        length += text.Length;
        return true;
    }
}
