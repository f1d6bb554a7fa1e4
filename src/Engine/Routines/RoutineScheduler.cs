namespace Engine.Routines;

/// <summary>Holds waiting routines and resumes them at the right point of the frame.</summary>
internal sealed class RoutineScheduler
{
    // Each pair takes turns, so each list reaches its size on its own: sized up front, none grows in steady play.
    private const int InitialCapacity = 32;

    private List<Routine> _frameWaiters = new(InitialCapacity);
    private List<Routine> _frameSwap = new(InitialCapacity);
    private List<Routine> _physicsWaiters = new(InitialCapacity);
    private List<Routine> _physicsSwap = new(InitialCapacity);

    /// <summary>Number of the physics step that runs now or ran last.</summary>
    public long PhysicsStep { get; private set; }

    /// <summary>Called before each physics step's handlers.</summary>
    public void BeginPhysicsStep() => PhysicsStep++;

    public void Park(Routine routine)
    {
        if (routine.Current.Kind == WaitKind.PhysicsStep) _physicsWaiters.Add(routine);
        else _frameWaiters.Add(routine);
    }

    /// <summary>Step 6: resume routines whose frame or time wait is over.</summary>
    public void ResumeFrameWaiters() => Resume(ref _frameWaiters, ref _frameSwap, physics: false);

    /// <summary>After each physics step's handlers; a routine that began waiting during this step waits for the next.</summary>
    public void ResumePhysicsWaiters() => Resume(ref _physicsWaiters, ref _physicsSwap, physics: true);

    private void Resume(ref List<Routine> waiters, ref List<Routine> swap, bool physics)
    {
        // Most frames and physics steps have nobody waiting; the swap would still pay two reference stores.
        if (waiters.Count == 0) return;
        // Routines parked while resuming go to the fresh list and wait for the next pass.
        List<Routine> current = waiters;
        waiters = swap;
        swap = current;
        for (int i = 0; i < current.Count; i++)
        {
            Routine routine = current[i];
            if (!routine.IsRunning) continue;
            bool ready = physics ? routine.WaitPhysicsStep < PhysicsStep : routine.IsReadyInFrame();
            if (ready) routine.Step(this);
            else if (routine.IsRunning) waiters.Add(routine);
        }
        current.Clear();
    }
}
