/*
 * Checks the merge of three units of equal level into one of the next level: which triple the scan
 * picks, how the merge runs over time, and what happens when it is cut short. Most tests place
 * units with ScanOver, which ends in a fresh scan, and then click. The merge advances only as the
 * host steps frames, so tests step until it reports that it is done. The unit list and the point
 * list share their indices, and a finished merge has to leave them matching.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.Tests.Core;

namespace Game.Tests.Track;

public sealed class UnitMergeTests : IDisposable
{
    private readonly TrackRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private int[] SelectedIndices => _rig.Merge.Selection.Select(u => _rig.Units.IndexOf(u)).ToArray();

    /// <summary>Units at the given levels, then a fresh scan with the merge purchase locked.</summary>
    private void ScanOver(params int[] levels)
    {
        _rig.PlaceUnits(levels);
        // Placing the units may already have unlocked the button, so it is locked first; an unlock
        // seen afterwards comes from this scan.
        _rig.MergeButton.SetUnlockValue(false);
        _rig.Merge.CheckMerge();
    }

    /// <summary>
    /// A unit and its point are matched by index, so an entry removed from one list has to leave
    /// the other at the same index.
    /// </summary>
    private void AssertListsParallel()
    {
        Assert.Equal(_rig.Units.Count, _rig.Points.Count);
        for (int i = 0; i < _rig.Units.Count; i++) Assert.Same(_rig.Units[i], _rig.Points[i].Unit);
    }

    /// <summary>
    /// Levels in entry order, then the indices expected in the selection. In the second case the
    /// first unit has no partner and the scan moves on to index 1. Three units of level 4 give
    /// nothing, because there is no level above to merge into.
    /// </summary>
    public static TheoryData<int[], int[]> Triples => new()
    {
        { new[] { 0, 1, 0, 1, 0 }, new[] { 0, 2, 4 } },
        { new[] { 1, 0, 0, 0 }, new[] { 1, 2, 3 } },
        { new[] { 2, 0, 2, 0, 2 }, new[] { 0, 2, 4 } },
        { new[] { 4, 4, 4 }, Array.Empty<int>() },
        { new[] { 0, 1, 2, 0 }, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Triples))]
    public void The_scan_selects_the_earliest_unit_with_two_partners_of_its_level_below_the_top(int[] levels, int[] selected)
    {
        ScanOver(levels);

        Assert.Equal(selected, SelectedIndices);
        Assert.Equal(selected.Length == 3, _rig.MergeButton.Unlock);
    }

    [Fact]
    public void With_two_units_the_scan_returns_without_clearing_the_selection_or_the_flag()
    {
        ScanOver(0, 0, 0);
        _rig.Units.RemoveAt(2);

        // Below three units the scan leaves early, so the earlier selection of three and the
        // unlocked button stay as they were. An unlocked button therefore does not prove that the
        // selection is current.
        _rig.Merge.CheckMerge();

        Assert.Equal(3, _rig.Merge.Selection.Count);
        Assert.True(_rig.MergeButton.Unlock);
    }

    [Fact]
    public void A_click_without_a_triple_changes_nothing_and_buys_nothing()
    {
        ScanOver(0, 1, 2);

        _rig.Merge.ClickMerge();

        Assert.False(_rig.Merge.IsMerging);
        Assert.True(_rig.AddCoin.ThisButton!.Enabled);
        Assert.False(_rig.MergeButton.TakePurchase());
    }

    [Fact]
    public void A_merge_flies_the_triple_together_for_two_seconds_and_leaves_the_upgraded_survivor()
    {
        ScanOver(0, 1, 0, 1, 0);
        Unit survivor = _rig.Units[0];
        Unit[] mergedAway = { _rig.Units[2], _rig.Units[4] };
        PointSpline[] returnedPoints = { _rig.Points[2], _rig.Points[4] };

        _rig.Merge.ClickMerge();
        // TakePurchase reports a purchase once and clears it.
        Assert.True(_rig.MergeButton.TakePurchase());
        Assert.False(_rig.MergeButton.Unlock);
        Assert.All(new[] { _rig.AddCoin, _rig.AddRoute, _rig.MergeButton }, b => Assert.False(b.ThisButton!.Enabled));
        Assert.All(mergedAway.Append(survivor), u => Assert.True(u.Merge));

        float elapsed = 0f;
        // Takes a point in time since the click, not a duration: RunFor(1.9f) after RunFor(0.85f)
        // runs only the remaining 1.05 s.
        void RunFor(float seconds)
        {
            for (; elapsed < seconds; elapsed += Time.FixedDeltaTime) _rig.Host.Step(Time.FixedDeltaTime);
        }
        RunFor(0.85f);
        // All three have reached the merge point by now. At 1.9 s the survivor is already
        // upgraded, yet the merge still counts as running.
        Assert.All(mergedAway.Append(survivor), u => Assert.True(Vector3.Distance(_rig.MergePoint.Position, u.Transform.Position) < 1e-3f));
        RunFor(1.9f);
        Assert.True(_rig.Merge.IsMerging);
        Assert.Equal(1, survivor.CurrentStepUpgrade);
        while (_rig.Merge.IsMerging && elapsed < 3f) RunFor(elapsed + Time.FixedDeltaTime);

        Assert.InRange(elapsed, 2.0f, 2.2f);
        Assert.False(survivor.Merge);
        Assert.True(survivor.UnitList[1].ActiveSelf);
        Assert.False(survivor.UnitList[0].ActiveSelf);
        Assert.All(mergedAway, u => Assert.False(u.Object.ActiveSelf));
        Assert.All(mergedAway, u => Assert.Equal(0, u.CurrentStepUpgrade));
        Assert.All(returnedPoints, p => Assert.False(p.Object.ActiveSelf));
        // One survivor raised from 0 to 1 and the two units that were at level 1 from the start.
        Assert.Equal(new[] { 1, 1, 1 }, _rig.Units.Select(u => u.CurrentStepUpgrade));
        AssertListsParallel();
        Assert.True(_rig.AddCoin.ThisButton!.Enabled);
        // The three units of level 1 left by the merge form the next triple.
        Assert.True(_rig.MergeButton.Unlock);
        Assert.Equal(new[] { 0, 1, 2 }, SelectedIndices);
    }

    [Fact]
    public void Killing_every_tween_mid_merge_ends_each_wait_and_the_merge_still_completes_in_order()
    {
        ScanOver(0, 0, 0);
        Unit survivor = _rig.Units[0];
        _rig.Merge.ClickMerge();
        _rig.Host.Run(10, Time.FixedDeltaTime);

        // A normal merge needs about a hundred physics steps. Ten are enough here only if each
        // killed tween releases the stage waiting on it.
        for (int frame = 0; frame < 10 && _rig.Merge.IsMerging; frame++)
        {
            Tweens.KillAll();
            _rig.Host.Step(Time.FixedDeltaTime);
        }

        Assert.False(_rig.Merge.IsMerging);
        Assert.Equal(1, survivor.CurrentStepUpgrade);
        Assert.Same(survivor, Assert.Single(_rig.Units));
        AssertListsParallel();
    }

    // The merge is owned by its level: once that is gone, no later stage runs, whichever one was waiting.
    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.85f)]
    [InlineData(1.5f)]
    public void A_merge_whose_level_is_gone_never_resumes(float goneAfterSeconds)
    {
        using var errors = new LogCapture(LogLevel.Error);
        ScanOver(0, 0, 0);
        Unit survivor = _rig.Units[0];
        _rig.Merge.ClickMerge();
        _rig.Host.Run((int)(goneAfterSeconds / Time.FixedDeltaTime), Time.FixedDeltaTime);
        // Depending on the moment, the upgrade may or may not have happened, so the level is
        // recorded and not assumed.
        int levelWhenGone = survivor.CurrentStepUpgrade;

        SceneObject.Destroy(_rig.Merge.Object);
        // Three seconds, longer than a whole merge, so every stage still waiting would have had
        // time to run. The last stage clears the survivor's Merge flag, which is why the flag must
        // still be set.
        _rig.Host.Run(150, Time.FixedDeltaTime);

        Assert.Equal(levelWhenGone, survivor.CurrentStepUpgrade);
        Assert.True(survivor.Merge, "the merge's last stage ran");
        Assert.Empty(errors.Messages);
    }

    [Fact]
    public void A_unit_merged_away_is_reused_from_the_pool_at_level_zero()
    {
        // Starting at level 1 makes the reset visible, since units of level 0 would pass without
        // one. Of the two units returned, the next purchase draws the one from index 2.
        ScanOver(1, 1, 1);
        Unit mergedAway = _rig.Units[2];
        _rig.Merge.ClickMerge();
        Assert.True(_rig.Host.RunUntil(() => !_rig.Merge.IsMerging, maxFrames: 200));

        Unit reused = _rig.Buy();

        Assert.Same(mergedAway, reused);
        Assert.Equal(0, reused.CurrentStepUpgrade);
        Assert.Equal(new[] { true, false, false, false, false }, reused.UnitList.Select(m => m.ActiveSelf));
    }
}
