/*
 * Turns the collected UI elements into textured quads, one frame at a time. Draw makes sure that
 * the atlas and both fonts exist, draws the world texts, then walks the element list in order and
 * sends each image or label to its own method. Both paths end in the shared quad writer, where a
 * Begin with texture, colour and vertex count is followed by that many vertices and an End. The
 * element list, quad list and writer are fields reused from frame to frame, so a draw must finish
 * with them before the next one starts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib.Feedbacks;
using Engine.UI;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Engine.Raylib.UI;

/// <summary>
/// Draws every canvas over the 3D scene: images from the engine's sprite atlas or data PNGs, labels from a
/// system TrueType font. Canvases go by sort order, elements by hierarchy order. Texts placed in the world go
/// first, under every canvas, with the same fonts. Textures are made on the first draw, inside the window's graphics
/// context, from pixels and glyphs prepared on worker threads.
/// </summary>
public sealed class UiDrawPass : IDrawPass, IDisposable
{
    private readonly UiElementList _elements = new();
    private readonly List<UiVertex> _quads = new();
    private readonly QuadWriter _writer = new();
    private readonly DataSprites _dataSprites = new();
    private readonly WorldTextDrawer _worldTexts = new();
    /// <summary>
    /// Null until the resources are loaded; Draw tests this field alone, as the fonts are set in
    /// the same call.
    /// </summary>
    private SpriteAtlas? _atlas;
    private UiFont? _regular;
    private UiFont? _bold;
    /// <summary>
    /// Set when this pass had to start its own load, which it must then also dispose.
    /// </summary>
    private UiResourceLoad? _ownLoad;
    private string? _dataDirectory;

    /// <summary>After the 3D scene and its effects.</summary>
    public int Order => 1000;

    public void Draw(EngineRuntime runtime, int width, int height)
    {
        if (_atlas is null) LoadResources(runtime);
        _dataDirectory = runtime.Options.DataDirectory;
        // Comes before the empty check below, so world texts appear even when no canvas has an
        // element.
        _worldTexts.Draw(runtime, _regular!, _bold!);
        _elements.Collect();
        if (_elements.Count == 0) return;
        _writer.BeginPass(height);
        for (int i = 0; i < _elements.Count; i++)
        {
            UiElement element = _elements[i];
            if (element.Alpha <= 0f) continue;
            switch (element.Graphic)
            {
                case Image image: DrawImage(image, element.Alpha); break;
                case Label label: DrawLabel(label, element.Alpha); break;
            }
        }
        _writer.EndPass();
    }

    /// <summary>Takes what the window began to prepare when it opened; a pass drawn in any other context prepares its own.</summary>
    private void LoadResources(EngineRuntime runtime)
    {
        UiResourceLoad? load = runtime.FindSystem<UiResourceLoad>();
        // A finished load has given its textures away and throws if asked again, so a new one is
        // started; Finish then blocks until its worker tasks end.
        if (load is null || load.IsFinished) load = _ownLoad = new UiResourceLoad(runtime.Options.UserDirectory);
        load.Finish(out _atlas, out _regular, out _bold);
    }

    private void DrawImage(Image image, float alpha)
    {
        RectTransform? rect = image.Rect;
        if (rect is null) return;
        // Alpha is rounded to a byte, so an image fainter than about 0.002 becomes 0 and is
        // skipped before any mesh is built.
        RlColor color = ToColor(image.Color * image.StateTint, alpha);
        if (color.A == 0) return;
        SpriteRegion region = Resolve(image.Sprite);
        Vector2 min = rect.LocalMin;
        Vector2 max = rect.LocalMax;
        ImageMesh.Build(image, min, max, BorderFor(image, region, max - min), _quads);
        if (_quads.Count == 0) return;
        _writer.Begin(rect.LocalToWorld, region.TextureId, color, _quads.Count);
        Vector2 uvSpan = region.UvMax - region.UvMin;
        for (int i = 0; i < _quads.Count; i++)
        {
            UiVertex vertex = _quads[i];
            // The mesh's v runs upwards and the texture's downwards, hence 1 - v: a vertex with v
            // = 1 lands on UvMin.Y, the sprite's top edge.
            _writer.Vertex(vertex.Position, region.UvMin.X + vertex.Uv.X * uvSpan.X, region.UvMin.Y + (1f - vertex.Uv.Y) * uvSpan.Y);
        }
        _writer.End();
    }

    /// <summary>
    /// An empty name gives the plain white region, so the image shows its colour alone. Other names
    /// are looked up in the atlas first, so an atlas sprite hides a data picture of the same name;
    /// a name found in neither falls back to white.
    /// </summary>
    private SpriteRegion Resolve(string? sprite)
    {
        if (string.IsNullOrEmpty(sprite)) return _atlas!.White;
        if (_atlas!.TryGet(sprite, out SpriteRegion region)) return region;
        return _dataSprites.TryGet(sprite, _dataDirectory, out region) ? region : _atlas.White;
    }

    /// <summary>
    /// Gives the border in local units together with its share of the sprite. For rounded sprites
    /// the border is scaled up so that the visible curve gets the wanted radius: with radius 8,
    /// CornerUv 0.5 and CornerRadiusUv 0.25 it is 8 * 0.5 / 0.25 = 16. A capsule takes half the
    /// shorter side, so 100 by 40 gives 20. CornerRadiusUv must not be zero for a rounded sprite.
    /// </summary>
    private static SliceBorder BorderFor(Image image, SpriteRegion region, Vector2 size)
    {
        bool radial = image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360;
        if (radial) return SliceBorder.None;
        return region.Corners switch
        {
            SpriteCorners.Rounded => new SliceBorder(image.CornerRadius * region.CornerUv / region.CornerRadiusUv, region.CornerUv),
            SpriteCorners.Capsule => new SliceBorder(MathF.Min(size.X, size.Y) * 0.5f, 0.5f),
            SpriteCorners.Sliceable when image.Type == ImageType.Sliced => new SliceBorder(image.CornerRadius, region.CornerUv),
            _ => SliceBorder.None,
        };
    }

    private void DrawLabel(Label label, float alpha)
    {
        RectTransform? rect = label.Rect;
        if (rect is null || label.Text.Length == 0) return;
        UiFont font = label.Bold ? _bold! : _regular!;
        // The layout must be updated before its glyphs and font size are read here and in
        // DrawGlyphs.
        label.Layout.Update(label, rect.Size, font);
        if (label.Layout.Glyphs.Length == 0) return;
        float size = label.Layout.FontSize;
        RlColor shadow = ToColor(label.ShadowColor, alpha);
        // The shadow is the same text drawn first, so it lies underneath; at size 20 it is shifted
        // 0.6 right and 1.2 down.
        if (shadow.A > 0) DrawGlyphs(label, rect, font, shadow, new Vector2(size * 0.03f, -size * 0.06f));
        RlColor color = ToColor(label.Color, alpha);
        if (color.A > 0) DrawGlyphs(label, rect, font, color, Vector2.Zero);
    }

    private void DrawGlyphs(Label label, RectTransform rect, UiFont font, RlColor color, Vector2 offset)
    {
        ReadOnlySpan<PlacedGlyph> glyphs = label.Layout.Glyphs;
        float size = label.Layout.FontSize;
        float texelsToUnits = size / font.PixelsPerUnit;
        // Half of the line's extra height goes above the glyphs: with a line height of 1.17 and
        // size 20 that is 1.7 units.
        float lineGap = (font.LineHeight - 1f) * 0.5f * size;
        Vector2 topLeft = new Vector2(rect.LocalMin.X, rect.LocalMax.Y) + offset;
        float inverseWidth = 1f / font.TextureWidth;
        float inverseHeight = 1f / font.TextureHeight;
        _writer.Begin(rect.LocalToWorld, font.TextureId, color, glyphs.Length * 4);
        for (int i = 0; i < glyphs.Length; i++)
        {
            PlacedGlyph glyph = glyphs[i];
            font.GetGlyph(glyph.Character, out RlRectangle source, out float offsetX, out float offsetY);
            float left = topLeft.X + glyph.X + offsetX * size;
            // Local y points up while line tops and glyph offsets count downwards, so they are
            // subtracted.
            float top = topLeft.Y - (glyph.LineTop + lineGap + offsetY * size);
            float right = left + source.Width * texelsToUnits;
            float bottom = top - source.Height * texelsToUnits;
            float u0 = source.X * inverseWidth;
            float u1 = (source.X + source.Width) * inverseWidth;
            float v0 = source.Y * inverseHeight;
            float v1 = (source.Y + source.Height) * inverseHeight;
            // Corners go top left, bottom left, bottom right, top right; these four calls match
            // the count of glyphs times 4 given to Begin.
            _writer.Vertex(new Vector2(left, top), u0, v0);
            _writer.Vertex(new Vector2(left, bottom), u0, v1);
            _writer.Vertex(new Vector2(right, bottom), u1, v1);
            _writer.Vertex(new Vector2(right, top), u1, v0);
        }
        _writer.End();
    }

    private static RlColor ToColor(Color color, float alpha) => new(
        ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A * alpha));

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 128 and 1 stays 255.
    /// </summary>
    private static byte ToByte(float value) => (byte)(MathEx.Clamp01(value) * 255f + 0.5f);

    public void Dispose()
    {
        _atlas?.Dispose();
        _regular?.Dispose();
        _bold?.Dispose();
        _dataSprites.Dispose();
        // Waits for a cache write still running and frees the glyph data; the textures were handed
        // over to this pass and are released above.
        _ownLoad?.Dispose();
        _atlas = null;
    }
}
