using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Tasks;

/// <summary>
/// An await that resumes inside the frame loop; a value type, so awaiting it allocates nothing per frame. With an
/// owner, the continuation is dropped once the owner is destroyed: the awaiting method never resumes.
/// </summary>
public readonly struct FrameAwaitable
{
    private readonly FrameWaitKind _kind;
    private readonly double _due;
    private readonly Func<bool>? _condition;
    private readonly Behaviour? _owner;

    internal FrameAwaitable(FrameWaitKind kind, double due, Func<bool>? condition, Behaviour? owner)
    {
        _kind = kind;
        _due = due;
        _condition = condition;
        _owner = owner;
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameAwaitable _awaitable;

        internal Awaiter(FrameAwaitable awaitable)
        {
            _awaitable = awaitable;
        }

        public bool IsCompleted => _awaitable._kind == FrameWaitKind.Condition && _awaitable._condition!();

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => Schedule(continuation);

        public void UnsafeOnCompleted(Action continuation) => Schedule(continuation);

        private void Schedule(Action continuation) =>
            EngineRuntime.Require().Tasks.Schedule(continuation, _awaitable._kind, _awaitable._due, _awaitable._condition, _awaitable._owner);
    }
}
