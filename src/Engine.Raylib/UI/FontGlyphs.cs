using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib.UI;

/// <summary>
/// A system sans font's glyphs rasterised and packed into one image, with no graphics call, so that a worker
/// thread can do it while the window opens; <see cref="TryTakeFont"/> makes the texture on the window's thread.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    private const int BaseSize = 112;
    // Raylib's own padding around each glyph picture, kept so filtering never reaches a neighbour.
    private const int Padding = 4;
    private static readonly int[] Codepoints = LatinAndSymbols();

    private readonly byte[] _atlas = Array.Empty<byte>();
    private readonly int _atlasWidth;
    private readonly int _atlasHeight;
    private readonly PixelFormat _atlasFormat;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;

    private FontGlyphs(string problem) => Problem = problem;

    private FontGlyphs(GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlasWidth = atlas.Width;
        _atlasHeight = atlas.Height;
        _atlasFormat = atlas.Format;
        int bytesPerPixel = Rl.GetPixelDataSize(1, 1, atlas.Format);
        _atlas = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bytesPerPixel), atlas.Width, atlas.Height, bytesPerPixel);
    }

    /// <summary>Why there are no glyphs, when there are none.</summary>
    public string? Problem { get; }

    /// <summary>Finds the regular or bold sans font through fontconfig and rasterises its glyphs.</summary>
    public static FontGlyphs Rasterize(bool bold)
    {
        string? file = FontLocator.Find(bold);
        if (file is null) return new FontGlyphs($"No TrueType {(bold ? "bold " : "")}sans font found through fontconfig; UI text uses the built-in font.");
        string unreadable = $"Font '{file}' could not be loaded; UI text uses the built-in font.";
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new FontGlyphs(unreadable);
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Rl.LoadFontData(bytes, data.Length, BaseSize, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return new FontGlyphs(unreadable);
        Rectangle* recs;
        RlImage atlas = Rl.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data is null)
        {
            Rl.UnloadFontData(glyphs, Codepoints.Length);
            return new FontGlyphs(unreadable);
        }
        var rasterized = new FontGlyphs(glyphs, recs, atlas);
        Rl.UnloadImage(atlas);
        return rasterized;
    }

    /// <summary>The font with its texture uploaded; it then owns the glyphs. False when there are no glyphs.</summary>
    public bool TryTakeFont(out Font font)
    {
        font = default;
        if (_glyphs is null) return false;
        Texture2D texture = MipChain.Upload(_atlas, _atlasWidth, _atlasHeight, _atlasFormat);
        if (texture.Id == 0) return false;
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return true;
    }

    // Latin-1 and the few symbols game texts use.
    private static int[] LatinAndSymbols()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x20AC, 0x2713, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193 });
        return list.ToArray();
    }

    /// <summary>Frees glyphs that were never taken.</summary>
    public void Dispose()
    {
        if (_glyphs is null) return;
        Rl.UnloadFontData(_glyphs, Codepoints.Length);
        Rl.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
