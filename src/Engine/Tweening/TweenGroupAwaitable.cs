using System.Runtime.CompilerServices;
using Engine.Core;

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

        public void OnCompleted(Action continuation) => Tweens.System.WaitForAll(_tweens, continuation, _owner);

        public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
    }

    private static int FirstActive(Tween[] tweens)
    {
        for (int i = 0; i < tweens.Length; i++)
            if (tweens[i].IsActive) return i;
        return -1;
    }
}
