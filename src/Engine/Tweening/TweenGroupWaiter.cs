using Engine.Core;
using Engine.Tasks;

namespace Engine.Tweening;

/// <summary>
/// Waits on one still-active tween of a group at a time; when none is left, it schedules the continuation and
/// goes back to its system's pool. Pooled, so a group wait in steady play allocates nothing.
/// </summary>
internal sealed class TweenGroupWaiter
{
    private readonly List<Tween> _tweens = new();
    private readonly TweenSystem _system;
    private readonly Action _watch;
    private Action? _continuation;
    private Behaviour? _owner;

    public TweenGroupWaiter(TweenSystem system)
    {
        _system = system;
        _watch = Watch;
    }

    public void Start(IReadOnlyList<Tween> tweens, Action continuation, Behaviour? owner)
    {
        for (int i = 0; i < tweens.Count; i++) _tweens.Add(tweens[i]);
        _continuation = continuation;
        _owner = owner;
        Watch();
    }

    private void Watch()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Live is { } node)
            {
                node.AddWaiter(_watch, post: false);
                return;
            }
        }
        Action continuation = _continuation!;
        Behaviour? owner = _owner;
        _tweens.Clear();
        _continuation = null;
        _owner = null;
        // Emptied and back in the pool before the continuation is queued: that may run a frame later and start the
        // next group wait with this very waiter.
        _system.ReturnWaiter(this);
        EngineRuntime runtime = EngineRuntime.Require();
        if (owner is null) runtime.Post(continuation);
        else runtime.Tasks.Schedule(continuation, FrameWaitKind.NextFrame, 0.0, null, owner);
    }
}
