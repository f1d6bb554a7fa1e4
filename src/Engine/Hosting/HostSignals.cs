using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// What a host tells the running game about the application from outside the frame loop: the window's focus, a
/// pause, and the end of the session. Each is raised in the frame loop's context, so that an await in a handler
/// continues on the frame loop.
/// </summary>
public sealed class HostSignals
{
    private readonly EngineRuntime _runtime;

    public HostSignals(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    /// <summary>True once <see cref="EndSession"/> has run.</summary>
    public bool SessionEnded { get; private set; }

    public void FocusChanged(bool hasFocus)
    {
        using (_runtime.EnterFrameContext()) _runtime.RaiseFocusChanged(hasFocus);
    }

    public void PauseChanged(bool paused)
    {
        using (_runtime.EnterFrameContext()) _runtime.RaisePaused(paused);
    }

    /// <summary>Ends the session as a closed window does, once: focus loss, pause, then quit.</summary>
    public void EndSession()
    {
        if (SessionEnded) return;
        SessionEnded = true;
        using (_runtime.EnterFrameContext())
        {
            _runtime.RaiseFocusChanged(false);
            _runtime.RaisePaused(true);
            _runtime.RaiseQuitting();
        }
    }
}
