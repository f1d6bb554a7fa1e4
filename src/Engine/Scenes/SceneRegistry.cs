using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>Known scenes by name, the loaded ones in load order, the active one, and pending operations.</summary>
public sealed class SceneRegistry
{
    public const string PersistentSceneName = "KeepAcrossScenes";
    public const string InitialSceneName = "Untitled";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    // Operations by reference, not tuples of an operation and its frame: a list of tuples is compiled at first use.
    private readonly List<SceneOperation> _pending = new();
    private readonly IReadOnlyList<Assembly> _hookAssemblies;
    private bool _hooksRun;
    private Scene? _loading;

    internal SceneRegistry(IReadOnlyList<Assembly> hookAssemblies)
    {
        _hookAssemblies = hookAssemblies;
        Persistent = new Scene(PersistentSceneName, isPersistent: true) { IsLoaded = true };
        Active = new Scene(InitialSceneName) { IsLoaded = true };
        _loaded.Add(Persistent);
        _loaded.Add(Active);
    }

    public Scene Persistent { get; }

    public Scene Active { get; private set; }

    /// <summary>Loaded scenes in load order; the persistent scene comes first.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>New parentless objects go here: the scene being built, else the active one.</summary>
    internal Scene SceneForNewObjects => _loading ?? Active;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    /// <summary>Registers a scene; <paramref name="build"/> creates its objects when it loads.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public Scene? GetLoaded(string name)
    {
        foreach (Scene scene in _loaded)
            if (scene.Name == name) return scene;
        return null;
    }

    /// <summary>Asks for a scene to be loaded beside the others; its objects are created at a later frame.</summary>
    public SceneOperation LoadAdditive(string name)
    {
        var operation = new SceneOperation(name, isLoad: true, Time.FrameCount);
        _pending.Add(operation);
        return operation;
    }

    /// <summary>Loads a scene beside the others and makes it the active one once it has loaded.</summary>
    public SceneOperation LoadAsActive(string name)
    {
        SceneOperation operation = LoadAdditive(name);
        operation.Completed += static done =>
        {
            if (done.Scene is not null) EngineRuntime.Require().Scenes.SetActive(done.Scene);
        };
        return operation;
    }

    /// <summary>Asks for a loaded scene to be unloaded: every object is disabled, then destroyed.</summary>
    public SceneOperation Unload(string name)
    {
        var operation = new SceneOperation(name, isLoad: false, Time.FrameCount);
        _pending.Add(operation);
        return operation;
    }

    public bool SetActive(string name)
    {
        Scene? scene = GetLoaded(name);
        if (scene is null || scene.IsPersistent) return false;
        Active = scene;
        return true;
    }

    public bool SetActive(Scene scene) => SetActive(scene.Name);

