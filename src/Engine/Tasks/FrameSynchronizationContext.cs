namespace Engine.Tasks;

/// <summary>Brings every posted continuation back to the main thread, where the frame loop runs it.</summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    // Two plain arrays behind a lock rather than a concurrent queue of tuples: the queue's code over a tuple is
    // compiled at first use, in the first frame. Posts fill one array while the frame runs the other.
    private readonly Lock _lock = new();
    private readonly int _mainThreadId;
    private Posted[] _filling = new Posted[16];
    private Posted[] _running = new Posted[16];
    private int _count;

    public FrameSynchronizationContext(int mainThreadId)
    {
        _mainThreadId = mainThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback callback, object? state)
    {
        lock (_lock)
        {
            if (_count == _filling.Length) Array.Resize(ref _filling, _count * 2);
            _filling[_count++] = new Posted(callback, state);
        }
    }

    public override void Send(SendOrPostCallback callback, object? state)
    {
        if (IsMainThread) callback(state);
        else throw new InvalidOperationException("Synchronous sends to the main thread are not supported; post instead.");
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; posts made while running wait for the next frame.</summary>
    public void RunPosted(Action<Exception> onError)
    {
        if (Volatile.Read(ref _count) == 0) return;
        Posted[] batch;
        int count;
        lock (_lock)
        {
            batch = _filling;
            count = _count;
            _filling = _running;
            _count = 0;
            _running = batch;
        }
        for (int i = 0; i < count; i++)
        {
            Posted item = batch[i];
            // Cleared before running, so the batch holds on to nothing once it is handed back to the posters.
            batch[i] = default;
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

    private readonly struct Posted(SendOrPostCallback callback, object? state)
    {
        public readonly SendOrPostCallback Callback = callback;
        public readonly object? State = state;
    }
}
