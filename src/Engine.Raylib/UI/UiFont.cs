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
    private const int BaseSize = 112;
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

    /// <summary>Loads the system's sans font, regular or bold, or falls back to the built-in font with a warning.</summary>
    public static UiFont Load(bool bold)
    {
        string? file = FontLocator.Find(bold);
        if (file is not null)
        {
            int[] codepoints = Codepoints();
            Font font = Rl.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Rl.GenTextureMipmaps(ref font.Texture);
                Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new UiFont(font, owned: true);
            }
            Log.Warning($"Font '{file}' could not be loaded; UI text uses the built-in font.");
        }
        else
        {
            Log.Warning($"No TrueType {(bold ? "bold " : "")}sans font found through fontconfig; UI text uses the built-in font.");
        }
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

    // Latin-1 and the few symbols game texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2713, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Rl.UnloadFont(_font);
    }
}
