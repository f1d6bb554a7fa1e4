using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Frame step 6: advances every running tween in scaled time; completion and sequence callbacks run inside.
/// Tween nodes come from a pool, so starting and ending tweens allocates nothing in steady play.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenNode> _running = new();
    private readonly Stack<PropertyTweenNode> _tweenPool = new();
    private readonly Stack<SequenceTweenNode> _sequencePool = new();
    private readonly Stack<TweenGroupWaiter> _waiterPool = new();
    private bool _advancing;

    /// <summary>Stand-alone tweens and sequences still playing (those nested in a sequence are counted with it).</summary>
    public int RunningCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _running.Count; i++)
                if (_running[i].IsLive && _running[i].Parent is null) count++;
            return count;
        }
    }

    /// <summary>Tween nodes waiting in the pool; tests read it to see that tweens are reused.</summary>
    public int PooledCount => _tweenPool.Count;

    /// <summary>Fills the pool ahead of play, so the first tweens of a level do not allocate.</summary>
    public void Reserve(int count)
    {
        for (int i = _tweenPool.Count; i < count; i++) _tweenPool.Push(new PropertyTweenNode());
        if (_running.Capacity < count) _running.Capacity = count;
    }

    internal PropertyTweenNode RentTween(TweenProperty property, float duration, Ease ease)
    {
        PropertyTweenNode node = _tweenPool.Count > 0 ? _tweenPool.Pop() : new PropertyTweenNode();
        node.Begin(property, duration, ease);
        _running.Add(node);
        return node;
    }

    internal SequenceTweenNode RentSequence()
    {
        SequenceTweenNode node = _sequencePool.Count > 0 ? _sequencePool.Pop() : new SequenceTweenNode();
        node.Begin();
        _running.Add(node);
        return node;
    }

    /// <summary>Runs <paramref name="continuation"/> once every tween of the group has ended, as a group waiter does.</summary>
    internal void WaitForAll(IReadOnlyList<Tween> tweens, Action continuation, Behaviour? owner)
    {
        TweenGroupWaiter waiter = _waiterPool.Count > 0 ? _waiterPool.Pop() : new TweenGroupWaiter(this);
        waiter.Start(tweens, continuation, owner);
    }

    internal void ReturnWaiter(TweenGroupWaiter waiter) => _waiterPool.Push(waiter);

    /// <summary>
    /// A sequence plays only tweens that have not started, that end, and that no other sequence holds; returns the
    /// child as the single tween it must be.
    /// </summary>
    internal static PropertyTweenNode Adoptable(SequenceTweenNode sequence, TweenNode child)
    {
        if (child.Parent is not null) throw new InvalidOperationException("This tween already belongs to a sequence.");
        if (child is not PropertyTweenNode tween) throw new InvalidOperationException("A sequence cannot be nested in another sequence.");
        if (child.HasAdvanced) throw new InvalidOperationException("This tween is already playing; add tweens to a sequence in the frame they are made.");
        if (child.Loops < 0) throw new InvalidOperationException("A tween that loops without end cannot be part of a sequence.");
        if (sequence.HasAdvanced) throw new InvalidOperationException("This sequence is already playing; build it in the frame it is made.");
        return tween;
    }

    public void KillAll()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            TweenNode node = _running[i];
            if (node.Parent is null) node.End(completed: false);
        }
        if (!_advancing) Compact();
    }

    /// <summary>
    /// Kills the stand-alone tweens and sequences whose target is <paramref name="target"/>; nested ones stay.
    /// A scene object's tweens include those of its transform and of its components.
    /// </summary>
    public int KillTweensOf(object target)
    {
        int killed = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            TweenNode node = _running[i];
            if (node.Parent is null && node.IsLive && Targets(node.Target, target))
            {
                node.End(completed: false);
                killed++;
            }
        }
        if (!_advancing) Compact();
        return killed;
    }

    private static bool Targets(object? tweened, object target)
    {
        if (ReferenceEquals(tweened, target)) return true;
        if (target is not SceneObject obj) return false;
        return tweened switch
        {
            Transform transform => transform.Object == obj,
            Component component => component.Object == obj,
            _ => false,
        };
    }

    protected internal override void AfterUpdate()
    {
        float delta = Time.DeltaTime;
        int frame = Time.FrameCount;
        _advancing = true;
        try
        {
            // Tweens made during a callback join the list; they start in the next frame.
            for (int i = 0; i < _running.Count; i++)
            {
                TweenNode node = _running[i];
                if (node.Parent is not null || node.CreatedFrame == frame) continue;
                try
                {
                    node.Advance(delta);
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "tween");
                    node.End(completed: false);
                }
            }
        }
        finally
        {
            _advancing = false;
        }
        Compact();
    }

    /// <summary>Drops ended and adopted nodes from the running list, in place; ended stand-alone ones go back to the pool.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            TweenNode node = _running[read];
            if (node.Parent is not null) continue;
            if (node.State == TweenState.Ended)
            {
                Return(node);
                continue;
            }
            _running[write++] = node;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private void Return(TweenNode node)
    {
        if (node is SequenceTweenNode sequence)
        {
            for (int i = 0; i < sequence.EntryCount; i++)
                if (sequence.ChildAt(i) is { } child) Return(child);
            sequence.Recycle();
            _sequencePool.Push(sequence);
            return;
        }
        node.Recycle();
        _tweenPool.Push((PropertyTweenNode)node);
    }
}
