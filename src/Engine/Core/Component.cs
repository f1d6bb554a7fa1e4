/*
 * Ties a component to its owning scene object and forwards lookups to that owner. Attach must come
 * first, since Object, and whatever goes through it, throws without an owner.
 */
namespace Engine.Core;

/// <summary>A piece of data or behaviour attached to a <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private SceneObject? _object;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Object.Transform;

    public string Name => Object.Name;

    public bool IsDestroyed { get; internal set; }

    internal bool MarkedForDestroy { get; set; }

    /// <summary>Whether the creation handler has run.</summary>
    internal bool Created { get; set; }

    internal void Attach(SceneObject owner) => _object = owner;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public void ThrowIfDestroyed()
    {
        // Reads the field rather than Object, so a detached component still reports its
        // destruction, under its type name.
        if (IsDestroyed) throw new ObjectDestroyedException(_object?.Name ?? GetType().Name);
    }

    public override string ToString() => $"{_object?.Name ?? "(detached)"} ({GetType().Name})";

    internal virtual void RunCreate(bool propagate)
    {
        // Behaviour calls this before its handler, so Created is already true while OnCreate runs.
        Created = true;
    }

    /// <summary>
    /// Behaviour overrides this without calling base; code added here would not run for it.
    /// </summary>
    internal virtual void RunDestroy()
    {
    }
}
