using Engine.Core;

namespace Engine.Tasks;

/// <summary>Continuations of frame-loop awaits, run at step 6 on the main thread; those of a destroyed owner are dropped.</summary>
internal sealed class FrameTaskScheduler
{
    private readonly struct Pending
    {
        public Pending(Action continuation, FrameWaitKind kind, double due, Func<bool>? condition, Behaviour? owner, int frame)
        {
            Continuation = continuation;
            Kind = kind;
            Due = due;
            Condition = condition;
            Owner = owner;
            Frame = frame;
        }

        public Action Continuation { get; }
        public FrameWaitKind Kind { get; }
        public double Due { get; }
        public Func<bool>? Condition { get; }
        public Behaviour? Owner { get; }

        /// <summary>Frame in which the await began; the clock is read once per frame, so a delay ends in a later one.</summary>
        public int Frame { get; }
    }

    // The two lists take turns, so each reaches its size on its own: sized up front, neither grows in steady play.
    private const int InitialCapacity = 32;

    private PendingList _pending = new(InitialCapacity);
    private PendingList _swap = new(InitialCapacity);

    public FrameTaskScheduler(FrameSynchronizationContext context)
    {
        Context = context;
    }

    public FrameSynchronizationContext Context { get; }

    public void Schedule(Action continuation, FrameWaitKind kind, double due, Func<bool>? condition, Behaviour? owner)
    {
        if (!Context.IsMainThread)
        {
            ScheduleFromOtherThread(continuation, kind, due, condition, owner);
            return;
        }
        if (IsGone(owner)) return;
        _pending.Add(new Pending(continuation, kind, due, condition, owner, Time.FrameCount));
    }

    private static bool IsGone(Behaviour? owner) => owner is not null && !owner.Exists();

    // A method of its own because a lambda capturing parameters allocates its closure on entry to the method
    // that declares it, whichever branch runs: inside Schedule, every await on the main thread would pay for it.
    private void ScheduleFromOtherThread(Action continuation, FrameWaitKind kind, double due, Func<bool>? condition, Behaviour? owner) =>
        Context.Post(_ => Schedule(continuation, kind, due, condition, owner), null);

    /// <summary>Step 6: continuations that are due, then whatever was posted to the context.</summary>
    public void RunDue()
    {
        if (_pending.Count > 0) RunDueContinuations();
        Context.RunPosted(exception => Log.Exception(exception, "frame task continuation"));
    }

    private void RunDueContinuations()
    {
        PendingList current = _pending;
        _pending = _swap;
        _swap = current;
        for (int i = 0; i < current.Count; i++)
        {
            Pending p = current[i];
            // Dropped before its condition is asked: that may read the owner's objects, which are gone too.
            if (IsGone(p.Owner)) continue;
            bool due;
            try
            {
                due = p.Kind switch
                {
                    FrameWaitKind.NextFrame => p.Due < Time.FrameCount,
                    FrameWaitKind.GameTime => Time.WaitEnded(p.Frame, Time.GameTime, p.Due),
                    FrameWaitKind.RealTime => Time.WaitEnded(p.Frame, Time.RealTime, p.Due),
                    FrameWaitKind.Condition => p.Condition!(),
                    _ => true,
                };
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "frame task condition");
                continue;
            }
            if (!due)
            {
                _pending.Add(p);
                continue;
            }
            Run(p.Continuation);
        }
        current.Clear();
    }

    // A list of our own: the runtime's List<T> over a struct of ours is not in the ReadyToRun image, so a fresh
    // process would compile each of its methods on first use, the first frame included.
    private sealed class PendingList(int capacity)
    {
        private Pending[] _items = new Pending[capacity];

        public int Count { get; private set; }

        public Pending this[int index] => _items[index];

        public void Add(Pending item)
        {
            if (Count == _items.Length)
            {
                var grown = new Pending[_items.Length * 2];
                Array.Copy(_items, grown, Count);
                _items = grown;
            }
            _items[Count++] = item;
        }

        /// <summary>Empties the list and lets go of what its entries hold.</summary>
        public void Clear()
        {
            Array.Clear(_items, 0, Count);
            Count = 0;
        }
    }

    private static void Run(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "frame task continuation");
        }
    }
}

internal enum FrameWaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    Condition,
}
