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

    public void Collect(SceneRegistry scenes)
    {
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
