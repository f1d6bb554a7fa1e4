/*
 * Checks that a horizontal pointer drag turns the level about the vertical axis in proportion to
 * its length, measured in screen heights. The constructor fixes the screen size and the start
 * rotation; the tests then press, move and release through the host's input, with a frame after
 * each so that they arrive one at a time.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Track;

public sealed class LevelDragTests : IDisposable
{
    private const int ScreenHeight = 500;
    /// <summary>
    /// Not the identity, so a drag that set the angle outright instead of adding to it would fail.
    /// </summary>
    private static readonly Quaternion StartRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathEx.Deg2Rad);

    private readonly TrackRig _rig = new();

    public LevelDragTests()
    {
        // Width and height differ, so a turn scaled by the width would show: 250 pixels must give
        // half the sensitivity, not a quarter.
        _rig.Host.SetScreenSize(1000, ScreenHeight);
        _rig.Level.Transform.Rotation = StartRotation;
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    // A screen height's drag to the left turns by the sensitivity, clockwise seen from above.
    [InlineData(-ScreenHeight, 0f, TrackRig.Sensitivity)]
    [InlineData(ScreenHeight, 0f, -TrackRig.Sensitivity)]
    [InlineData(-ScreenHeight / 2, 0f, TrackRig.Sensitivity / 2)]
    [InlineData(0f, 200f, 0f)]
    public void A_drag_turns_the_level_from_its_rotation_at_touch_start_by_the_horizontal_distance(float dx, float dy, float degrees)
    {
        var start = new Vector2(600f, 200f);
        _rig.Host.Input.PressPointer(start);
        _rig.Host.Step();
        _rig.Host.Input.MovePointer(start + new Vector2(dx, dy));
        _rig.Host.Step();
        _rig.Host.Input.ReleasePointer();
        _rig.Host.Step();

        Quaternion expected = StartRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad);
        Assert.True(MathEx.Angle(expected, _rig.Level.Transform.Rotation) < 1e-3f, $"turned to {MathEx.ToEuler(_rig.Level.Transform.Rotation)}");
    }

    [Fact]
    public void The_next_drag_starts_from_the_rotation_the_last_one_left()
    {
        // Both drags cover the same pixels, so the total reaches twice the sensitivity only if the
        // second press takes the current rotation as its base.
        for (int i = 0; i < 2; i++)
        {
            _rig.Host.Input.PressPointer(new Vector2(600f, 200f));
            _rig.Host.Step();
            _rig.Host.Input.MovePointer(new Vector2(600f - ScreenHeight, 200f));
            _rig.Host.Step();
            _rig.Host.Input.ReleasePointer();
            _rig.Host.Step();
        }

        Quaternion expected = StartRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2 * TrackRig.Sensitivity * MathEx.Deg2Rad);
        Assert.True(MathEx.Angle(expected, _rig.Level.Transform.Rotation) < 1e-3f);
    }
}
