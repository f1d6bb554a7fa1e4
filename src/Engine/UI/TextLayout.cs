using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The placed characters of a label for a font and a rectangle, kept until the text, the size, the style or
/// the rectangle changes, so an unchanged label costs nothing to lay out again.
/// </summary>
public sealed class TextLayout
{
    private const float ShrinkStep = 0.92f;
    private const float SmallestSize = 4f;

    private PlacedGlyph[] _glyphs = Array.Empty<PlacedGlyph>();
    private int _glyphCount;
    private readonly List<(int Start, int End, float Width)> _lines = new();

    // A copy of the characters laid out, not the string: a label showing a number rewrites its string in place.
    private char[] _text = Array.Empty<char>();
    private int _textLength = -1;
    private float _requestedSize;
    private Vector2 _rectSize;
    private IGlyphMetrics? _metrics;
    private TextAlignment _horizontal;
    private TextAlignment _vertical;
    private bool _wrap;
    private bool _shrink;

    /// <summary>The font size used after shrinking, in canvas units.</summary>
    public float FontSize { get; private set; }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    /// <summary>How many times the layout was computed; tests use it to see the cache at work.</summary>
    public int Revision { get; private set; }

    /// <summary>Lays the label out again if anything it depends on changed; returns whether it did.</summary>
    public bool Update(Label label, Vector2 rectSize, IGlyphMetrics metrics)
    {
        string text = label.Text;
        if (text.AsSpan().SequenceEqual(_text.AsSpan(0, Math.Max(0, _textLength))) && _textLength >= 0 && _requestedSize == label.FontSize && _rectSize == rectSize
            && ReferenceEquals(_metrics, metrics) && _horizontal == label.HorizontalAlignment
            && _vertical == label.VerticalAlignment && _wrap == label.Wrap && _shrink == label.ShrinkToFit)
            return false;
        if (_text.Length < text.Length) _text = new char[Math.Max(text.Length, _text.Length * 2)];
        text.CopyTo(_text);
        _textLength = text.Length;
        _requestedSize = label.FontSize;
        _rectSize = rectSize;
        _metrics = metrics;
        _horizontal = label.HorizontalAlignment;
        _vertical = label.VerticalAlignment;
        _wrap = label.Wrap;
        _shrink = label.ShrinkToFit;
        Build(text);
        Revision++;
        return true;
    }

    private void Build(string text)
    {
        float size = MathF.Max(0f, _requestedSize);
        BreakLines(text, size);
        if (_shrink)
        {
            while (size > SmallestSize && !Fits(size))
            {
                size = MathF.Max(SmallestSize, size * ShrinkStep);
                BreakLines(text, size);
            }
        }
        FontSize = size;
        Place(text, size);
    }

    private bool Fits(float size)
    {
        if (_lines.Count * _metrics!.LineHeight * size > _rectSize.Y + 0.01f) return false;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Width > _rectSize.X + 0.01f) return false;
        return true;
    }

    // Splits at line feeds and, when wrapping, at the last space that keeps a line inside the width.
    private void BreakLines(string text, float size)
    {
        _lines.Clear();
        IGlyphMetrics metrics = _metrics!;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = metrics.Advance(c) * size;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            else if (_wrap && width + advance > _rectSize.X && lastSpace > lineStart)
            {
                _lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width = MeasureRange(text, lineStart, i, size);
                lastSpace = -1;
            }
            width += advance;
        }
        _lines.Add((lineStart, text.Length, width));
    }

    private float MeasureRange(string text, int start, int end, float size)
    {
        float width = 0f;
        for (int i = start; i < end; i++) width += _metrics!.Advance(text[i]) * size;
        return width;
    }

    private void Place(string text, float size)
    {
        if (_glyphs.Length < text.Length) _glyphs = new PlacedGlyph[Math.Max(text.Length, _glyphs.Length * 2)];
        _glyphCount = 0;
        float lineHeight = _metrics!.LineHeight * size;
        float blockHeight = _lines.Count * lineHeight;
        float top = Align(_vertical, _rectSize.Y - blockHeight);
        for (int l = 0; l < _lines.Count; l++)
        {
            (int start, int end, float width) = _lines[l];
            float x = Align(_horizontal, _rectSize.X - width);
            float lineTop = top + l * lineHeight;
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                if (c != ' ') _glyphs[_glyphCount++] = new PlacedGlyph(c, x, lineTop);
                x += _metrics.Advance(c) * size;
            }
        }
    }

    private static float Align(TextAlignment alignment, float slack) => alignment switch
    {
        TextAlignment.Center => slack * 0.5f,
        TextAlignment.End => slack,
        _ => 0f,
    };
}
