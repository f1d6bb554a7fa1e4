/*
 * Builds the quads of filled images and checks their geometry without a canvas or host.
 * ImageMesh.Build writes vertices into a list, four for each quad, and the helpers below measure
 * that list: Area adds up the surface, and Covers tells whether a point lies in it. The rectangle
 * is the same throughout, 200 x 100 around the origin, so expected areas and edges can be worked
 * out by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ImageMeshTests
{
    private static readonly Vector2 Min = new(-100f, -50f);
    private static readonly Vector2 Max = new(100f, 50f);

    [Theory]
    [InlineData(-0.3f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    public void Fill_amount_is_clamped(float given, float stored)
    {
        var image = new Image { FillAmount = given };
        Assert.Equal(stored, image.FillAmount);
    }

    /// <summary>
    /// The full rectangle is 20000 square units, so a 0.25 fill must cover 5000. The border cuts
    /// the image into slices, and a gap or an overlap between them would shift the sum.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.6f)]
    [InlineData(FillMethod.Vertical, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 1, 0.9f)]
    // Radial fills go by angle; quarter turns cover quarters of any rectangle.
    [InlineData(FillMethod.Radial360, 0, 0.25f)]
    [InlineData(FillMethod.Radial360, 1, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.75f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    public void A_filled_image_covers_its_fraction_of_the_rectangle(FillMethod method, int origin, float amount)
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount };
        var quads = new List<UiVertex>();

        ImageMesh.Build(image, Min, Max, new SliceBorder(20f, 0.3f), quads);

        Assert.Equal(amount * 200f * 100f, Area(quads), 1);
    }

    /// <summary>
    /// A quarter turn covers one quadrant of the rectangle. From the top, clockwise, that is the
    /// upper right one, which holds (60, 40) but not (-60, 40).
    /// </summary>
    [Theory]
    [InlineData(0, true, 60f, 40f, true)] // from the top, clockwise: a quarter reaches the right
    [InlineData(0, true, -60f, 40f, false)]
    [InlineData(0, false, -60f, 40f, true)] // counter-clockwise: the left
    [InlineData(1, true, 40f, -40f, true)] // from the right, clockwise: downward
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float x, float y, bool covered)
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = origin, FillClockwise = clockwise, FillAmount = 0.25f };
        var quads = new List<UiVertex>();

        ImageMesh.Build(image, Min, Max, SliceBorder.None, quads);

        Assert.Equal(covered, Covers(quads, new Vector2(x, y)));
    }

    [Fact]
    public void A_horizontal_fill_clips_the_sliced_corners_and_keeps_their_texture()
    {
        // Method and origin stay at their defaults; the expected edge at -90 relies on these
        // filling horizontally from the left.
        var image = new Image { Type = ImageType.Filled, FillAmount = 0.05f };
        var quads = new List<UiVertex>();

        ImageMesh.Build(image, Min, Max, new SliceBorder(20f, 0.25f), quads);

        // 10 of 200 units: half the 20-unit corner column, so half its quarter of the texture.
        float right = float.MinValue;
        float rightUv = float.MinValue;
        foreach (UiVertex v in quads)
        {
            // The largest x and the largest u both belong to the cut edge, since the fill starts
            // at the left and u grows with x.
            right = MathF.Max(right, v.Position.X);
            rightUv = MathF.Max(rightUv, v.Uv.X);
        }
        Assert.Equal(-90f, right, 3);
        Assert.Equal(0.125f, rightUv, 3);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var image = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0f };
        // The list starts with a leftover vertex, so the test also proves that Build clears it
        // even when there is nothing to draw.
        var quads = new List<UiVertex> { default };

        ImageMesh.Build(image, Min, Max, SliceBorder.None, quads);

        Assert.Empty(quads);
    }

    // Quads (a triangle repeats its last corner) as polygons: the sum of their areas.
    private static float Area(List<UiVertex> quads)
    {
        float area = 0f;
        for (int q = 0; q < quads.Count; q += 4)
        {
            float twice = 0f;
            for (int i = 0; i < 4; i++)
            {
                Vector2 a = quads[q + i].Position;
                Vector2 b = quads[q + (i + 1) % 4].Position;
                // Shoelace formula: the cross products around the outline add up to twice the
                // signed area. A repeated corner adds a x a = 0, so triangles come out right too.
                twice += a.X * b.Y - b.X * a.Y;
            }
            // The sign depends on the winding, so it is dropped for each quad; otherwise quads
            // wound in opposite ways would cancel out.
            area += MathF.Abs(twice) * 0.5f;
        }
        return area;
    }

    private static bool Covers(List<UiVertex> quads, Vector2 point)
    {
        for (int q = 0; q < quads.Count; q += 4)
        {
            if (InTriangle(point, quads[q].Position, quads[q + 1].Position, quads[q + 2].Position)) return true;
            // For a triangle stored as a quad, this half collapses to a line. A point off that
            // line gets opposite signs from the two long sides and is rejected.
            if (InTriangle(point, quads[q].Position, quads[q + 2].Position, quads[q + 3].Position)) return true;
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Positive when p is to the left of the line from a to b, negative to the right, zero on
        // it.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        // Inside means no two sides disagree, whichever way the corners wind; a point on an edge
        // counts as inside. For (0,0), (1,0), (0,1), the point (0.2, 0.2) gives 0.2, 0.6, 0.2 and
        // is in, while (2, 2) gives 2, -3, 2 and is out.
        return !(negative && positive);
    }
}
