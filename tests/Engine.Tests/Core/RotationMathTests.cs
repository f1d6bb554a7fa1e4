/*
 * Checks the rotation conventions that the math helpers and Transform must share: angles in
 * degrees, Euler turns applied z, then x, then y, and positive turns that carry each axis onto the
 * next. Results are compared with a tolerance, because they pass through float trigonometry.
 * Rotations are compared as rotations rather than by their numbers, since different triples or
 * quaternions can mean the same turn.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class RotationMathTests : HostedTest
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped; for unit quaternions it nears 1 as the rotations agree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    // Angles whose x lies in [0, 90) or (270, 360) read back exactly as written.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(89f, 179f, 359f)]
    [InlineData(275f, 90f, 180f)]
    [InlineData(45f, 359.5f, 0.5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        Vector3 back = MathEx.ToEuler(MathEx.FromEuler(angles));
        // DeltaAngle compares around the circle, so 359.999 read back for 0 counts as an error of
        // 0.001, not of nearly 360.
        Assert.True(MathF.Abs(MathEx.DeltaAngle(x, back.X)) < 1e-2f && MathF.Abs(MathEx.DeltaAngle(y, back.Y)) < 1e-2f && MathF.Abs(MathEx.DeltaAngle(z, back.Z)) < 1e-2f,
            $"expected {angles}, got {back}");
        // Each angle must also come back in [0, 360), never negative or as 360 itself.
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.99999f));
    }

    // Elsewhere (x past the pole, or at it) another triple names the same rotation.
    [Theory]
    [InlineData(120f, 30f, 40f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 10f, 20f)]
    [InlineData(-30f, 400f, -10f)]
    public void Euler_angles_read_back_to_the_same_rotation(float x, float y, float z)
    {
        Quaternion rotation = MathEx.FromEuler(x, y, z);
        // The angles themselves may differ here, so they are turned back into a rotation before
        // comparing: 120, 30, 40 equals 60, 210, 220.
        AssertSameRotation(rotation, MathEx.FromEuler(MathEx.ToEuler(rotation)));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        Quaternion combined = MathEx.FromEuler(30f, 40f, 50f);
        Vector3 v = new(0.3f, -0.5f, 0.8f);
        // Each turn is applied to the result of the one before, about the fixed axes. With three
        // different angles, a wrong order in FromEuler would give another vector.
        Vector3 stepwise = Vector3.Transform(v, MathEx.FromEuler(0f, 0f, 50f));
        stepwise = Vector3.Transform(stepwise, MathEx.FromEuler(30f, 0f, 0f));
        stepwise = Vector3.Transform(stepwise, MathEx.FromEuler(0f, 40f, 0f));
        AssertClose(stepwise, Vector3.Transform(v, combined));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]   // about +y: +z toward +x
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]   // about +x: +y toward +z
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f)]   // about +z: +x toward +y
    public void A_positive_quarter_turn_carries_one_axis_onto_the_next(float ax, float ay, float az, float fx, float fy, float fz, float tx, float ty, float tz)
    {
        Transform obj = new SceneObject("turner").Transform;
        obj.Rotate(new Vector3(ax, ay, az), 90f);
        AssertClose(new Vector3(tx, ty, tz), obj.TransformDirection(new Vector3(fx, fy, fz)));
        // Only one axis component is 1 in each row, so just one Euler angle is 90 and the same
        // turn must result as from Rotate.
        AssertClose(new Vector3(tx, ty, tz), Vector3.Transform(new Vector3(fx, fy, fz), MathEx.FromEuler(ax * 90f, ay * 90f, az * 90f)));
    }

    [Fact]
    public void Look_rotation_with_zero_forward_is_identity()
    {
        // A zero vector has no direction to look in, so identity is expected instead of NaN from
        // normalizing it, whatever up is given.
        Assert.Equal(Quaternion.Identity, MathEx.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, MathEx.LookRotation(Vector3.Zero, Vector3.UnitX));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(-3f, 2f, 5f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -4f, 0f)]
    public void Look_rotation_turns_plus_z_onto_forward_and_keeps_up_above(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);
        Quaternion look = MathEx.LookRotation(forward, Vector3.UnitY);
        AssertClose(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, look));
        Vector3 up = Vector3.Transform(Vector3.UnitY, look);
        // Up must stay at right angles to forward, even in the last two rows, where forward runs
        // along the up hint and leaves the sideways direction open.
        Assert.True(MathF.Abs(Vector3.Dot(up, Vector3.Normalize(forward))) < 1e-4f);
        // Up can match +y exactly only when forward is level; a tilted forward tilts it too.
        if (MathF.Abs(y) < 1e-3f) AssertClose(Vector3.UnitY, up);
    }

    [Fact]
    public void Nlerp_takes_the_shorter_arc_and_move_towards_stops_at_the_target()
    {
        Quaternion a = MathEx.FromEuler(0f, 10f, 0f);
        // Negating keeps the rotation but makes the dot product with a negative, about -0.94.
        // Without a sign flip the blend would take the long way round instead of meeting at 30
        // degrees.
        Quaternion b = -MathEx.FromEuler(0f, 50f, 0f);
        AssertSameRotation(MathEx.FromEuler(0f, 30f, 0f), MathEx.Nlerp(a, b, 0.5f));
        AssertClose(new Vector3(1f, 0f, 0f), MathEx.MoveTowards(Vector3.Zero, new Vector3(3f, 0f, 0f), 1f));
        // A step of 5 is longer than the distance of 3, so the result is the target and not a
        // point beyond it.
        AssertClose(new Vector3(3f, 0f, 0f), MathEx.MoveTowards(Vector3.Zero, new Vector3(3f, 0f, 0f), 5f));
        Assert.Equal(0f, MathEx.Clamp01(-2f));
        Assert.Equal(1f, MathEx.Clamp01(7f));
    }
}
