using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib.UI;

/// <summary>
/// An image's mipmap levels down to one pixel, each a 2 x 2 box average of the one before, as the graphics driver
/// would make them, but on any thread: a worker makes them so the window's thread only uploads.
/// </summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of all levels of an image of 8-bit channels, laid one after the other as the upload expects.</summary>
    public static int Length(int width, int height, int channels)
    {
        int length = 0;
        int levels = LevelCount(width, height);
        for (int level = 0; level < levels; level++)
        {
            length += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return length;
    }

    /// <summary>The first level copied from <paramref name="image"/>, followed by every smaller level.</summary>
    public static byte[] Build(ReadOnlySpan<byte> image, int width, int height, int channels)
    {
        byte[] chain = new byte[Length(width, height, channels)];
        image[..(width * height * channels)].CopyTo(chain);
        int source = 0;
        int levels = LevelCount(width, height);
        for (int level = 1; level < levels; level++)
        {
            int target = source + width * height * channels;
            int halfWidth = Math.Max(1, width / 2), halfHeight = Math.Max(1, height / 2);
            for (int y = 0; y < halfHeight; y++)
            {
                int row0 = source + 2 * y * width * channels;
                int row1 = source + Math.Min(2 * y + 1, height - 1) * width * channels;
                for (int x = 0; x < halfWidth; x++)
                {
                    int column0 = 2 * x * channels;
                    int column1 = Math.Min(2 * x + 1, width - 1) * channels;
                    int into = target + (y * halfWidth + x) * channels;
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = chain[row0 + column0 + c] + chain[row0 + column1 + c] + chain[row1 + column0 + c] + chain[row1 + column1 + c];
                        chain[into + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            source = target;
            width = halfWidth;
            height = halfHeight;
        }
        return chain;
    }

    /// <summary>A trilinear-filtered texture of a chain that <see cref="Build"/> made; only the window's thread may.</summary>
    public static unsafe Texture2D Upload(byte[] chain, int width, int height, PixelFormat format)
    {
        fixed (byte* data = chain)
        {
            var image = new RlImage { Data = data, Width = width, Height = height, Mipmaps = LevelCount(width, height), Format = format };
            Texture2D texture = Rl.LoadTextureFromImage(image);
            Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }
}
