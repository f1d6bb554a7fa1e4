using Engine.Core;

namespace Game.Tests.Economy;

/// <summary>Ticks its registered objects each frame, as the level's composition root does.</summary>
internal sealed class TickDriver : Behaviour, IUpdater
{
    private readonly List<ITick> _ticks = new();

    public void AddTo(object tick)
    {
        if (tick is ITick frame && !_ticks.Contains(frame)) _ticks.Add(frame);
    }

    public void RemoveFrom(object tick)
    {
        if (tick is ITick frame) _ticks.Remove(frame);
    }

    protected override void OnFrame()
    {
        foreach (ITick tick in _ticks.ToArray()) tick.Tick();
    }
}
