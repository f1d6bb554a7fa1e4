using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// What a back end draws this frame: every enabled renderer on an active object of the loaded scenes, in
/// hierarchy order, and the main camera. Reused from frame to frame so that collecting allocates nothing.
/// </summary>
public sealed class RenderList
{
    public List<MeshRenderer> Meshes { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    public List<LineRenderer> Lines { get; } = new();

    public List<ParticleSystem> Particles { get; } = new();

    public Camera? Camera { get; private set; }

    private EngineRuntime? _collectedFrom;
    private int _collectedVersion;

    /// <summary>Collects again only when the runtime's structure changed since the last collection from it.</summary>
    public void CollectIfChanged(EngineRuntime runtime)
    {
        if (ReferenceEquals(runtime, _collectedFrom) && runtime.StructureVersion == _collectedVersion) return;
        Collect(runtime.Scenes);
        _collectedFrom = runtime;
        _collectedVersion = runtime.StructureVersion;
    }

    public void Collect(SceneRegistry scenes)
    {
        _collectedFrom = null;
        Meshes.Clear();
        Sprites.Clear();
        Lines.Clear();
        Particles.Clear();
        Camera = null;
        var visitor = new Gather(this);
        HierarchyWalk.LiveBehaviours(scenes, ref visitor);
    }

    private readonly struct Gather(RenderList list) : ILiveBehaviourVisitor
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Visit(Behaviour behaviour)
        {
            switch (behaviour)
            {
                case MeshRenderer mesh: list.Meshes.Add(mesh); break;
                case SpriteRenderer sprite: list.Sprites.Add(sprite); break;
                case LineRenderer line: list.Lines.Add(line); break;
                case ParticleSystem particles: list.Particles.Add(particles); break;
                case Camera camera: list.Camera ??= camera; break;
            }
        }
    }
}
