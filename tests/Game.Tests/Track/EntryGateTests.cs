/*
 * Checks when a bought unit may leave the waiting line and enter the track. The tests put one unit
 * on the track with Buy, freeze its point at a chosen distance so that it alone decides the gate,
 * buy another through ClickAddCoin and advance the host in physics steps. xUnit builds a new
 * instance for each case, so no case sees another's rig.
 */
using Engine.Core;

namespace Game.Tests.Track;

public sealed class EntryGateTests : IDisposable
{
    private readonly TrackRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The window is open below and closed above. With the station at 20, a point at exactly 17
    /// lets the unit in and the next float up blocks it; the float just under 22.3 still blocks and
    /// the next one does not.
    /// </summary>
    public static TheoryData<float, bool> DistancesAroundTheStation => new()
    {
        { TrackRig.Station - 3.0f, false },
        { MathF.BitIncrement(TrackRig.Station - 3.0f), true },
        { TrackRig.Station, true },
        // Slightly below 22.3: a single-precision sum would equal it, the double-precision bound does not.
        { (float)(TrackRig.Station + 2.3), true },
        { MathF.BitIncrement((float)(TrackRig.Station + 2.3)), false },
        { 5f, false },
        { 50f, false },
    };

    [Theory]
    [MemberData(nameof(DistancesAroundTheStation))]
    public void A_point_blocks_the_entry_exactly_within_the_window_around_the_station(float distance, bool blocks)
    {
        _rig.Buy();
        TrackRig.Freeze(_rig.Points[0], distance);

        _rig.Manager.ClickAddCoin();
        _rig.Host.Run(5, Time.FixedDeltaTime);

        Assert.Equal(blocks ? 1 : 2, _rig.Points.Count);
        Assert.Equal(blocks ? 1 : 0, _rig.Manager.WaitingCount);
    }

    [Fact]
    public void A_purchase_with_units_on_the_track_enters_at_the_scan_after_the_next_physics_step()
    {
        _rig.Buy();
        TrackRig.Freeze(_rig.Points[0], 50f);

        _rig.Manager.ClickAddCoin();
        Assert.Single(_rig.Points);
        // Half a physics step: a frame with no physics step does not scan.
        _rig.Host.Step(Time.FixedDeltaTime / 2);
        Assert.Single(_rig.Points);
        _rig.Host.Step(Time.FixedDeltaTime / 2);

        Assert.Equal(2, _rig.Points.Count);
        Assert.Equal(_rig.Units.Count, _rig.Points.Count);
        Assert.Same(_rig.Units[1], _rig.Points[1].Unit);
    }

    [Fact]
    public void A_merging_unit_anywhere_on_the_track_holds_the_entry_until_its_merge_ends()
    {
        _rig.Buy();
        // 50 lies outside the station's window, so only the merge state can hold the second unit
        // back.
        TrackRig.Freeze(_rig.Points[0], 50f);
        _rig.Units[0].SetMergeState(true);

        _rig.Manager.ClickAddCoin();
        _rig.Host.Run(10, Time.FixedDeltaTime);
        Assert.Equal(1, _rig.Manager.WaitingCount);

        _rig.Units[0].SetMergeState(false);
        _rig.Host.Run(2, Time.FixedDeltaTime);
        Assert.Equal(0, _rig.Manager.WaitingCount);
    }

    [Fact]
    public void A_unit_bought_before_a_route_step_enters_at_the_station_distance_of_its_purchase()
    {
        _rig.Host.Step();
        _rig.Buy();
        TrackRig.Freeze(_rig.Points[0], TrackRig.Station);
        _rig.Manager.ClickAddCoin();

        _rig.Route.ClickUpgradeSpline();
        Assert.Equal(TrackRig.Station + 18f, _rig.Manager.StartRatePointSpline);
        // 5 is outside the window both around the old station distance and around the one 18
        // further on, so the gate opens whichever applies. The entry rate then tells which
        // distance the unit kept.
        TrackRig.Freeze(_rig.Points[0], 5f);
        _rig.Host.Run(2, Time.FixedDeltaTime);

        Assert.Equal(2, _rig.Points.Count);
        Assert.InRange(_rig.Points[1].Rate, TrackRig.Station - 0.1f, TrackRig.Station);
    }
}
