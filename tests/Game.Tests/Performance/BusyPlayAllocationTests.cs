using Game.Tests.Play;

namespace Game.Tests.Performance;

public sealed class BusyPlayAllocationTests
{
    private const int MeasuredFrames = 300;

    // Thirty units and a squashing bank under a held touch, the HUD rewriting its balance at every credit, after a
    // merge has run once so that pools, tweens and every label's text lengths are warm.
    [Fact]
    public void A_busy_level_allocates_nothing_per_frame_once_warm()
    {
        using var busy = new BusyLevel();
        busy.Session.Host.Input.PressPointer(GameSession.OpenSpot);
        Assert.True(busy.StartMerge(), "the merge was not open");
        Assert.True(busy.Session.RunUntil(() => !busy.Merge.IsMerging, 600), "the merge did not end");
        busy.Session.Step(300);
        float filledBefore = busy.Bank.CurrentCapacity;
        string balanceBefore = new(busy.Session.Hud.CoinsLabel!.Text);

        long before = GC.GetAllocatedBytesForCurrentThread();
        busy.Session.Step(MeasuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(busy.UnitsOnTrack >= BusyLevel.UnitCount - 2, $"{busy.UnitsOnTrack} units");
        Assert.True(busy.Bank.CurrentCapacity >= filledBefore + 3f, "the bank took too few credits to be busy");
        Assert.NotEqual(balanceBefore, busy.Session.Hud.CoinsLabel!.Text);
        Assert.Equal(GameState.GameLoop, busy.Session.State);
    }

    // The merge's own work, from the click's handler to the survivor's settling: its tweens, the waits between
    // its stages, the survivor's effect and the two units going back to their pool. A warm-up merge fills the
    // pools first. The HUD's tap is left out: it also writes the raised price to the save file.
    [Fact]
    public void A_merge_allocates_nothing_from_its_start_to_its_end_once_one_has_run()
    {
        using var busy = new BusyLevel();
        Assert.True(busy.StartMerge(), "the merge was not open");
        Assert.True(busy.Session.RunUntil(() => !busy.Merge.IsMerging, 600), "the warm-up merge did not end");
        busy.Session.Step(60);
        UnitMerge merge = busy.Merge;
        Assert.Equal(3, merge.Selection.Count);
        Unit survivor = merge.Selection[0];

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ended = busy.RunMergeToItsEnd();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ended, "the merge did not end");
        Assert.Equal(0, allocated);
        Assert.Equal(1, survivor.CurrentStepUpgrade);
        Assert.Equal(BusyLevel.UnitCount - 4, merge.UnitList.Count);
    }
}
