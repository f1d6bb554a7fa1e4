using System.Numerics;

namespace Engine.Raylib.UI;

/// <summary>
/// Paints antialiased shapes into one square RGBA cell from signed distance functions (negative inside), layer
/// over layer. Coordinates run 0..1 across the cell, y up. Transparent pixels keep the colour of the nearest
/// layer so that filtering never darkens edges.
/// </summary>
internal sealed class ShapePainter
{
    private readonly float[] _pixels;

    public ShapePainter(int size)
    {
        Size = size;
        _pixels = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>One pixel in cell units: the width of an antialiased edge.</summary>
    public float Pixel => 1f / Size;

    /// <summary>Lays a shape of one colour over what is painted; a softness above zero blurs its edge by that many cell units.</summary>
    public void Fill(Func<Vector2, float> distance, Vector4 color, float softness = 0f)
    {
        int size = Size;
        float pixel = Pixel;
        Parallel.For(0, size, row =>
        {
            for (int column = 0; column < size; column++)
            {
                // Pixel centres; row 0 is the top of the image.
                var p = new Vector2((column + 0.5f) * pixel, 1f - (row + 0.5f) * pixel);
                float d = distance(p);
                float coverage = softness > 0f
                    ? 1f - SmoothStep(-softness, softness, d)
                    : Math.Clamp(0.5f - d / pixel, 0f, 1f);
                Blend((row * size + column) * 4, color, coverage * color.W);
            }
        });
    }

    private void Blend(int index, Vector4 color, float sourceAlpha)
    {
        float destinationAlpha = _pixels[index + 3];
        if (destinationAlpha <= 0f)
        {
            _pixels[index] = color.X;
            _pixels[index + 1] = color.Y;
            _pixels[index + 2] = color.Z;
            _pixels[index + 3] = sourceAlpha;
            return;
        }
        if (sourceAlpha <= 0f) return;
        float outAlpha = sourceAlpha + destinationAlpha * (1f - sourceAlpha);
        float keep = destinationAlpha * (1f - sourceAlpha) / outAlpha;
        float take = sourceAlpha / outAlpha;
        _pixels[index] = color.X * take + _pixels[index] * keep;
        _pixels[index + 1] = color.Y * take + _pixels[index + 1] * keep;
        _pixels[index + 2] = color.Z * take + _pixels[index + 2] * keep;
        _pixels[index + 3] = outAlpha;
    }

    /// <summary>Copies the cell into an RGBA8 image buffer at a pixel offset.</summary>
    public void CopyTo(Span<byte> image, int imageWidth, int offsetX, int offsetY)
    {
        for (int row = 0; row < Size; row++)
        {
            int target = ((offsetY + row) * imageWidth + offsetX) * 4;
            int source = row * Size * 4;
            for (int i = 0; i < Size * 4; i++) image[target + i] = (byte)(Math.Clamp(_pixels[source + i], 0f, 1f) * 255f + 0.5f);
        }
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
