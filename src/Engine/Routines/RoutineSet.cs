/*
 * Tracks a behaviour's live routines: Start adds one, and Routine.Stop removes it through Forget.
 */
using Engine.Core;

namespace Engine.Routines;

/// <summary>The routines one behaviour has running.</summary>
internal sealed class RoutineSet
{
    private readonly Behaviour _owner;
    private readonly List<Routine> _running = new();

    public RoutineSet(Behaviour owner)
    {
        _owner = owner;
    }

    public Routine Start(IEnumerator<Wait> body)
    {
        var routine = new Routine(_owner, body);
        // Added before the first step, because a body that ends during that step already calls
        // Forget.
        _running.Add(routine);
        routine.Step(EngineRuntime.Require().Routines);
        return routine;
    }

    public void Forget(Routine routine) => _running.Remove(routine);

    public void StopAll()
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            // Stopping one routine can stop others from its finally blocks, so the list may have
            // shrunk past i.
            if (i < _running.Count) _running[i].Stop();
        }
    }
}
