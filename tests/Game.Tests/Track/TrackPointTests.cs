/*
 * Checks how a track point runs down its distance, wraps at zero, waits in line and comes out of
 * the pool. A point loses elapsed time / step each frame, so at the authored step of 0.5 a quarter
 * second costs 0.5 units.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Track;

public sealed class TrackPointTests : IDisposable
{
    private readonly TrackRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_point_that_drops_below_zero_is_placed_at_exactly_the_tracks_length_in_that_frame()
    {
        _rig.Buy();
        PointSpline point = _rig.Points[0];
        point.SetStartRate(0.1f);

        // The frame costs 0.1 / 0.5 = 0.2, which takes 0.1 down to -0.1. The overshoot is dropped:
        // the point lands on 60, not on 59.9.
        _rig.Host.Step(0.1);

        Assert.Equal(_rig.Track.Length, point.Rate);
        Assert.Equal(_rig.Track.Sample(_rig.Track.Length).Location, point.Transform.LocalPosition);
    }

    [Fact]
    public void A_point_that_reaches_exactly_zero_stays_there_for_the_frame_and_wraps_on_the_next()
    {
        _rig.Buy();
        PointSpline point = _rig.Points[0];
        // A quarter second at a step of 0.5 is exactly half a distance unit.
        point.SetStartRate(0.5f);

        _rig.Host.Step(0.25);
        Assert.Equal(0f, point.Rate);
        // Zero itself does not wrap; this frame takes the point to -0.04, and only that does.
        _rig.Host.Step(0.02);

        Assert.Equal(_rig.Track.Length, point.Rate);
    }

    [Fact]
    public void A_waiting_point_keeps_its_distance_and_stands_where_the_pool_put_it()
    {
        _rig.Buy();
        // With the station occupied the next purchase has to wait, which is why it is made by a
        // click and not by Buy, which asserts an entry.
        TrackRig.Freeze(_rig.Points[0], TrackRig.Station);
        _rig.Manager.ClickAddCoin();
        PointSpline waiting = _rig.Line.PointLine[0];
        Vector3 spawn = waiting.Transform.Position;

        _rig.Host.Run(30);

        Assert.Equal(TrackRig.Station, waiting.Rate);
        Assert.Equal(spawn, waiting.Transform.Position);
    }

    [Fact]
    public void A_point_made_ahead_of_time_in_the_pool_keeps_its_authored_step_and_runs()
    {
        var container = new SceneObject("Pool");
        PoolManager.PoolPreLaunch(_rig.PointPrefab, 1, container.Transform);
        // The instance made ahead of time is inactive until it is bought, so the search has to
        // include inactive objects.
        PointSpline prelaunched = container.GetComponentInChildren<PointSpline>(includeInactive: true)!;

        _rig.Buy();
        _rig.Host.Step(0.25);

        Assert.Same(prelaunched, _rig.Points[0]);
        Assert.Equal(TrackRig.PointStep, prelaunched.Step);
        Assert.Equal(TrackRig.Station - 0.5f, prelaunched.Rate, 4);
    }
}
