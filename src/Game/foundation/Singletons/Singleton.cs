using Engine.Core;
using Engine.Scenes;

/// <summary>
/// Base of the app-wide services: <see cref="Instance"/> finds the one live service among the loaded objects,
/// or creates it on an object of its own that is kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Component, new()
{
    private static readonly object _lock = new();

    // What is held belongs to the running runtime, so a new run searches afresh.
    private static Held State => EngineRuntime.Require().GetRunState<Held>();

    /// <summary>
    /// Set once any instance of <typeparamref name="T"/> has been destroyed (its scene unloaded, or the app
    /// quitting); from then on <see cref="Instance"/> neither searches nor creates.
    /// </summary>
    public static bool isApplicationQuitting
    {
        get => State.Quitting;
        private set => State.Quitting = value;
    }

    /// <summary>
    /// The service. Once quitting, whatever was held is returned as it stands: a destroyed instance, or null
    /// when none was ever held, so that shutdown never brings a service back to life.
    /// </summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                Held state = State;
                if (!state.Instance.Exists() && !state.Quitting)
                {
                    state.Instance = SceneObject.FindFirst<T>();
                    if (state.Instance is null)
                    {
                        var holder = new SceneObject("[SINGLETON]" + typeof(T).FullName);
                        // The creation handler runs inside AddComponent, before the instance is stored.
                        state.Instance = holder.AddComponent<T>();
                        Scenes.KeepAcrossScenes(holder);
                    }
                }
                return state.Instance!;
            }
        }
    }

    /// <summary>Services that extend the teardown call this first.</summary>
    protected override void OnDestroyed()
    {
        isApplicationQuitting = true;
    }

    private sealed class Held
    {
        public T? Instance;
        public bool Quitting;
    }
}
