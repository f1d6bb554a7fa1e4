using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// A component with an <see cref="Enabled"/> flag and lifecycle handlers. Handlers are called only where a
/// subclass overrides them; they run on the main thread in the frame order of the engine.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    protected Behaviour()
    {
        Handlers = CallbackTable.For(GetType());
    }

    internal Callbacks Handlers { get; }

    /// <summary>Enable handler has run and disable has not since.</summary>
    internal bool IsLive { get; private set; }

    internal bool Started { get; set; }

    internal RoutineSet? Routines { get; set; }

    /// <summary>The behaviour whose handler or routine runs now on the main thread; tasks it starts are logged under its name.</summary>
    internal static Behaviour? InProgress { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            ThrowIfDestroyed();
            _enabled = value;
            if (!Created || !Object.ActiveInHierarchy) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnPause(bool paused) { }

    /// <summary>Starts a frame-stepped routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine)
    {
        ThrowIfDestroyed();
        if (!IsLive) throw new InvalidOperationException($"Routine cannot start on '{Object.Name}': {GetType().Name} is disabled or its object is inactive.");
        Routines ??= new RoutineSet(this);
        return Routines.Start(routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Routines?.StopAll();

    internal override void RunCreate(bool propagate)
    {
        base.RunCreate(propagate);
        if ((Handlers & Callbacks.Create) != 0) Invoke(Callbacks.Create, propagate: propagate);
    }

    internal void RunEnable()
    {
        if (IsLive || IsDestroyed) return;
        IsLive = true;
        if (!Started && EngineRuntime.Current is { } runtime) runtime.StartPending = true;
        if ((Handlers & Callbacks.Enable) != 0) Invoke(Callbacks.Enable);
    }

    internal void RunDisable()
    {
        if (!IsLive) return;
        IsLive = false;
        if ((Handlers & Callbacks.Disable) != 0) Invoke(Callbacks.Disable);
    }

    /// <summary>Deactivation ends routines for good.</summary>
    internal void RunDeactivate()
    {
        RunDisable();
        StopAllRoutines();
    }

    internal override void RunDestroy()
    {
        StopAllRoutines();
        if (Created && (Handlers & Callbacks.Destroy) != 0) Invoke(Callbacks.Destroy);
    }

    internal void RunStartIfNeeded()
    {
        if (Started) return;
        Started = true;
        if ((Handlers & Callbacks.Start) != 0) Invoke(Callbacks.Start);
    }

    /// <summary>Calls one handler; an exception goes to the log and the frame goes on, unless the caller asked for it.</summary>
    internal void Invoke(Callbacks handler, bool argument = false, bool propagate = false)
    {
        Behaviour? outer = InProgress;
        InProgress = this;
        try
        {
            switch (handler)
            {
                case Callbacks.Create: OnCreate(); break;
                case Callbacks.Enable: OnEnabled(); break;
                case Callbacks.Start: OnStart(); break;
                case Callbacks.Frame: OnFrame(); break;
                case Callbacks.PhysicsStep: OnPhysicsStep(); break;
                case Callbacks.LateFrame: OnLateFrame(); break;
                case Callbacks.Disable: OnDisabled(); break;
                case Callbacks.Destroy: OnDestroyed(); break;
                case Callbacks.FocusChanged: OnFocusChanged(argument); break;
                case Callbacks.Pause: OnPause(argument); break;
            }
        }
        catch (Exception exception) when (!propagate)
        {
            Log.Exception(exception, $"{GetType().Name}.{handler} on '{Object.Name}'");
        }
        finally
        {
            InProgress = outer;
        }
    }
}
