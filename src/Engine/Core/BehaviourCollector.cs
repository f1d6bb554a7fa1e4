using System.Runtime.CompilerServices;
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

    /// <summary>Changes with every change of the structure, so that other lists of live behaviours can tell when theirs is out of date.</summary>
    public int Version { get; private set; }

    public BehaviourCollector(SceneRegistry scenes)
    {
        _scenes = scenes;
    }

    /// <summary>The order or the set of live behaviours may have changed; the next pass rebuilds its list.</summary>
    public void Invalidate()
    {
        _stale = true;
        Version++;
    }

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
        var visitor = new OnePass(handler, into);
        HierarchyWalk.LiveBehaviours(_scenes, ref visitor);
    }

    private void Rebuild()
    {
        _stale = false;
        _frame.Clear();
        _physicsStep.Clear();
        _lateFrame.Clear();
        var visitor = new PerFramePasses(this);
        HierarchyWalk.LiveBehaviours(_scenes, ref visitor);
    }

    private readonly struct PerFramePasses(BehaviourCollector collector) : ILiveBehaviourVisitor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(Behaviour behaviour)
        {
            if ((behaviour.Handlers & Callbacks.Frame) != 0) collector._frame.Add(behaviour);
            if ((behaviour.Handlers & Callbacks.PhysicsStep) != 0) collector._physicsStep.Add(behaviour);
            if ((behaviour.Handlers & Callbacks.LateFrame) != 0) collector._lateFrame.Add(behaviour);
        }
    }

    // For the start pass, every live behaviour that has not started; otherwise those overriding the handler.
    private readonly struct OnePass(Callbacks handler, List<Behaviour> into) : ILiveBehaviourVisitor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(Behaviour behaviour)
        {
            if (handler == Callbacks.Start ? !behaviour.Started : (behaviour.Handlers & handler) != 0) into.Add(behaviour);
        }
    }
}
