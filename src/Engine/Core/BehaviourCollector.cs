using Engine.Scenes;

namespace Engine.Core;

/// <summary>Gathers live behaviours for one pass in the fixed order: scene load order, hierarchy, component order.</summary>
internal static class BehaviourCollector
{
    public static void Collect(SceneRegistry scenes, Callbacks handler, List<Behaviour> into)
    {
        into.Clear();
        IReadOnlyList<Scene> loaded = scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], handler, into);
        }
    }

    // For the start pass, every live behaviour that has not started; otherwise those overriding the handler.
    private static void Walk(SceneObject obj, Callbacks handler, List<Behaviour> into)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive) continue;
            if (handler == Callbacks.Start ? !b.Started : (b.Handlers & handler) != 0) into.Add(b);
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object, handler, into);
    }
}
