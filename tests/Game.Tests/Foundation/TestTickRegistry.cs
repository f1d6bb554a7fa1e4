namespace Game.Tests.Foundation;

/// <summary>
/// A tick registry as the level's composition root keeps one: each object in the set of the first tick interface
/// it implements, once; passes over snapshots. It can log its calls into a shared journal.
/// </summary>
internal sealed class TestTickRegistry : IUpdater
{
    private readonly HashSet<ITick> _ticks = new();
    private readonly HashSet<ITickFixed> _ticksFixed = new();
    private readonly HashSet<ITickLate> _ticksLate = new();
    private readonly List<string>? _journal;

    public TestTickRegistry(List<string>? journal = null)
    {
        _journal = journal;
    }

    public int Count => _ticks.Count + _ticksFixed.Count + _ticksLate.Count;

    public void AddTo(object tick)
    {
        _journal?.Add($"AddTo {tick}");
        if (tick is ITick t) _ticks.Add(t);
        else if (tick is ITickFixed f) _ticksFixed.Add(f);
        else if (tick is ITickLate l) _ticksLate.Add(l);
    }

    public void RemoveFrom(object tick)
    {
        _journal?.Add($"RemoveFrom {tick}");
        if (tick is ITick t) _ticks.Remove(t);
        else if (tick is ITickFixed f) _ticksFixed.Remove(f);
        else if (tick is ITickLate l) _ticksLate.Remove(l);
    }

    public void TickFrame()
    {
        foreach (ITick tick in _ticks.ToArray()) tick.Tick();
    }
}
