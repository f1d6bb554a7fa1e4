using Engine.Audio;
using Engine.Data;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Services;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Core;

/// <summary>
/// The running world: scenes, routines, task continuations, systems, the destroy queue and every other state of
/// the run (clocks, screen size, canvases, services, loaded assets). One runtime runs at a time in a process; a new
/// one starts clean because nothing of a run outlives its runtime.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<EngineSystem> _systems = new();
    private EngineSystem[] _systemSnapshot = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly Dictionary<Type, object> _runState = new();

    public EngineRuntime(EngineOptions options)
    {
        options = options.Copy();
        Options = options;
        Random = options.RandomSeed is int seed ? new System.Random(seed) : new System.Random();
        Input = options.InputDevice ?? new InjectedInputDevice();
        Audio = options.AudioDevice ?? new SilentAudioDevice();
        if (!options.Assemblies.Contains(typeof(EngineRuntime).Assembly)) options.Assemblies.Insert(0, typeof(EngineRuntime).Assembly);
        MainThreadId = Environment.CurrentManagedThreadId;
        SyncContext = new FrameSynchronizationContext(MainThreadId);
        Tasks = new FrameTaskScheduler(SyncContext);
        Routines = new RoutineScheduler();
        Scenes = new SceneRegistry(options.Assemblies);
        Behaviours = new BehaviourCollector(Scenes);
        _current = this;
        CurrentClock = Clock;
    }

    /// <summary>The runtime of this process, or null when none runs.</summary>
    public static EngineRuntime? Current => _current;

    public static EngineRuntime Require() =>
        _current ?? throw new InvalidOperationException("No engine runtime is running; create a host first.");

    public EngineOptions Options { get; }

    public IInputDevice Input { get; }

    public IAudioDevice Audio { get; }

    public SceneRegistry Scenes { get; }

    public int MainThreadId { get; }

    public bool IsQuitting { get; private set; }

    internal FrameSynchronizationContext SyncContext { get; }

    internal FrameTaskScheduler Tasks { get; }

    internal RoutineScheduler Routines { get; }

    internal BehaviourCollector Behaviours { get; }

    /// <summary>Changes whenever a behaviour becomes live or stops being live, or an object moves in the hierarchy.</summary>
    public int StructureVersion => Behaviours.Version;

    /// <summary>Width of the window in pixels (the portrait reference resolution until the host sets it).</summary>
    public int ScreenWidth { get; internal set; } = DefaultScreenWidth;

    public int ScreenHeight { get; internal set; } = DefaultScreenHeight;

    internal const int DefaultScreenWidth = 1080;

    internal const int DefaultScreenHeight = 1920;

    /// <summary>Set once the game asks to quit (<see cref="Application.Quit"/>).</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>See <see cref="Application.IsPlaying"/>.</summary>
    internal bool IsPlaying { get; set; } = true;

    internal FrameClock Clock { get; } = new();

    /// <summary>The clocks of the current runtime, or stopped ones; kept apart because every handler reads them every frame.</summary>
    internal static FrameClock CurrentClock { get; private set; } = FrameClock.Stopped;

    internal System.Random Random { get; set; }

    internal string[] LayerNames { get; } = Layers.CreateDefaultNames();

    internal CanvasSet Canvases { get; } = new();

    internal PlatformServiceSet Services { get; } = new();

    /// <summary>The loader of <see cref="Assets"/>, made on first use from the options' data folder.</summary>
    internal DataLoader? AssetLoader { get; set; }

    /// <summary>Decoded sounds by name (<see cref="AudioClips"/>).</summary>
    internal Dictionary<string, AudioClip> SoundClips { get; } = new(StringComparer.Ordinal);

    internal Ease DefaultTweenEase { get; set; } = Ease.OutQuad;

    /// <summary>Set when a behaviour that has not started becomes live; lets the start pass skip its walk in steady frames.</summary>
    internal bool StartPending { get; set; }

    /// <summary>The set of live behaviours or their hierarchy order changed: the kept pass lists are rebuilt before the next pass.</summary>
    internal static void InvalidatePasses() => _current?.Behaviours.Invalidate();

    /// <summary>Raised once when the application quits, after focus loss and pause.</summary>
    public event Action? Quitting;

    /// <summary>The system of a type, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? existing)) return (T)existing;
        var system = new T { Runtime = this };
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>
    /// State that code outside the engine keeps for this run only (the game's pools, say), one instance per type,
    /// made on first use; a new runtime starts without any.
    /// </summary>
    public T GetRunState<T>() where T : class, new()
    {
        // Locked: a service may be reached from a worker thread while the frame asks for another.
        lock (_runState)
        {
            if (_runState.TryGetValue(typeof(T), out object? existing)) return (T)existing;
            var state = new T();
            _runState.Add(typeof(T), state);
            return state;
        }
    }

    /// <summary>Adds a system built by the host (for example one with a device of its own).</summary>
    public void AddSystem(EngineSystem system)
    {
        system.Runtime = this;
        _systemsByType[system.GetType()] = system;
        int index = _systems.FindIndex(s => s.Order > system.Order);
        _systems.Insert(index < 0 ? _systems.Count : index, system);
        // A system added while the others run (a click that enables the first input action) joins next time.
        _systemSnapshot = _systems.ToArray();
        system.Attached();
    }

    /// <summary>Runs an action on the main thread at the next frame's continuation step; callable from any thread.</summary>
    public void Post(Action action) => SyncContext.Post(static state => ((Action)state!)(), action);

    internal void QueueDestroy(SceneObject obj) => _destroyObjects.Add(obj);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    /// <summary>Step 8: objects and components destroyed during the frame go now.</summary>
    internal void FlushDestroyed()
    {
        // Handlers may destroy more; keep going until the queues are empty.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++)
            {
                Component c = _destroyComponents[i];
                if (!c.IsDestroyed) c.Object.DestroyComponentNow(c);
            }
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
            _destroyObjects.Clear();
        }
    }

    /// <summary>Handlers raised outside a frame still continue their awaits on the frame loop.</summary>
    internal FrameContextScope EnterFrameContext() => new(SyncContext);

    internal void RaiseFocusChanged(bool hasFocus)
    {
        ForEachLiveBehaviour(Callbacks.FocusChanged, hasFocus);
        RunSystems(SystemStep.FocusChanged, hasFocus);
    }

    internal void RaisePaused(bool paused)
    {
        ForEachLiveBehaviour(Callbacks.Pause, paused);
        RunSystems(SystemStep.Paused, paused);
    }

    internal void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        // Each listener on its own: one that fails must not keep the others (saving among them) from the quit.
        if (Quitting is { } quitting)
        {
            foreach (Delegate listener in quitting.GetInvocationList())
            {
                try
                {
                    ((Action)listener)();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, "quit listener");
                }
            }
        }
        Scenes.UnloadEverything();
        RunSystems(SystemStep.Quitting);
    }

    /// <summary>Calls every system at one step; one that throws is logged and the others still run.</summary>
    internal void RunSystems(SystemStep step, bool argument = false)
    {
        EngineSystem[] systems = _systemSnapshot;
        for (int i = 0; i < systems.Length; i++)
        {
            EngineSystem system = systems[i];
            try
            {
                switch (step)
                {
                    case SystemStep.Input: system.Input(); break;
                    case SystemStep.AfterUpdate: system.AfterUpdate(); break;
                    case SystemStep.AfterLateUpdate: system.AfterLateUpdate(); break;
                    case SystemStep.EndOfFrame: system.EndOfFrame(); break;
                    case SystemStep.FocusChanged: system.FocusChanged(argument); break;
                    case SystemStep.Paused: system.Paused(argument); break;
                    case SystemStep.Quitting: system.Quitting(); break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{system.GetType().Name} at {step}");
            }
        }
    }

    private void ForEachLiveBehaviour(Callbacks handler, bool argument)
    {
        var buffer = new List<Behaviour>();
        Behaviours.Collect(handler, buffer);
        foreach (Behaviour b in buffer)
            if (b.IsLive) b.Invoke(handler, argument);
    }

    public void Dispose()
    {
        if (_current != this) return;
        _current = null;
        CurrentClock = FrameClock.Stopped;
    }
}
