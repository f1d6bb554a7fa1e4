using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib.UI;

/// <summary>
/// One texture holding every engine sprite, painted at start-up, so a canvas of shapes draws from a single
/// texture. Each cell has a border that repeats its edge pixels, so filtering and mipmaps never mix cells.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    private const int AtlasSize = 2048;
    private const int CellSize = 512;
    private const int Border = 16;
    private const int ArtSize = CellSize - 2 * Border;

    private static readonly string[] Names =
    {
        "white", UiSprites.RoundedRectangle, UiSprites.SoftShadow, UiSprites.Circle, UiSprites.Ring, UiSprites.Coin, UiSprites.Gear,
        UiSprites.HandPointer, UiSprites.Trophy, UiSprites.PiggyBank, UiSprites.JoystickBase, UiSprites.JoystickStick,
    };

    private readonly Dictionary<string, SpriteRegion> _regions = new(StringComparer.Ordinal);
    private Texture2D _texture;

    public SpriteAtlas()
    {
        byte[] pixels = new byte[AtlasSize * AtlasSize * 4];
        int perRow = AtlasSize / CellSize;
        for (int i = 0; i < Names.Length; i++)
        {
            var painter = new ShapePainter(ArtSize);
            EngineSpriteArt.Paint(Names[i], painter);
            int x = i % perRow * CellSize + Border;
            int y = i / perRow * CellSize + Border;
            painter.CopyTo(pixels, AtlasSize, x, y);
            RepeatEdges(pixels, x, y);
            _regions[Names[i]] = RegionOf(Names[i], x, y);
        }
        _texture = Upload(pixels);
        White = _regions["white"] with { UvMin = Center(_regions["white"]), UvMax = Center(_regions["white"]) };
    }

    /// <summary>A single white texel: plain rectangles draw from the same texture as the shapes.</summary>
    public SpriteRegion White { get; }

    public bool TryGet(string name, out SpriteRegion region)
    {
        if (name == UiSprites.Capsule)
        {
            region = _regions[UiSprites.Circle] with { Corners = SpriteCorners.Capsule, CornerUv = 0.5f };
            return true;
        }
        return _regions.TryGetValue(name, out region);
    }

    private SpriteRegion RegionOf(string name, int x, int y)
    {
        var min = new Vector2((float)x / AtlasSize, (float)y / AtlasSize);
        var max = new Vector2((float)(x + ArtSize) / AtlasSize, (float)(y + ArtSize) / AtlasSize);
        return name switch
        {
            UiSprites.RoundedRectangle => new SpriteRegion(0, min, max, SpriteCorners.Rounded, EngineSpriteArt.RoundedRadius, EngineSpriteArt.RoundedRadius),
            UiSprites.SoftShadow => new SpriteRegion(0, min, max, SpriteCorners.Rounded, 0.49f, EngineSpriteArt.ShadowRadius),
            _ => new SpriteRegion(0, min, max, SpriteCorners.Stretch),
        };
    }

    private static Vector2 Center(SpriteRegion region) => (region.UvMin + region.UvMax) * 0.5f;

    private static void RepeatEdges(byte[] pixels, int x, int y)
    {
        for (int row = y - Border; row < y + ArtSize + Border; row++)
        {
            int sourceRow = Math.Clamp(row, y, y + ArtSize - 1);
            for (int column = x - Border; column < x + ArtSize + Border; column++)
            {
                int sourceColumn = Math.Clamp(column, x, x + ArtSize - 1);
                if (sourceRow == row && sourceColumn == column) continue;
                Array.Copy(pixels, (sourceRow * AtlasSize + sourceColumn) * 4, pixels, (row * AtlasSize + column) * 4, 4);
            }
        }
    }

    private unsafe Texture2D Upload(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new RlImage
            {
                Data = data,
                Width = AtlasSize,
                Height = AtlasSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D texture = Rl.LoadTextureFromImage(image);
            Rl.GenTextureMipmaps(ref texture);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            foreach (string name in Names) _regions[name] = _regions[name] with { TextureId = texture.Id };
            return texture;
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Rl.UnloadTexture(_texture);
        _texture = default;
    }
}
