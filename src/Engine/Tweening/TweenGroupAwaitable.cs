using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Tasks;

namespace Engine.Tweening;

/// <summary>
/// Awaits the end of every tween of a group, each completed or killed. With an owner, the awaiting method never
/// resumes once the owner is destroyed.
/// </summary>
public readonly struct TweenGroupAwaitable
{
    private readonly Tween[] _tweens;
    private readonly Behaviour? _owner;

    internal TweenGroupAwaitable(Tween[] tweens, Behaviour? owner)
    {
        _tweens = tweens;
        _owner = owner;
    }

    public Awaiter GetAwaiter() => new(_tweens, _owner);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Tween[] _tweens;
        private readonly Behaviour? _owner;

        internal Awaiter(Tween[] tweens, Behaviour? owner)
        {
            _tweens = tweens;
            _owner = owner;
        }

        public bool IsCompleted => FirstActive(_tweens) < 0;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => new GroupWaiter(_tweens, continuation, _owner).Watch();

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }

    private static int FirstActive(Tween[] tweens)
    {
        for (int i = 0; i < tweens.Length; i++)
            if (tweens[i].IsActive) return i;
        return -1;
    }

    /// <summary>Waits on one still-active tween at a time; when none is left, the continuation is posted.</summary>
    private sealed class GroupWaiter
    {
        private readonly Tween[] _tweens;
        private readonly Action _continuation;
        private readonly Behaviour? _owner;
        private readonly Action _watch;

        public GroupWaiter(Tween[] tweens, Action continuation, Behaviour? owner)
        {
            _tweens = tweens;
            _continuation = continuation;
            _owner = owner;
            _watch = Watch;
        }

        public void Watch()
        {
            int index = FirstActive(_tweens);
            if (index >= 0)
            {
                _tweens[index].Live!.AddWaiter(_watch, post: false);
                return;
            }
            EngineRuntime runtime = EngineRuntime.Require();
            if (_owner is null) runtime.Post(_continuation);
            else runtime.Tasks.Schedule(_continuation, FrameWaitKind.NextFrame, 0.0, null, _owner);
        }
    }
}
