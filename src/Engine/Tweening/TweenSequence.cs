namespace Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens and callbacks. Build it in the frame it is made:
/// <c>Tweens.Sequence().Then(a).With(b).ThenWait(1f).ThenCall(done)</c>. A tween's own delay shifts its
/// place on the timeline. Killing the sequence stops every tween in it.
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tween _handle;

    internal TweenSequence(SequenceTweenNode node)
    {
        _handle = new Tween(node);
    }

    public bool IsActive => _handle.IsActive;

    /// <summary>Length of one cycle of the timeline so far.</summary>
    public float Length => _handle.Live?.CycleSpan ?? 0f;

    /// <summary>Adds a tween after everything already on the timeline.</summary>
    public TweenSequence Then(Tween tween) => Add(tween, static (s, c) => s.AppendChild(c));

    /// <summary>Adds a tween that starts with the item added last.</summary>
    public TweenSequence With(Tween tween) => Add(tween, static (s, c) => s.JoinChild(c));

    /// <summary>Adds a tween that starts <paramref name="time"/> seconds into the timeline.</summary>
    public TweenSequence At(float time, Tween tween)
    {
        if (Building(tween) is { } pair) pair.Sequence.InsertChild(MathF.Max(0f, time) + pair.Child.Delay, pair.Child);
        return this;
    }

    /// <summary>Adds an empty stretch at the end of the timeline.</summary>
    public TweenSequence ThenWait(float seconds)
    {
        if (BuildingSelf() is { } node) node.AppendPause(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches the current end of the timeline.</summary>
    public TweenSequence ThenCall(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (BuildingSelf() is { } node) node.AppendCall(callback);
        return this;
    }

    public TweenSequence WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        _handle.WithLoops(count, mode);
        return this;
    }

    public TweenSequence WithDelay(float seconds)
    {
        _handle.WithDelay(seconds);
        return this;
    }

    /// <summary>Runs when the whole sequence completes (not when it is killed).</summary>
    public TweenSequence WhenDone(Action callback)
    {
        _handle.WhenDone(callback);
        return this;
    }

    public TweenSequence WithTarget(object? target)
    {
        _handle.WithTarget(target);
        return this;
    }

    public void Kill() => _handle.Kill();

    public TweenAwaitable Ended() => _handle.Ended();

    public static implicit operator Tween(TweenSequence sequence) => sequence._handle;

    private TweenSequence Add(Tween tween, Action<SequenceTweenNode, PropertyTweenNode> place)
    {
        if (Building(tween) is { } pair) place(pair.Sequence, pair.Child);
        return this;
    }

    private (SequenceTweenNode Sequence, PropertyTweenNode Child)? Building(Tween tween)
    {
        SequenceTweenNode? sequence = BuildingSelf();
        TweenNode? child = tween.Live;
        if (sequence is null || child is null) return null;
        return (sequence, TweenSystem.Adoptable(sequence, child));
    }

    private SequenceTweenNode? BuildingSelf()
    {
        var node = (SequenceTweenNode?)_handle.Live;
        if (node is not null && node.HasAdvanced) throw new InvalidOperationException("This sequence is already playing; build it in the frame it is made.");
        return node;
    }
}
