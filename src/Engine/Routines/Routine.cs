/*
 * Drives an iterator that yields Wait values. Step runs the body until it yields a wait that does
 * not already hold, then records the frame, physics step and due time and parks the routine with
 * the scheduler. On later passes the scheduler asks IsReadyInFrame, or compares WaitPhysicsStep
 * itself for physics waits, and calls Step again. Stop is the common exit, used when the body
 * ends, when the body or a condition throws, or when other code calls it.
 */
using Engine.Core;

namespace Engine.Routines;

/// <summary>A running frame-stepped routine of a behaviour.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _body;

    internal Routine(Behaviour owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        _body = body;
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait Current { get; private set; }

    internal int WaitFrame { get; private set; }

    /// <summary>
    /// Set for timed waits: at game time 10, Wait.Seconds(2.5f) gives 12.5. Other kinds leave it at
    /// 0.
    /// </summary>
    internal double DueTime { get; private set; }

    /// <summary>The physics step that was running or last ran when the routine began to wait for one.</summary>
    internal long WaitPhysicsStep { get; private set; }

    /// <summary>Ends the routine for good.</summary>
    public void Stop()
    {
        // Clearing the flag first makes a nested Stop, such as one from a finally block in the
        // body, return at once. The scheduler's lists are not touched; its next pass skips
        // routines that no longer run.
        if (!IsRunning) return;
        IsRunning = false;
        Owner.Routines?.Forget(this);
        (_body as IDisposable)?.Dispose();
    }

    /// <summary>Runs the body to its next wait; conditions that already hold do not wait.</summary>
    internal void Step(RoutineScheduler scheduler)
    {
        // Saved and restored rather than cleared, because a body may start another routine, whose
        // first step runs inside this one.
        Behaviour? outer = Behaviour.InProgress;
        Behaviour.InProgress = Owner;
        try
        {
            StepBody(scheduler);
        }
        finally
        {
            Behaviour.InProgress = outer;
        }
    }

    private void StepBody(RoutineScheduler scheduler)
    {
        while (IsRunning)
        {
            bool more;
            try
            {
                more = _body.MoveNext();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"routine of {Owner.GetType().Name} on '{Owner.Object.Name}'");
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; whatever it yielded is
            // then ignored.
            if (!more || !IsRunning)
            {
                Stop();
                return;
            }

            Wait wait = _body.Current;
            // Loops back to MoveNext in the same call, so a finished task costs no frame.
            if (IsSatisfiedNow(wait)) continue;
            Current = wait;
            WaitFrame = Time.FrameCount;
            WaitPhysicsStep = scheduler.PhysicsStep;
            DueTime = wait.Kind switch
            {
                WaitKind.GameSeconds => Time.GameTime + wait.Duration,
                WaitKind.RealSeconds => Time.RealTime + wait.Duration,
                _ => 0,
            };
            scheduler.Park(this);
            return;
        }
    }

    private bool IsSatisfiedNow(Wait wait)
    {
        try
        {
            return wait.Kind switch
            {
                WaitKind.Until => wait.Condition!(),
                WaitKind.Task => wait.Task!.IsCompleted,
                _ => false,
            };
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"wait condition of {Owner.GetType().Name} on '{Owner.Object.Name}'");
            Stop();
            return false;
        }
    }

    /// <summary>Whether a frame-side wait (not a physics step) is over.</summary>
    internal bool IsReadyInFrame()
    {
        // Timed waits last until the next frame at least: Seconds(0) begun in frame 40 is refused
        // until frame 41. Until and Task pass this guard and can be tested again in the same
        // frame.
        if (Time.FrameCount <= WaitFrame && Current.Kind is WaitKind.NextFrame or WaitKind.GameSeconds or WaitKind.RealSeconds) return false;
        try
        {
            return Current.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => Time.GameTime >= DueTime - Time.DueTolerance,
                WaitKind.RealSeconds => Time.RealTime >= DueTime - Time.DueTolerance,
                WaitKind.Until => Current.Condition!(),
                WaitKind.Task => Current.Task!.IsCompleted,
                _ => false,
            };
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"wait condition of {Owner.GetType().Name} on '{Owner.Object.Name}'");
            Stop();
            return false;
        }
    }
}
