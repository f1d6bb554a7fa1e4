using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// The depth-first walk of the hierarchy in the engine's fixed order: an object before its children, each subtree
/// whole before the next sibling; across the loaded scenes, scene load order and then roots in order. The visitor is
/// a struct taken by reference, so every walk compiles to direct calls and allocates nothing.
/// </summary>
internal static class HierarchyWalk
{
    /// <summary>What visitors that pass nothing down to children inherit.</summary>
    internal readonly struct Nothing
    {
    }

    public static void Loaded<TVisitor>(SceneRegistry scenes, ref TVisitor visitor) where TVisitor : struct, IHierarchyVisitor<Nothing>
    {
        IReadOnlyList<Scene> loaded = scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++)
                if (!From(roots[r], default(Nothing), ref visitor)) return;
        }
    }

    /// <summary>Every live behaviour of the loaded scenes, in pass order: scenes, hierarchy, then component order.</summary>
    public static void LiveBehaviours<TVisitor>(SceneRegistry scenes, ref TVisitor visitor) where TVisitor : struct, ILiveBehaviourVisitor
    {
        var objects = new ActiveObjects<TVisitor> { Behaviours = visitor };
        Loaded(scenes, ref objects);
        visitor = objects.Behaviours;
    }

    /// <summary>Walks an object and everything beneath it; false if the visitor stopped the walk.</summary>
    public static bool From<TVisitor, TInherited>(SceneObject obj, TInherited inherited, ref TVisitor visitor)
        where TVisitor : struct, IHierarchyVisitor<TInherited>
    {
        HierarchyStep step = visitor.Visit(obj, ref inherited);
        if (step != HierarchyStep.IntoChildren) return step == HierarchyStep.SkipChildren;
        // Index loop over the list itself: a foreach over the read-only view would box its enumerator at every object.
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (!From(children[i].Object, inherited, ref visitor)) return false;
        return true;
    }

    // An inactive object holds no live behaviour, and neither does anything beneath it.
    private struct ActiveObjects<TVisitor> : IHierarchyVisitor<Nothing> where TVisitor : struct, ILiveBehaviourVisitor
    {
        public TVisitor Behaviours;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public HierarchyStep Visit(SceneObject obj, ref Nothing inherited)
        {
            if (!obj.ActiveInHierarchy) return HierarchyStep.SkipChildren;
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour { IsLive: true } behaviour) Behaviours.Visit(behaviour);
            return HierarchyStep.IntoChildren;
        }
    }
}
