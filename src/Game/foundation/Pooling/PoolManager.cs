using System.Numerics;
using Engine.Core;
using Engine.Data;

/// <summary>
/// Recycles often-made objects, one list of inactive objects per object name. A take reuses the object returned
/// last under the template's name, or clones the template; a return deactivates and lists the object, or
/// destroys it when its name has no list. Callers return each taken object exactly once. A template is a live
/// object, an authored template, or a component of either (a component field authored as
/// <c>{"asset": "templates/Name"}</c> holds the template's root component); a take from an authored template
/// returns a component of the copy, never of the template.
/// </summary>
public static class PoolManager
{
    // The lists belong to the running runtime, so a new run starts with none. Items are scene objects or components
    // of them; the top of each stack is the head of its list.
    private static Dictionary<string, Stack<object>> Pools => EngineRuntime.Require().GetRunState<RunLists>();

    public static SceneObject GetPool(SceneObject prefab, Vector3 pos) => GetPool(prefab, pos, prefab.Transform.Rotation);

    public static SceneObject GetPool(SceneObject prefab, Vector3 pos, Quaternion quaternion)
    {
        string name = prefab.Name;
        if (HasWaitingItem(name)) return GetPoolFirst(name, pos, quaternion);
        return CloneNamed(prefab, name, pos, quaternion);
    }

    /// <summary>A copy of an authored template at its authored rotation.</summary>
    public static SceneObject GetPool(Template prefab, Vector3 pos) => GetPool(prefab, pos, prefab.Rotation);

    public static SceneObject GetPool(Template prefab, Vector3 pos, Quaternion quaternion)
    {
        string name = prefab.Name;
        if (HasWaitingItem(name)) return GetPoolFirst(name, pos, quaternion);
        return SceneObject.Instantiate(prefab, pos, quaternion);
    }

    /// <summary>The <typeparamref name="T"/> of a copy of an authored template at its authored rotation.</summary>
    public static T GetPool<T>(Template prefab, Vector3 pos) where T : Component => GetPool<T>(prefab, pos, prefab.Rotation);

    public static T GetPool<T>(Template prefab, Vector3 pos, Quaternion quaternion) where T : Component
    {
        string name = prefab.Name;
        if (HasWaitingItem(name)) return GetPoolFirst<T>(name, pos, quaternion);
        return ComponentOf<T>(SceneObject.Instantiate(prefab, pos, quaternion));
    }

    public static T GetPool<T>(T prefab, Vector3 pos) where T : Component => GetPool(prefab, pos, prefab.Transform.Rotation);

    public static T GetPool<T>(T prefab, Vector3 pos, Quaternion quaternion) where T : Component
    {
        string name = prefab.Object.Name;
        if (HasWaitingItem(name)) return GetPoolFirst<T>(name, pos, quaternion);
        return ComponentOf<T>(CloneNamed(prefab.Object, name, pos, quaternion));
    }


    /// <summary>Fills the list of the template's name with <paramref name="count"/> inactive copies under <paramref name="container"/>.</summary>
    public static void PoolPreLaunch(SceneObject prefab, int count, Transform container)
    {
        Stack<object> list = ListFor(prefab.Name);
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = CloneNamed(prefab, prefab.Name, Vector3.Zero, Quaternion.Identity);
            list.Push(copy);
            PutAway(copy, container);
        }
    }

    /// <summary>Fills the list of an authored template's name with <paramref name="count"/> inactive copies under <paramref name="container"/>.</summary>
    public static void PoolPreLaunch(Template prefab, int count, Transform container)
    {
        Stack<object> list = ListFor(prefab.Name);
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(prefab, Vector3.Zero, Quaternion.Identity);
            list.Push(copy);
            PutAway(copy, container);
        }
    }

    public static void PoolPreLaunch<T>(T prefab, int count, Transform container) where T : Component
    {
        string name = prefab.Object.Name;
        Stack<object> list = ListFor(name);
        for (int i = 0; i < count; i++)
        {
            T copy = ComponentOf<T>(CloneNamed(prefab.Object, name, Vector3.Zero, Quaternion.Identity));
            list.Push(copy);
            PutAway(copy.Object, container);
        }
    }

    public static void SetPool(SceneObject target) => Return(target, target);

    public static void SetPool(Transform target) => Return(target.Object, target.Object);

    /// <summary>Lists the component itself, so that a later typed take needs no search.</summary>
    public static void SetPool<T>(T target) where T : Component => Return(target, target.Object);

    /// <summary>Forgets every list; the objects in them are neither destroyed nor changed.</summary>
    public static void ClearPool() => Pools.Clear();

    private static SceneObject GetPoolFirst(string name, Vector3 pos, Quaternion quaternion)
    {
        // Taken off the list before activation, so an enable handler that returns an object does not lose it.
        object item = Pools[name].Pop();
        SceneObject obj = item as SceneObject ?? ((Component)item).Object;
        Reactivate(obj, pos, quaternion);
        return obj;
    }

    private static T GetPoolFirst<T>(string name, Vector3 pos, Quaternion quaternion) where T : Component
    {
        object item = Pools[name].Pop();
        T component = item as T ?? ComponentOf<T>(item as SceneObject ?? ((Component)item).Object);
        Reactivate(component.Object, pos, quaternion);
        return component;
    }

    /// <summary>Makes sure a list exists under the name and says whether an object waits in it.</summary>
    private static bool HasWaitingItem(string name)
    {
        Stack<object> list = ListFor(name);
        // An object destroyed while listed (with its scene, say) counts as absent.
        while (list.Count > 0 && IsDestroyed(list.Peek())) list.Pop();
        return list.Count > 0;
    }

    private static bool IsDestroyed(object item) => item is SceneObject obj ? !obj.Exists() : !((Component)item).Exists();

    private static Stack<object> ListFor(string name)
    {
        if (!Pools.TryGetValue(name, out Stack<object>? list))
        {
            list = new Stack<object>();
            Pools.Add(name, list);
        }
        return list;
    }

    private static void Return(object item, SceneObject obj)
    {
        if (!Pools.TryGetValue(obj.Name, out Stack<object>? list))
        {
            SceneObject.Destroy(obj);
            return;
        }
        // Listed first: disable handlers see the object already back in the pool.
        list.Push(item);
        obj.SetActive(false);
    }

    private static SceneObject CloneNamed(SceneObject prefab, string name, Vector3 pos, Quaternion rotation)
    {
        SceneObject copy = SceneObject.Instantiate(prefab, pos, rotation);
        copy.Name = name;
        return copy;
    }

    private static void PutAway(SceneObject copy, Transform container)
    {
        copy.SetActive(false);
        copy.Transform.SetParent(container, keepWorldPose: true);
    }

    private static void Reactivate(SceneObject obj, Vector3 pos, Quaternion rotation)
    {
        obj.SetActive(true);
        obj.Transform.Rotation = rotation;
        obj.Transform.Position = pos;
    }

    private static T ComponentOf<T>(SceneObject obj) where T : Component =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"The pooled object '{obj.Name}' carries no {typeof(T).Name}.");

    private sealed class RunLists() : Dictionary<string, Stack<object>>(StringComparer.Ordinal);
}
