using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Awaits the end of every tween of a group, each completed or killed.</summary>
public readonly struct TweenGroupAwaitable
{
    private readonly Tween[] _tweens;

    internal TweenGroupAwaitable(Tween[] tweens)
    {
        _tweens = tweens;
    }

    public Awaiter GetAwaiter() => new(_tweens);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Tween[] _tweens;

        internal Awaiter(Tween[] tweens)
        {
            _tweens = tweens;
        }

        public bool IsCompleted => FirstActive(_tweens) < 0;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => new GroupWaiter(_tweens, continuation).Watch();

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
        private readonly Action _watch;

        public GroupWaiter(Tween[] tweens, Action continuation)
        {
            _tweens = tweens;
            _continuation = continuation;
            _watch = Watch;
        }

        public void Watch()
        {
            int index = FirstActive(_tweens);
            if (index < 0) EngineRuntime.Require().Post(_continuation);
            else _tweens[index].Live!.AddWaiter(_watch, post: false);
        }
    }
}
