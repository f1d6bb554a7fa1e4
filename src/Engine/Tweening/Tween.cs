namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween (or sequence). Options chain: <c>t.TweenScale(1.1f, 0.7f).WithEase(Ease.InOutSine)
/// .WithLoops(Tween.Endless, LoopMode.Yoyo)</c>. Once the tween has ended the handle is inert: changes are
/// ignored, <see cref="IsActive"/> is false and <see cref="Kill"/> does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>A loop count that never ends.</summary>
    public const int Endless = -1;

    private readonly TweenNode? _node;
    private readonly int _generation;

    internal Tween(TweenNode node)
    {
        _node = node;
        _generation = node.Generation;
    }

    /// <summary>Still playing (waiting out its delay counts): neither completed nor killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>What the tween animates; set by the shortcuts, used by <see cref="Tweens.KillTweensOf"/>.</summary>
    public object? Target => Live?.Target;

    /// <summary>Seconds of one cycle of a tween; 0 for a sequence.</summary>
    public float Duration => Live is PropertyTweenNode tween ? tween.Duration : 0f;

    internal TweenNode? Live => _node is not null && _node.Generation == _generation && _node.IsLive ? _node : null;

    public Tween WithEase(Ease ease)
    {
        if (Live is PropertyTweenNode tween) tween.Ease = ease;
        return this;
    }

    /// <summary>Waits this long (scaled time) before starting; inside a sequence it shifts the tween's place.</summary>
    public Tween WithDelay(float seconds)
    {
        if (Editable() is { } node) node.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles (<see cref="Endless"/> for no end), each restarting or reversing.</summary>
    public Tween WithLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Editable() is { } node)
        {
            node.Loops = count < 0 ? Endless : Math.Max(1, count);
            node.LoopMode = mode;
        }
        return this;
    }

    /// <summary>Runs when the tween completes (not when it is killed). Replaces an earlier callback.</summary>
    public Tween WhenDone(Action callback)
    {
        if (Live is { } node) node.Completed = callback;
        return this;
    }

    /// <summary>Ties the tween to an object; a destroyed engine object ends its tweens quietly.</summary>
    public Tween WithTarget(object? target)
    {
        if (Live is { } node) node.Target = target;
        return this;
    }

    /// <summary>Stops the tween where it stands, without its completion callback; awaiting code resumes.</summary>
    public void Kill() => Live?.End(completed: false);

    /// <summary>Awaitable that resumes on the main thread, inside the frame loop, once the tween completes or is killed.</summary>
    public TweenAwaitable Ended() => new(this);

    private TweenNode? Editable()
    {
        TweenNode? node = Live;
        if (node?.Parent is not null) throw new InvalidOperationException("Set a tween's delay and loops before adding it to a sequence.");
        return node;
    }

    public bool Equals(Tween other) => _node == other._node && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
