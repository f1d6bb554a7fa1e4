using System.Collections.Concurrent;

namespace Engine.Tasks;

/// <summary>Brings every posted continuation back to the main thread, where the frame loop runs it.</summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _posted = new();
    private readonly int _mainThreadId;

    public FrameSynchronizationContext(int mainThreadId)
    {
        _mainThreadId = mainThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback callback, object? state) => _posted.Enqueue((callback, state));

    public override void Send(SendOrPostCallback callback, object? state)
    {
        if (IsMainThread) callback(state);
        else throw new InvalidOperationException("Synchronous sends to the main thread are not supported; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; posts made while running wait for the next frame.</summary>
    public void RunPosted(Action<Exception> onError)
    {
        // Emptiness is cheaper to ask a concurrent queue than its count.
        if (_posted.IsEmpty) return;
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception exception)
            {
                onError(exception);
            }
        }
    }
}