    /// <summary>Moves a root object to the scene that never unloads.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        obj.ThrowIfDestroyed();
        if (obj.Transform.Parent is not null) throw new InvalidOperationException($"Only root objects can be kept across scenes; '{obj.Name}' has a parent.");
        Scene from = obj.Scene;
        if (from == Persistent) return;
        from.RemoveRoot(obj);
        Persistent.AddRoot(obj);
    }

    /// <summary>Step 2 of a frame: operations requested in an earlier frame make progress.</summary>
    internal void Process()
    {
        int count = _pending.Count;
        int index = 0;
        while (index < count && index < _pending.Count)
        {
            SceneOperation operation = _pending[index];
            if (operation.RequestFrame >= Time.FrameCount)
            {
                index++;
                continue;
            }
            _pending.RemoveAt(index);
            count--;
            if (operation.IsLoad) CompleteLoad(operation);
            else CompleteUnload(operation);
        }
    }

    private void CompleteLoad(SceneOperation operation)
    {
        if (!_builders.TryGetValue(operation.SceneName, out Action<Scene>? build))
        {
            FailUnknown(operation);
            return;
        }

        RunHooksOnce();
        var scene = new Scene(operation.SceneName);
        _loaded.Add(scene);
        operation.Scene = scene;
        Scene? outer = _loading;
        _loading = scene;
        try
        {
            if (!TryBuild(scene, build, operation)) return;
            scene.IsLoaded = true;
            // The whole scene counts as active before any handler runs, so a creation handler finds what comes later.
            var activated = new List<SceneObject>(scene.Roots.Count);
            foreach (SceneObject root in scene.Roots) root.MarkActiveWithoutHandlers(activated);
            foreach (SceneObject obj in activated) obj.RunPendingActivationHandlers();
        }
        finally
        {
            _loading = outer;
        }
        operation.Complete();
    }

    // The failures are methods of their own, here and in the loaders: a method's first run in a fresh process loads
    // every type it names, and these name types a load that goes well never needs.
    private static void FailUnknown(SceneOperation operation)
    {
        operation.Error = $"No scene named '{operation.SceneName}' is registered.";
        Log.Error(operation.Error);
        operation.Complete();
    }

    private bool TryBuild(Scene scene, Action<Scene> build, SceneOperation operation)
    {
        try
        {
            build(scene);
            return true;
        }
        catch (Exception exception)
        {
            FailBuild(scene, operation, exception);
            return false;
        }
    }

    /// <summary>A scene that fails to build is not half-loaded: nothing of it becomes live.</summary>
    private void FailBuild(Scene scene, SceneOperation operation, Exception exception)
    {
        Log.Exception(exception, $"loading scene '{scene.Name}'");
        operation.Error = exception.Message;
        foreach (SceneObject root in scene.Roots.ToArray()) root.DestroyNow();
        _loaded.Remove(scene);
        operation.Complete();
    }

    private void CompleteUnload(SceneOperation operation)
    {
        Scene? scene = GetLoaded(operation.SceneName);
        if (scene is null || scene.IsPersistent)
        {
            operation.Error = scene is null ? $"The scene '{operation.SceneName}' is not loaded." : "The persistent scene never unloads.";
            Log.Warning(operation.Error);
            operation.Complete();
            return;
        }

        operation.Scene = scene;
        SceneObject[] roots = scene.Roots.ToArray();
        foreach (SceneObject root in roots)
            if (root.ActiveInHierarchy) root.PropagateActive(false);
        foreach (SceneObject root in roots) root.DestroyNow();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (Active == scene) Active = FirstNonPersistent() ?? CreateInitialScene();
        operation.Complete();
    }

    private Scene? FirstNonPersistent()
    {
        foreach (Scene s in _loaded)
            if (!s.IsPersistent) return s;
        return null;
    }

    private Scene CreateInitialScene()
    {
        var scene = new Scene(InitialSceneName) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    private void RunHooksOnce()
    {
        if (_hooksRun) return;
        _hooksRun = true;
        foreach (Assembly assembly in _hookAssemblies)
        {
            // The engine starts itself up in the runtime; its own assembly holds no hooks to look for.
            if (assembly == typeof(SceneRegistry).Assembly) continue;
            // A type that fails to load (a missing optional dependency) must not hide the hooks of the others.
            List<MethodBase> hooks = AssemblyMetadata.For(assembly).MethodsWith(typeof(BeforeFirstSceneAttribute), exception =>
                Log.Warning($"A start-up hook of {assembly.GetName().Name} could not be loaded and is skipped: {exception.Message}"));
            foreach (MethodBase hook in hooks)
            {
                if (!hook.IsStatic) continue;
                try
                {
                    hook.Invoke(null, null);
                }
                catch (TargetInvocationException exception)
                {
                    Log.Exception(exception.InnerException ?? exception, $"start-up hook {hook.DeclaringType?.Name}.{hook.Name}");
                }
            }
        }
    }

    /// <summary>Destroys every object of every scene, persistent included; used when the runtime shuts down.</summary>
    internal void UnloadEverything()
    {
        foreach (Scene scene in _loaded.ToArray())
        {
            SceneObject[] roots = scene.Roots.ToArray();
            foreach (SceneObject root in roots)
                if (root.ActiveInHierarchy) root.PropagateActive(false);
            foreach (SceneObject root in roots) root.DestroyNow();
        }
    }
}
