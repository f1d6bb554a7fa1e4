/*
 * Checks the line in which bought units wait while the station is occupied, and how its length
 * locks and unlocks the add-coin button. Tests block the station with a frozen unit, click to fill
 * the line, and free the station again to let units in one by one. The button locks at three
 * waiting units and unlocks only once a single one is left.
 */
using Engine.Core;

namespace Game.Tests.Track;

public sealed class WaitingLineTests : IDisposable
{
    private readonly TrackRig _rig = new();

    public WaitingLineTests() => _rig.AddCoin.SetPrice(5f);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read anew on each access, so a comparison shows the texts as they are at that moment.
    /// </summary>
    private string[] Labels => _rig.AddCoin.Object.GetComponentsInChildren<Engine.UI.Label>().Select(l => l.Text).ToArray();

    /// <summary>One unit on the track, frozen at the station so that every later purchase waits.</summary>
    private void BlockTheStation()
    {
        _rig.Buy();
        TrackRig.Freeze(_rig.Points[0], TrackRig.Station);
    }

    /// <summary>Moves the last unit that entered out of the window and lets the next waiting unit in.</summary>
    private void LetOneIn()
    {
        // Needs at least one point on the track. The distance grows with the count, 51 and then
        // 52, so the parked points do not share a place. The unit let in stands at the station and
        // holds back the next one for this step.
        TrackRig.Freeze(_rig.Points[^1], 50f + _rig.Points.Count);
        _rig.Host.Step(Time.FixedDeltaTime);
    }

    [Fact]
    public void On_an_empty_track_the_purchase_enters_at_once_and_its_token_leaves_in_the_same_call()
    {
        _rig.Manager.ClickAddCoin();

        Assert.Single(_rig.Points);
        Assert.Empty(_rig.Line.UnitLine);
        Assert.Empty(_rig.Line.PointLine);
        Assert.True(_rig.AddCoin.Unlock);
        Assert.True(_rig.AddCoin.TakePurchase());
    }

    [Fact]
    public void The_third_waiting_purchase_locks_add_coin_and_marks_every_label_after_the_first()
    {
        BlockTheStation();

        _rig.Manager.ClickAddCoin();
        _rig.Manager.ClickAddCoin();
        Assert.True(_rig.AddCoin.Unlock);
        Assert.Equal(new[] { "$ 5", "$ 5" }, Labels);

        _rig.Manager.ClickAddCoin();
        Assert.False(_rig.AddCoin.Unlock);
        Assert.Equal(new[] { "$ 5", "MAX" }, Labels);
        Assert.Equal(3, _rig.Line.UnitLine.Count);
        Assert.Equal(3, _rig.Manager.WaitingCount);
    }

    [Fact]
    public void Entries_return_the_oldest_tokens_and_the_second_unlocks_while_the_labels_keep_max()
    {
        BlockTheStation();
        for (int i = 0; i < 3; i++) _rig.Manager.ClickAddCoin();
        // Taken before any entry, because the line drops its first token when a unit enters.
        UnitPipe oldest = _rig.Line.UnitLine[0];

        LetOneIn();
        Assert.Equal(2, _rig.Points.Count);
        Assert.False(oldest.Object.ActiveSelf);
        Assert.Equal(2, _rig.Line.UnitLine.Count);
        // Two are still waiting: falling below the limit of three is not enough to unlock.
        Assert.False(_rig.AddCoin.Unlock);

        LetOneIn();
        Assert.Equal(3, _rig.Points.Count);
        Assert.Single(_rig.Line.UnitLine);
        Assert.True(_rig.AddCoin.Unlock);
        // Unlocking does not restore the price text, so the labels do not tell whether the button
        // is locked.
        Assert.Equal(new[] { "$ 5", "MAX" }, Labels);
    }

    [Fact]
    public void A_locked_add_coin_click_buys_nothing_and_records_no_purchase()
    {
        BlockTheStation();
        for (int i = 0; i < 3; i++) _rig.Manager.ClickAddCoin();
        // Clears the record left by the three accepted clicks; otherwise the last check would see
        // that one and not the locked click's.
        Assert.True(_rig.AddCoin.TakePurchase());

        _rig.Manager.ClickAddCoin();

        Assert.Equal(3, _rig.Manager.WaitingCount);
        Assert.Equal(3, _rig.Line.UnitLine.Count);
        Assert.False(_rig.AddCoin.TakePurchase());
    }
}
