using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// One texture holding every engine sprite, painted at start-up or read from a cache, so a canvas of shapes draws
/// from a single texture. Each cell has a border that repeats its edge pixels, so filtering and mipmaps never mix cells.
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

    /// <summary>Bytes of the atlas's RGBA pixels.</summary>
    public const int ByteLength = AtlasSize * AtlasSize * 4;

    private static readonly int ChainLength = MipChain.Length(AtlasSize, AtlasSize, 4);

    /// <summary>
    /// Names what the pixels depend on, the painting code and the layout, so that a cache keyed by it never
    /// serves the art of another build.
    /// </summary>
    public static string ContentKey { get; } = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(
        $"{typeof(SpriteAtlas).Assembly.ManifestModule.ModuleVersionId}|{AtlasSize}|{CellSize}|{Border}|{string.Join(',', Names)}")), 0, 8);

    /// <summary>Paints every cell, on worker threads, into the atlas's RGBA pixels; no graphics call, so any thread may.</summary>
    public static byte[] Paint()
    {
        byte[] pixels = new byte[ByteLength];
        Parallel.For(0, Names.Length, i =>
        {
            var painter = new ShapePainter(ArtSize);
            EngineSpriteArt.Paint(Names[i], painter);
            (int x, int y) = CellOrigin(i);
            painter.CopyTo(pixels, AtlasSize, x, y);
            RepeatEdges(pixels, x, y);
        });
        return pixels;
    }

    /// <summary>The pixels followed by their mipmaps, which the texture is made of; any thread may.</summary>
    public static byte[] WithMipmaps(byte[] pixels) => MipChain.Build(pixels, AtlasSize, AtlasSize, 4);

    /// <summary>Makes the texture from what <see cref="WithMipmaps"/> made; only the window's thread may.</summary>
    public SpriteAtlas(byte[] chain)
    {
        if (chain.Length != ChainLength) throw new ArgumentException($"The sprite atlas needs {ChainLength} bytes of pixels and mipmaps.", nameof(chain));
        for (int i = 0; i < Names.Length; i++)
        {
            (int x, int y) = CellOrigin(i);
            _regions[Names[i]] = RegionOf(Names[i], x, y);
        }
        _texture = MipChain.Upload(chain, AtlasSize, AtlasSize, PixelFormat.UncompressedR8G8B8A8);
        foreach (string name in Names) _regions[name] = _regions[name] with { TextureId = _texture.Id };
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

    private static (int X, int Y) CellOrigin(int index)
    {
        const int perRow = AtlasSize / CellSize;
        return (index % perRow * CellSize + Border, index / perRow * CellSize + Border);
    }

    private static SpriteRegion RegionOf(string name, int x, int y)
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

    public void Dispose()
    {
        if (_texture.Id != 0) Rl.UnloadTexture(_texture);
        _texture = default;
    }
}
