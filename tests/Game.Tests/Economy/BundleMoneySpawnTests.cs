/*
 * Checks when a unit riding the track drops a money bundle for the bank. OnTrack registers a point
 * and its unit with the UnitManager, each test steps the host, and Flying counts the active
 * bundles. The point's AddMoney flag carries state between frames, and a landed bundle is
 * deactivated and reused, so several tests look at what a second pass does.
 */
using Engine.Core;

namespace Game.Tests.Economy;

public sealed class BundleMoneySpawnTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    private readonly SceneObject _yard = EconomyWorld.Spawn(EconomyFiles.Yard);
    private readonly UnitManager _units;
    private readonly Pig _bank;

    public BundleMoneySpawnTests()
    {
        _units = _yard.GetComponentInChildren<UnitManager>()!;
        _bank = _yard.GetComponentInChildren<Pig>()!;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A unit on the track whose point stands at <paramref name="rate"/>.</summary>
    private PointSpline OnTrack(float rate, string template = EconomyFiles.Runner)
    {
        PointSpline point = new SceneObject("Point").AddComponent<PointSpline>();
        point.SetStartRate(rate);
        Unit unit = EconomyWorld.Spawn(template).GetComponent<Unit>()!;
        unit.Setup(point.Transform, _units);
        unit.ChangeValueMoneyPerSecond();
        point.SetUnit(unit);
        _units.ListPointSpline.Add(point);
        return point;
    }

    /// <summary>
    /// AllOf also returns inactive bundles, such as landed ones waiting for reuse, so the filter is
    /// what limits the count to those in flight.
    /// </summary>
    private static int Flying() => EconomyWorld.AllOf<BundleMoney>().Count(b => b.Object.ActiveInHierarchy);

    /// <summary>
    /// The window is open at both ends: an offset of exactly 1 either way drops nothing, while
    /// 0.999 does.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(1f, 0)]
    [InlineData(-0.999f, 1)]
    [InlineData(0.999f, 1)]
    [InlineData(0f, 1)]
    public void A_point_drops_a_bundle_only_strictly_inside_the_station_window(float offset, int bundles)
    {
        OnTrack(EconomyFiles.Station + offset);

        _world.Host.Step();

        Assert.Equal(bundles, Flying());
    }

    [Fact]
    public void Each_pass_through_the_window_drops_one_bundle_however_long_it_stays()
    {
        PointSpline point = OnTrack(EconomyFiles.Station);
        _world.Host.Run(10);
        Assert.Equal(1, Flying());

        // Moving 5 away leaves the window for one frame, which re-arms the point. Without that
        // frame the return would count as the same stay and drop nothing.
        point.SetStartRate(EconomyFiles.Station + 5f);
        _world.Host.Step();
        point.SetStartRate(EconomyFiles.Station);
        _world.Host.Step();

        Assert.Equal(2, Flying());
    }

    [Fact]
    public void A_merging_unit_drops_nothing_until_its_merge_ends_inside_the_window()
    {
        PointSpline point = OnTrack(EconomyFiles.Station);
        point.Unit!.SetMergeState(true);
        _world.Host.Run(3);
        Assert.Equal(0, Flying());

        point.Unit.SetMergeState(false);
        _world.Host.Step();

        Assert.Equal(1, Flying());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_complete_or_gone_bank_ends_the_scan_and_later_points_keep_their_flags(bool complete)
    {
        if (complete) _bank.Scale(EconomyFiles.BankCapacity);
        else SceneObject.Destroy(_bank.Object);
        // This frame runs before any point exists, so a destroyed bank is really gone and no
        // bundle can be dropped early.
        _world.Host.Step();
        PointSpline inside = OnTrack(EconomyFiles.Station);
        PointSpline outside = OnTrack(EconomyFiles.Station + 5f);
        outside.SetBoolAddMoney(true);

        _world.Host.Run(2);

        Assert.Equal(0, Flying());
        // A scan that went on would set the inside flag and clear the outside one, so both keeping
        // their values shows it stopped before reaching either point.
        Assert.Equal((false, true), (inside.AddMoney, outside.AddMoney));
    }

    [Fact]
    public void A_bundle_is_a_copy_of_the_unit_level_model_and_a_reused_copy_credits_its_first_value()
    {
        PointSpline first = OnTrack(EconomyFiles.Station);
        _world.Host.Step();
        BundleMoney bundle = Assert.Single(EconomyWorld.AllOf<BundleMoney>());
        Assert.Equal(("Coach", 2f), (bundle.Name, bundle.CoinValue));
        Assert.True(_world.Host.RunUntil(() => !bundle.Object.ActiveInHierarchy, maxFrames: 100, deltaSeconds: 0.02));
        Assert.Equal(2f, _world.Balance.Coins);

        _units.ListPointSpline.Remove(first);
        OnTrack(EconomyFiles.Station, EconomyFiles.RichRunner);
        _world.Host.Step();
        Assert.True(bundle.Object.ActiveInHierarchy);
        Assert.True(_world.Host.RunUntil(() => !bundle.Object.ActiveInHierarchy, maxFrames: 100, deltaSeconds: 0.02));

        Assert.Single(EconomyWorld.AllOf<BundleMoney>());
        // The reused copy pays its first value again, 2 + 2 = 4, although the second unit comes
        // from another template.
        Assert.Equal(4f, _world.Balance.Coins);
    }
}
