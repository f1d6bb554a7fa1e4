namespace Engine.Tasks;

/// <summary>
/// Makes the frame loop's context current for a block, so that awaits begun there continue inside the frame
/// loop; disposing it restores the caller's context.
/// </summary>
internal readonly struct FrameContextScope : IDisposable
{
    private readonly SynchronizationContext? _outer;

    public FrameContextScope(SynchronizationContext frameContext)
    {
        _outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(frameContext);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_outer);
}
