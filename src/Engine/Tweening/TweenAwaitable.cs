/*
 * Makes a tween awaitable: while the tween is live, its node keeps the continuation as an end
 * waiter and posts it to the runtime on ending.
 */
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Awaits the end of one tween, completed or killed; the continuation runs at the frame loop's continuation step.</summary>
public readonly struct TweenAwaitable
{
    private readonly Tween _tween;

    internal TweenAwaitable(Tween tween)
    {
        _tween = tween;
    }

    public Awaiter GetAwaiter() => new(_tween);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Tween _tween;

        internal Awaiter(Tween tween)
        {
            _tween = tween;
        }

        /// <summary>
        /// A killed or default handle also counts as completed, so awaiting it continues at once
        /// without suspending.
        /// </summary>
        public bool IsCompleted => !_tween.IsActive;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => Schedule(continuation);

        public void UnsafeOnCompleted(Action continuation) => Schedule(continuation);

        private void Schedule(Action continuation)
        {
            // A handle that is no longer live has no node left to release a waiter, so the
            // continuation is posted directly; otherwise the awaiting method would never resume.
            if (_tween.Live is { } node) node.AddWaiter(continuation, post: true);
            else EngineRuntime.Require().Post(continuation);
        }
    }
}
