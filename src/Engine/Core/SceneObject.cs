using System.Runtime.CompilerServices;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Core;

/// <summary>An object of a scene: a name, a layer, an active flag, a transform and ordered components.</summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an active object under <paramref name="parent"/>, or as a root of the scene that receives new objects.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, isUi: false)
    {
    }

    private SceneObject(string name, Transform? parent, bool isUi)
    {
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
        if (parent is not null)
        {
            parent.Object.ThrowIfDestroyed();
            _layer = parent.Object.Layer;
            parent.AttachChild(Transform);
            _activeInHierarchy = parent.Object.ActiveInHierarchy;
        }
        else
        {
            Scene target = EngineRuntime.Require().Scenes.SceneForNewObjects;
            target.AddRoot(this);
            _activeInHierarchy = target.IsLoaded;
        }
    }

    private SceneObject(string name, bool isUi)
    {
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
    }

    /// <summary>A root that belongs to no scene and so never becomes active: a template's prototype.</summary>
    internal static SceneObject CreateOutsideScenes(string name, bool isUi) => new(name, isUi);

    /// <summary>Creates a UI object, which carries a <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateUi(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent, isUi: true);
        obj.Rect!.LayOutInParent();
        return obj;
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The rect transform of a UI object, else null.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < Layers.Count ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    internal bool MarkedForDestroy { get; private set; }

    public Scene Scene
    {
        get
        {
            SceneObject root = this;
            while (root.Transform.Parent is not null) root = root.Transform.Parent.Object;
            return root._scene ?? throw new ObjectDestroyedException(Name);
        }
    }

    internal Scene? RootScene => _scene;

    /// <summary>The template this object is the prototype of; a clone of it is a copy of the template.</summary>
    internal Data.Template? PrototypeOf { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDestroyedException(Name);
    }

    public override string ToString() => Name;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy)
        {
            component.RunCreate(propagate: true);
            if (component is Behaviour { Enabled: true } behaviour) behaviour.RunEnable();
        }
        return component;
    }

    /// <summary>Attaches a component without running handlers; the data loader and cloner use it before activation.</summary>
    internal void AttachDormant(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>First component of a type on this object or beneath it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var visitor = new FirstMatch<T>(includeInactive, activeOnly: false);
        HierarchyWalk.From(this, default(HierarchyWalk.Nothing), ref visitor);
        return visitor.Found;
    }

    /// <summary>Every component of a type on this object and beneath it, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        var visitor = new AllMatches<T>(results, includeInactive);
        HierarchyWalk.From(this, default(HierarchyWalk.Nothing), ref visitor);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>First active component of a type in all loaded scenes, in scene load order then hierarchy order.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var visitor = new FirstMatch<T>(includeInactive: false, activeOnly: true);
        HierarchyWalk.Loaded(EngineRuntime.Require().Scenes, ref visitor);
        return visitor.Found;
    }

    /// <summary>
    /// The first component of a type in hierarchy order. Active only, objects about to be destroyed and disabled
    /// behaviours count as absent.
    /// </summary>
    private struct FirstMatch<T>(bool includeInactive, bool activeOnly) : IHierarchyVisitor<HierarchyWalk.Nothing> where T : class
    {
        public T? Found { get; private set; }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public HierarchyStep Visit(SceneObject obj, ref HierarchyWalk.Nothing inherited)
        {
            if (!includeInactive && !obj._activeInHierarchy) return HierarchyStep.SkipChildren;
            if (activeOnly && obj.MarkedForDestroy) return HierarchyStep.SkipChildren;
            List<Component> components = obj._components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is not T match || c.IsDestroyed) continue;
                if (activeOnly && c is Behaviour { Enabled: false }) continue;
                Found = match;
                return HierarchyStep.Stop;
            }
            return HierarchyStep.IntoChildren;
        }
    }

    private readonly struct AllMatches<T>(List<T> results, bool includeInactive) : IHierarchyVisitor<HierarchyWalk.Nothing> where T : class
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public HierarchyStep Visit(SceneObject obj, ref HierarchyWalk.Nothing inherited)
        {
            if (!includeInactive && !obj._activeInHierarchy) return HierarchyStep.SkipChildren;
            List<Component> components = obj._components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is T match && !c.IsDestroyed) results.Add(match);
            }
            return HierarchyStep.IntoChildren;
        }
    }

    // ----- activation -----

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        bool parentActive = Transform.Parent?.Object._activeInHierarchy ?? (_scene?.IsLoaded ?? false);
        PropagateActive(parentActive);
    }

    /// <summary>Brings this subtree's active-in-hierarchy flags in line and runs the handlers of every change.</summary>
    internal void PropagateActive(bool parentActive)
    {
        bool now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                Component c = _components[i];
                if (c.IsDestroyed) continue;
                if (!c.Created) c.RunCreate(propagate: false);
                if (c is Behaviour { Enabled: true } b && _activeInHierarchy) b.RunEnable();
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) b.RunDeactivate();
        }
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.PropagateActive(_activeInHierarchy);
    }

    /// <summary>
    /// Sets active-in-hierarchy through a dormant subtree without running handlers, listing the objects made
    /// active in hierarchy order; <see cref="RunPendingActivationHandlers"/> runs their handlers afterwards.
    /// </summary>
    internal void MarkActiveWithoutHandlers(List<SceneObject> activated)
    {
        if (!_activeSelf || IsDestroyed || _activeInHierarchy) return;
        _activeInHierarchy = true;
        activated.Add(this);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Object.MarkActiveWithoutHandlers(activated);
    }

    /// <summary>Runs the creation and enable handlers still owed to an object that is active in hierarchy.</summary>
    internal void RunPendingActivationHandlers()
    {
        // A handler that ran earlier may have deactivated or moved the object: it then runs what its new place calls for.
        for (int i = 0; i < _components.Count && _activeInHierarchy; i++)
        {
            Component c = _components[i];
            if (c.IsDestroyed) continue;
            if (!c.Created) c.RunCreate(propagate: false);
            if (c is Behaviour { Enabled: true } b && _activeInHierarchy) b.RunEnable();
        }
    }

    internal void Reparent(Transform? parent)
    {
        Transform? old = Transform.Parent;
        if (old is not null) old.DetachChild(Transform);
        else _scene?.RemoveRoot(this);

        if (parent is not null)
        {
            parent.AttachChild(Transform);
            _scene = null;
            PropagateActive(parent.Object._activeInHierarchy);
        }
        else
        {
            Scene target = old?.Object.Scene ?? EngineRuntime.Require().Scenes.SceneForNewObjects;
            target.AddRoot(this);
            PropagateActive(target.IsLoaded);
        }
    }

    internal void SetRootScene(Scene? scene)
    {
        _scene = scene;
        EngineRuntime.InvalidatePasses();
    }

    // ----- destruction -----

    /// <summary>Marks an object for removal at the end of the frame, with its children.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.MarkedForDestroy) return;
        obj.MarkedForDestroy = true;
        EngineRuntime.Require().QueueDestroy(obj);
    }

    /// <summary>Marks a component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.MarkedForDestroy) return;
        component.MarkedForDestroy = true;
        EngineRuntime.Require().QueueDestroy(component);
    }

    /// <summary>Removes the object now: disable handlers on the whole subtree, then destroy handlers.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_activeInHierarchy) PropagateDeactivateForDestroy();
        RunDestroyHandlers();
        if (Transform.Parent is not null) Transform.Parent.DetachChild(Transform);
        else _scene?.RemoveRoot(this);
        MarkSubtreeDestroyed();
    }

    private void PropagateDeactivateForDestroy()
    {
        _activeInHierarchy = false;
        foreach (Component c in _components)
            if (c is Behaviour b) b.RunDeactivate();
        foreach (Transform child in Transform.Children)
            if (child.Object._activeInHierarchy) child.Object.PropagateDeactivateForDestroy();
    }

    private void RunDestroyHandlers()
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed) _components[i].RunDestroy();
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Object.RunDestroyHandlers();
    }

    private void MarkSubtreeDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in _components) c.IsDestroyed = true;
        foreach (Transform child in Transform.Children) child.Object.MarkSubtreeDestroyed();
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component is Behaviour b) b.RunDeactivate();
        component.RunDestroy();
        component.IsDestroyed = true;
        _components.Remove(component);
    }
}
