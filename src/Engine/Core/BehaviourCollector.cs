using Engine.Scenes;

namespace Engine.Core;

/// <summary>
/// Gathers live behaviours for a pass in the fixed order: scene load order, hierarchy, component order. The frame,
/// physics-step and late lists are kept between frames and rebuilt, all three in one walk, only after the
/// structure changed: a behaviour became live or stopped being live, or an object moved in the hierarchy.
/// </summary>
internal sealed class BehaviourCollector
{
    private readonly SceneRegistry _scenes;
    private readonly List<Behaviour> _frame = new();
    private readonly List<Behaviour> _physicsStep = new();
    private readonly List<Behaviour> _lateFrame = new();
    private bool _stale = true;

    public BehaviourCollector(SceneRegistry scenes)
    {
        _scenes = scenes;
    }

    /// <summary>The order or the set of live behaviours may have changed; the next pass rebuilds its list.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>
    /// The behaviours overriding a per-frame handler, live when the pass starts. The list stays untouched until the
    /// next call, so a pass may walk it while its handlers change the structure.
    /// </summary>
    public List<Behaviour> PassFor(Callbacks handler)
    {
        if (_stale) Rebuild();
        return handler switch
        {
            Callbacks.Frame => _frame,
            Callbacks.PhysicsStep => _physicsStep,
            Callbacks.LateFrame => _lateFrame,
            _ => throw new ArgumentOutOfRangeException(nameof(handler), handler, "Only the frame, physics-step and late passes are kept."),
        };
    }

    /// <summary>A fresh walk for the rare passes: start, focus change, pause.</summary>
    public void Collect(Callbacks handler, List<Behaviour> into)
    {
        into.Clear();
        IReadOnlyList<Scene> loaded = _scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r], handler, into);
        }
    }

    private void Rebuild()
    {
        _stale = false;
        _frame.Clear();
        _physicsStep.Clear();
        _lateFrame.Clear();
        IReadOnlyList<Scene> loaded = _scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++) WalkPerFrame(roots[r]);
        }
    }

    private void WalkPerFrame(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive) continue;
            if ((b.Handlers & Callbacks.Frame) != 0) _frame.Add(b);
            if ((b.Handlers & Callbacks.PhysicsStep) != 0) _physicsStep.Add(b);
            if ((b.Handlers & Callbacks.LateFrame) != 0) _lateFrame.Add(b);
        }
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) WalkPerFrame(children[i].Object);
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
        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object, handler, into);
    }
}
