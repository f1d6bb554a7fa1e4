using System.Numerics;

namespace Engine.UI;

/// <summary>How a sprite's corners are kept when it is stretched: their size on the element and in the sprite.</summary>
/// <param name="Size">Corner size in the element's local units; 0 stretches the whole sprite.</param>
/// <param name="UvFraction">Corner size as a fraction of the sprite's width and height.</param>
public readonly record struct SliceBorder(float Size, float UvFraction)
{
    public static SliceBorder None => default;
}

/// <summary>
/// Builds the quads that draw an image in its local rectangle: one stretched quad, a 9-slice grid, or the
/// part left by a horizontal, vertical or radial fill. Triangles of a radial fill are quads whose last two
/// corners coincide.
/// </summary>
public static class ImageMesh
{
    public static void Build(Image image, Vector2 min, Vector2 max, SliceBorder border, List<UiVertex> quads)
    {
        quads.Clear();
        if (max.X <= min.X || max.Y <= min.Y) return;
        if (image.Type != ImageType.Filled)
        {
            AddGrid(min, max, border, min, max, quads);
            return;
        }
        float amount = image.FillAmount;
        if (amount <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float cut = (max.X - min.X) * amount;
                Vector2 clipMin = image.FillOrigin == 1 ? new Vector2(max.X - cut, min.Y) : min;
                Vector2 clipMax = image.FillOrigin == 1 ? max : new Vector2(min.X + cut, max.Y);
                AddGrid(min, max, border, clipMin, clipMax, quads);
                break;
            }
            case FillMethod.Vertical:
            {
                float cut = (max.Y - min.Y) * amount;
                Vector2 clipMin = image.FillOrigin == 1 ? new Vector2(min.X, max.Y - cut) : min;
                Vector2 clipMax = image.FillOrigin == 1 ? max : new Vector2(max.X, min.Y + cut);
                AddGrid(min, max, border, clipMin, clipMax, quads);
                break;
            }
            default:
                if (amount >= 1f) AddGrid(min, max, SliceBorder.None, min, max, quads);
                else AddRadial(min, max, amount, image.FillOrigin, image.FillClockwise, quads);
                break;
        }
    }

    // A 3x3 grid when the border has a size, else one cell; every cell clipped to the clip rectangle.
    private static void AddGrid(Vector2 min, Vector2 max, SliceBorder border, Vector2 clipMin, Vector2 clipMax, List<UiVertex> quads)
    {
        if (border.Size <= 0f)
        {
            AddClipped(min, max, Vector2.Zero, Vector2.One, clipMin, clipMax, quads);
            return;
        }
        float corner = MathF.Min(border.Size, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        float uv = MathF.Min(border.UvFraction, 0.5f);
        Span<float> xs = stackalloc float[] { min.X, min.X + corner, max.X - corner, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + corner, max.Y - corner, max.Y };
        Span<float> us = stackalloc float[] { 0f, uv, 1f - uv, 1f };
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                AddClipped(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], us[row]), new Vector2(us[column + 1], us[row + 1]), clipMin, clipMax, quads);
            }
        }
    }

    private static void AddClipped(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Vector2 clipMin, Vector2 clipMax, List<UiVertex> quads)
    {
        Vector2 a = Vector2.Max(min, clipMin);
        Vector2 b = Vector2.Min(max, clipMax);
        if (b.X <= a.X || b.Y <= a.Y) return;
        Vector2 span = max - min;
        Vector2 uvA = uvMin + (uvMax - uvMin) * (a - min) / span;
        Vector2 uvB = uvMin + (uvMax - uvMin) * (b - min) / span;
        // Counter-clockwise from the bottom-left corner.
        quads.Add(new UiVertex(a, uvA));
        quads.Add(new UiVertex(new Vector2(b.X, a.Y), new Vector2(uvB.X, uvA.Y)));
        quads.Add(new UiVertex(b, uvB));
        quads.Add(new UiVertex(new Vector2(a.X, b.Y), new Vector2(uvA.X, uvB.Y)));
    }

    // A fan from the centre that sweeps amount x 360 degrees from the origin side, through the corners it passes.
    private static void AddRadial(Vector2 min, Vector2 max, float amount, int origin, bool clockwise, List<UiVertex> quads)
    {
        Vector2 centre = (min + max) * 0.5f;
        Vector2 half = (max - min) * 0.5f;
        float start = (origin & 3) switch
        {
            1 => 0f,
            2 => -MathF.PI * 0.5f,
            3 => MathF.PI,
            _ => MathF.PI * 0.5f,
        };
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * MathF.Tau;

        Vector2 previous = BoundaryPoint(centre, half, start);
        float travelled = 0f;
        while (travelled < sweep)
        {
            // The next corner along the sweep, or the end of the sweep, whichever comes first.
            float angle = start + direction * travelled;
            float next = MathF.Min(sweep, travelled + AngleToNextCorner(angle, half, direction));
            Vector2 point = BoundaryPoint(centre, half, start + direction * next);
            AddTriangle(centre, previous, point, min, max, quads);
            previous = point;
            travelled = next;
        }
    }

    private static float AngleToNextCorner(float angle, Vector2 half, float direction)
    {
        float cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        float best = MathF.Tau;
        for (int i = 0; i < corners.Length; i++)
        {
            float delta = (corners[i] - angle) * direction;
            delta %= MathF.Tau;
            if (delta < 0f) delta += MathF.Tau;
            if (delta > 1e-5f && delta < best) best = delta;
        }
        return best;
    }

    private static Vector2 BoundaryPoint(Vector2 centre, Vector2 half, float angle)
    {
        Vector2 direction = new(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        float ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return centre + direction * MathF.Min(tx, ty);
    }

    private static void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 min, Vector2 max, List<UiVertex> quads)
    {
        Vector2 span = max - min;
        quads.Add(new UiVertex(a, (a - min) / span));
        quads.Add(new UiVertex(b, (b - min) / span));
        quads.Add(new UiVertex(c, (c - min) / span));
        quads.Add(new UiVertex(c, (c - min) / span));
    }
}
