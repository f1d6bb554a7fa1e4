using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded set of root objects with a name.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, bool isPersistent = false)
    {
        Name = name;
        IsPersistent = isPersistent;
    }

    public string Name { get; }

    /// <summary>The scene that never unloads and holds objects kept across scenes.</summary>
    public bool IsPersistent { get; }

    /// <summary>Set once the scene's objects have been created; objects of a scene that is not loaded stay dormant.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Authored scene settings (background, ambient light and the like), read by the back end.</summary>
    public SceneSettings Settings { get; } = new();

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.SetRootScene(this);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        obj.SetRootScene(null);
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }
}
