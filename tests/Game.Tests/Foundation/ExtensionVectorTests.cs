/*
 * Checks plane geometry helpers: angles, the crossing point of two lines, and whether two segments
 * cross. The Vector2 forms work in X and Y, the Vector3 forms on the ground plane of X and Z.
 * Angle and Cross are run in both forms on the same numbers, so the two must agree.
 */
using System.Numerics;

namespace Game.Tests.Foundation;

public sealed class ExtensionVectorTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void Angle_is_in_degrees_from_the_positive_x(float x, float y, float expected)
    {
        Assert.Equal(expected, new Vector2(x, y).Angle(), 4);
        // Z takes the place of Y, and the height of 7 must not count.
        Assert.Equal(expected, new Vector3(x, 7f, y).Angle(), 4);
    }

    [Fact]
    public void Direction_points_from_target_to_start()
    {
        // The angle is that of start minus target: (0, 0) - (1, 0) = (-1, 0), which points at 180
        // degrees.
        Assert.Equal(180f, new Vector2(0, 0).Direction(new Vector2(1, 0)), 4);
        Assert.Equal(0f, new Vector2(1, 0).Direction(new Vector2(0, 0)), 4);
    }

    /// <summary>
    /// The lines are endless, not segments: in the third row y = x meets x = 3 at (3, 3), beyond
    /// the ends of both. The fourth row has a vertical first line, where a slope would divide by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 5f, 1f, 2f, 0f, 2f, 4f, 2f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 3f, 0f, 3f, 1f, 3f, 3f)]
    [InlineData(0f, 0f, 0f, 4f, -1f, 1f, 1f, 3f, 0f, 2f)]
    public void Cross_is_where_the_two_lines_meet(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float x, float y)
    {
        Vector2 flat = new Vector2(ax, ay).Cross(new Vector2(bx, by), new Vector2(cx, cy), new Vector2(dx, dy));
        Vector3 ground = new Vector3(ax, 5, ay).Cross(new Vector3(bx, 5, by), new Vector3(cx, 5, cy), new Vector3(dx, 5, dy));

        Assert.Equal(new Vector2(x, y), flat);
        // The height comes back as 0, not as the 5 the inputs share.
        Assert.Equal(new Vector3(x, 0, y), ground);
    }

    [Fact]
    public void Parallel_lines_give_no_finite_crossing()
    {
        // Both lines run along (1, 1). The result is infinite or NaN instead of an exception, so a
        // caller has to test for it.
        Vector2 crossing = Vector2.Zero.Cross(Vector2.One, Vector2.UnitX, new Vector2(2, 1));

        Assert.False(float.IsFinite(crossing.X) && float.IsFinite(crossing.Y));
    }

    /// <summary>
    /// Touching is not crossing: in the second row one segment starts on the other. In the fifth,
    /// the line through the first segment splits the second, but both ends of the first lie on one
    /// side of x = 3, so the answer is false.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, true)]
    [InlineData(0f, 0f, 2f, 0f, 1f, 0f, 1f, 1f, false)]
    [InlineData(0f, 0f, 2f, 0f, 3f, 0f, 5f, 0f, false)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, 2f, 1f, false)]
    [InlineData(0f, 0f, 2f, 2f, 3f, 0f, 3f, 5f, false)]
    [InlineData(0f, 0f, 4f, 0f, 2f, -1f, 2f, 1f, true)]
    public void Segments_cross_only_when_each_splits_the_other(float x1, float z1, float x2, float z2, float x3, float z3, float x4, float z4, bool expected)
    {
        bool crossing = new Vector3(x1, 0, z1).AreLineSegmentsIntersectingDotProduct(
            new Vector3(x2, 0, z2), new Vector3(x3, 0, z3), new Vector3(x4, 0, z4));

        Assert.Equal(expected, crossing);
    }
}
