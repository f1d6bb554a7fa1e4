/*
 * Checks the speed-up that a tap starts on the unit manager: how long it lasts, what it multiplies
 * and what it gives back. A test sets the duration, puts units on the rig's track and then taps,
 * because a tap with no unit starts nothing. Time moves in fixed physics steps of 0.02 s, so a
 * duration becomes a countable number of steps. Speeds and steps are compared with the values the
 * rig's templates were authored with.
 */
using System.Numerics;
using Engine.Core;
using Engine.Services;
using Engine.Services.Haptics;

namespace Game.Tests.Track;

public sealed class SpeedUpTests : IDisposable
{
    private readonly TrackRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Holds the pointer down across one physics step, so a tap itself uses up one step of the
    /// duration.
    /// </summary>
    private void Tap()
    {
        _rig.Host.Input.PressPointer(new Vector2(300f, 400f));
        StepPhysics(1);
        _rig.Host.Input.ReleasePointer();
    }

    private void StepPhysics(int steps) => _rig.Host.Run(steps, Time.FixedDeltaTime);

    private void SetDelay(float seconds) => _rig.Manager.With("_delaySpeedUp", seconds);

    [Theory]
    [InlineData(0.02f, 1)]
    // Two steps leave exactly 0: a remainder of 0 ends it like a negative one.
    [InlineData(0.04f, 2)]
    [InlineData(0.05f, 3)]
    public void The_speed_up_lasts_the_physics_steps_that_use_up_its_duration(float delay, int steps)
    {
        SetDelay(delay);
        _rig.PlaceUnits(0);

        // The tap's frame runs the first step: one step short of the count it is still on.
        Tap();
        // For 0.05 s this runs one step after the tap's own: 0.04 s are used, 0.01 s is left, and
        // the third step ends it.
        StepPhysics(steps - 2);
        Assert.Equal(steps > 1, _rig.Manager.IsSpeedUp);
        StepPhysics(1);

        Assert.False(_rig.Manager.IsSpeedUp);
    }

    [Fact]
    public void Units_and_points_run_twice_as_fast_and_get_their_exact_values_back_also_one_that_entered_during_it()
    {
        SetDelay(0.2f);
        Unit first = _rig.Buy();
        // Clears the station, so that a second unit can enter while the speed-up runs.
        TrackRig.Freeze(_rig.Points[0], 50f);

        Tap();
        Assert.Equal(2 * TrackRig.UnitSpeed, first.CurrentSpeed);
        Unit late = _rig.Buy();
        Assert.Equal(2 * TrackRig.UnitSpeed, late.CurrentSpeed);
        // A point covers 1 / step per second, so half the step means double the pace.
        Assert.Equal(TrackRig.PointStep / 2, _rig.Points[1].Step);
        Assert.True(_rig.Host.RunUntil(() => !_rig.Manager.IsSpeedUp, maxFrames: 20, deltaSeconds: Time.FixedDeltaTime));

        Assert.Equal(TrackRig.UnitSpeed, first.CurrentSpeed);
        Assert.Equal(TrackRig.UnitSpeed, late.CurrentSpeed);
        Assert.Equal(TrackRig.PointStep, _rig.Points[1].Step);
    }

    [Fact]
    public void A_second_tap_multiplies_nothing_again_and_moves_the_end_to_a_full_duration_after_it()
    {
        SetDelay(0.1f);
        Unit unit = _rig.Buy();

        Tap();
        StepPhysics(2);
        Tap();
        Assert.Equal(2 * TrackRig.UnitSpeed, unit.CurrentSpeed);
        // The duration is five steps. This reaches the fourth since the second tap but the seventh
        // since the first, so it is still on only because the second tap restarted the count.
        StepPhysics(3);
        Assert.True(_rig.Manager.IsSpeedUp);
        StepPhysics(2);

        Assert.False(_rig.Manager.IsSpeedUp);
        Assert.Equal(TrackRig.UnitSpeed, unit.CurrentSpeed);
    }

    [Fact]
    public void A_tap_with_no_unit_plays_the_haptic_and_speeds_nothing_up()
    {
        var haptics = (InMemoryHaptics)PlatformServices.Haptics;
        int impacts = haptics.ImpactCount;

        Tap();

        Assert.Equal(impacts + 1, haptics.ImpactCount);
        Assert.False(_rig.Manager.IsSpeedUp);
    }

    [Fact]
    public void A_unit_returned_to_the_pool_during_the_speed_up_is_reused_with_its_authored_speed()
    {
        // Ten seconds outlast the two-second merge, so the unit goes back to the pool while the
        // speed-up is still on.
        SetDelay(10f);
        _rig.PlaceUnits(0, 0, 0);
        Unit mergedAway = _rig.Units[2];
        PointSpline itsPoint = _rig.Points[2];
        Tap();
        _rig.Merge.ClickMerge();
        Assert.True(_rig.Host.RunUntil(() => !_rig.Merge.IsMerging, maxFrames: 200));
        Assert.True(_rig.Manager.IsSpeedUp);

        Assert.Equal(TrackRig.UnitSpeed, mergedAway.CurrentSpeed);
        Assert.Equal(TrackRig.PointStep, itsPoint.Step);
        Unit reused = _rig.Buy();
        Assert.Same(mergedAway, reused);
        // Doubled once, on entry: a pooled unit that had kept its 16 would come back at 32.
        Assert.Equal(2 * TrackRig.UnitSpeed, reused.CurrentSpeed);
    }
}
