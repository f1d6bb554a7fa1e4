using Engine.Core;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// A font for UI text: a system TrueType font rasterised once at a large size and filtered with mipmaps, so it
/// stays sharp from small labels to big titles; the built-in font when no TrueType font is found.
/// </summary>
internal sealed unsafe class UiFont : IGlyphMetrics, IDisposable
{
    private const float LineSpacing = 1.17f;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _latinIndex = new int[256];
    private readonly Dictionary<char, int> _otherIndex = new();

    private UiFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        for (int c = 0; c < _latinIndex.Length; c++) _latinIndex[c] = Rl.GetGlyphIndex(font, c);
        TextureWidth = font.Texture.Width;
        TextureHeight = font.Texture.Height;
    }

    public uint TextureId => _font.Texture.Id;

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    public float LineHeight => LineSpacing;

    /// <summary>
    /// Makes the font's texture from glyphs rasterised on a worker thread, or falls back to the built-in font with
    /// the warning the rasterising left. Only the window's thread may call it.
    /// </summary>
    public static UiFont Create(FontGlyphs glyphs)
    {
        if (glyphs.TryTakeFont(out Font font)) return new UiFont(font, owned: true);
        Log.Warning(glyphs.Problem ?? "The font's texture could not be made; UI text uses the built-in font.");
        return new UiFont(Rl.GetFontDefault(), owned: false);
    }

    public float Advance(char character)
    {
        GlyphInfo glyph = _font.Glyphs[IndexOf(character)];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[IndexOf(character)].Width;
        return advance / _font.BaseSize;
    }

    /// <summary>The character's picture in the font texture (pixels) and its offset from the pen, in units of the font size.</summary>
    public void GetGlyph(char character, out Rectangle source, out float offsetX, out float offsetY)
    {
        int index = IndexOf(character);
        source = _font.Recs[index];
        GlyphInfo glyph = _font.Glyphs[index];
        offsetX = (float)glyph.OffsetX / _font.BaseSize;
        offsetY = (float)glyph.OffsetY / _font.BaseSize;
        // Glyph pictures carry padding around them.
        float padding = _font.GlyphPadding;
        source = new Rectangle(source.X - padding, source.Y - padding, source.Width + 2 * padding, source.Height + 2 * padding);
        offsetX -= padding / _font.BaseSize;
        offsetY -= padding / _font.BaseSize;
    }

    public float PixelsPerUnit => _font.BaseSize;

    private int IndexOf(char character)
    {
        if (character < _latinIndex.Length) return _latinIndex[character];
        if (!_otherIndex.TryGetValue(character, out int index))
        {
            index = Rl.GetGlyphIndex(_font, character);
            _otherIndex[character] = index;
        }
        return index;
    }

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(_font);
    }
}
