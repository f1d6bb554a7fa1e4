using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// What a tween and a sequence share: its place in time (delay, loops, the elapsed time), its end (completed or
/// killed) with the callbacks and waiters that follow, its target and the sequence that holds it. Nodes are
/// pooled; handles (<see cref="Tween"/>, <see cref="TweenSequence"/>) carry the generation they were made for, so
/// a handle kept after its tween ended never touches the node's next use.
/// </summary>
internal abstract class TweenNode
{
    // Sized with the node, so that the first wait on a pooled node does not allocate in play.
    private readonly List<(Action Action, bool Post)> _endWaiters = new(capacity: 2);

    public int Generation;
    public TweenState State;
    public object? Target;
    public float Delay;
    public int Loops = 1;
    public LoopMode LoopMode;
    public Action? Completed;
    public SequenceTweenNode? Parent;
    public int CreatedFrame;

    private float _delayLeft;
    private float _elapsed;
    private bool _advanced;

    public bool IsLive => State is TweenState.Playing;

    public bool HasAdvanced => _advanced;

    // Set by each kind of node rather than overridden: it is read for every running tween in every frame.
    /// <summary>Length of one cycle: the duration of a tween, the timeline of a sequence.</summary>
    public float CycleSpan { get; protected set; }

    /// <summary>Length of all cycles; infinite when looping without end.</summary>
    public float TotalSpan => Loops < 0 ? float.PositiveInfinity : CycleSpan * Loops;

    protected void StartPlaying()
    {
        State = TweenState.Playing;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        CreatedFrame = Time.FrameCount;
    }

    public void SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        _delayLeft = Delay;
    }

    /// <summary>Clears every reference so a pooled node keeps nothing alive.</summary>
    public virtual void Recycle()
    {
        Generation++;
        State = TweenState.Pooled;
        Target = null;
        Completed = null;
        Parent = null;
        CycleSpan = 0f;
        Delay = 0f;
        _delayLeft = 0f;
        _elapsed = 0f;
        _advanced = false;
        _endWaiters.Clear();
    }

    public void AddWaiter(Action action, bool post) => _endWaiters.Add((action, post));

    /// <summary>Frame step for a node that stands on its own; true once it has ended.</summary>
    public bool Advance(float deltaTime)
    {
        if (State != TweenState.Playing) return true;
        if (TargetIsGone())
        {
            End(completed: false);
            return true;
        }
        _advanced = true;
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f) return false;
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        _elapsed += deltaTime;
        bool finished = GoTo(_elapsed);
        if (State != TweenState.Playing) return true; // killed by a callback on the way
        if (!finished) return false;
        End(completed: true);
        return true;
    }

    /// <summary>Ends the node: callbacks (when completed), the tweens it holds, then whoever awaits it.</summary>
    public void End(bool completed)
    {
        if (State != TweenState.Playing) return;
        State = TweenState.Ended;
        if (completed && Completed is not null) Invoke(Completed, "tween completion");
        EndHeldTweens();
        ReleaseWaiters();
    }

    /// <summary>A sequence ends the tweens on its timeline with itself.</summary>
    protected virtual void EndHeldTweens()
    {
    }

    /// <summary>Places the node at a time since its start (after the delay); true when that is past its end.</summary>
    public bool GoTo(float time)
    {
        float cycleSpan = CycleSpan;
        bool finished = Loops >= 0 && time >= TotalSpan;
        if (cycleSpan <= 0f)
        {
            // A cycle of no length cannot loop forever; it just ends.
            PlayCycleTo(0, 0f);
            return true;
        }
        int cycle = finished ? Loops - 1 : (int)(time / cycleSpan);
        float local = finished ? cycleSpan : time - cycle * cycleSpan;
        PlayCycleTo(cycle, local);
        return finished;
    }

    // A type test rather than a virtual call: this runs for every running tween in every frame, and the two kinds
    // of node are all there is.
    private void PlayCycleTo(int cycle, float local)
    {
        if (this is PropertyTweenNode tween) tween.PlayCycleTo(cycle, local);
        else ((SequenceTweenNode)this).PlayCycleTo(cycle, local);
    }

    protected bool IsBackward(int cycle) => LoopMode == LoopMode.Yoyo && (cycle & 1) == 1;

    public bool TargetIsGone() => Target switch
    {
        Component component => !component.Exists(),
        SceneObject obj => !obj.Exists(),
        Transform transform => !transform.Exists(),
        _ => false,
    };

    private void ReleaseWaiters()
    {
        for (int i = 0; i < _endWaiters.Count; i++)
        {
            (Action action, bool post) = _endWaiters[i];
            if (post && EngineRuntime.Current is { } runtime) runtime.Post(action);
            else Invoke(action, "tween end waiter");
        }
        _endWaiters.Clear();
    }

    protected static void Invoke(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, what);
        }
    }
}
