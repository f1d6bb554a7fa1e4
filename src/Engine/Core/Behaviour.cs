using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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

    private bool _isLive;

    /// <summary>Enable handler has run and disable has not since.</summary>
    internal bool IsLive
    {
        get => _isLive;
        private set
        {
            _isLive = value;
            EngineRuntime.InvalidatePasses();
        }
    }

    internal bool Started { get; set; }

    internal RoutineSet? Routines { get; set; }

    private static Behaviour? _inProgress;
    private static List<Behaviour>? _pass;
    private static int _passIndex;

    /// <summary>The behaviour whose handler or routine runs now on the main thread; tasks it starts are logged under its name.</summary>
    internal static Behaviour? InProgress
    {
        get => _inProgress ?? PassInProgress;
        // The behaviour a pass calls now needs no entry of its own, so restoring it leaves none behind.
        set => _inProgress = value == PassInProgress ? null : value;
    }

    // A pass names the behaviour it calls by its place in the pass list: an int store, where a reference store
    // would pay the collector's write barrier once per behaviour.
    private static Behaviour? PassInProgress => _pass?[_passIndex];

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

    /// <summary>Starts a behaviour met by a pass before the start pass reached it; true if it is still live after.</summary>
    // Kept out of the walk: inlined, the handler guard of Invoke would keep the walk's locals in memory.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool StartInPass()
    {
        RunStartIfNeeded();
        return _isLive;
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
            LogFailure(exception, handler);
        }
        finally
        {
            InProgress = outer;
        }
    }

    internal void LogFailure(Exception exception, Callbacks handler) =>
        Log.Exception(exception, $"{GetType().Name}.{handler} on '{Object.Name}'");

    /// <summary>
    /// Calls one per-frame handler on every behaviour of a pass list that is still live, starting it first if it
    /// has not started. The handler is a type argument, so each pass compiles to a direct loop of virtual calls.
    /// </summary>
    internal static void RunPass<THandler>(List<Behaviour> pass) where THandler : struct, IPassHandler
    {
        if (pass.Count == 0) return;
        List<Behaviour>? outerPass = _pass;
        int outerIndex = _passIndex;
        Behaviour? outer = _inProgress;
        _inProgress = null;
        _pass = pass;
        // One guard for the whole walk rather than one a call, outside the loop so that the loop compiles tight:
        // a handler that throws is logged and the walk goes on after it.
        int next = 0;
        while (next < pass.Count)
        {
            try
            {
                next = Walk<THandler>(CollectionsMarshal.AsSpan(pass), next);
            }
            catch (Exception exception)
            {
                pass[_passIndex].LogFailure(exception, THandler.Handler);
                next = _passIndex + 1;
            }
        }
        _pass = outerPass;
        _passIndex = outerIndex;
        _inProgress = outer;
    }

    // The pass list stays unchanged while it is walked: it is rebuilt only when the next pass asks for it.
    private static int Walk<THandler>(ReadOnlySpan<Behaviour> pass, int from) where THandler : struct, IPassHandler
    {
        for (int i = from; i < pass.Length; i++)
        {
            Behaviour b = pass[i];
            if (!b._isLive) continue;
            _passIndex = i;
            // A start handler may disable its own behaviour; only then is the live flag read again.
            if (!b.Started && !b.StartInPass()) continue;
            THandler.Call(b);
        }
        return pass.Length;
    }

    internal interface IPassHandler
    {
        static abstract Callbacks Handler { get; }

        static abstract void Call(Behaviour behaviour);
    }

    internal readonly struct FramePass : IPassHandler
    {
        public static Callbacks Handler => Callbacks.Frame;

        public static void Call(Behaviour behaviour) => behaviour.OnFrame();
    }

    internal readonly struct PhysicsStepPass : IPassHandler
    {
        public static Callbacks Handler => Callbacks.PhysicsStep;

        public static void Call(Behaviour behaviour) => behaviour.OnPhysicsStep();
    }

    internal readonly struct LateFramePass : IPassHandler
    {
        public static Callbacks Handler => Callbacks.LateFrame;

        public static void Call(Behaviour behaviour) => behaviour.OnLateFrame();
    }
}
