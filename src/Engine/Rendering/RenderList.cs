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
        HierarchyWalk.Loaded(scenes, ref visitor);
    }

    private readonly struct Gather : IHierarchyVisitor<HierarchyWalk.Nothing>
    {
        private readonly RenderList _list;

        public Gather(RenderList list)
        {
            _list = list;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public HierarchyStep Visit(SceneObject obj, ref HierarchyWalk.Nothing inherited)
        {
            if (!obj.ActiveInHierarchy) return HierarchyStep.SkipChildren;
            IReadOnlyList<Component> components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
                switch (b)
                {
                    case MeshRenderer mesh: _list.Meshes.Add(mesh); break;
                    case SpriteRenderer sprite: _list.Sprites.Add(sprite); break;
                    case LineRenderer line: _list.Lines.Add(line); break;
                    case ParticleSystem particles: _list.Particles.Add(particles); break;
                    case Camera camera: _list.Camera ??= camera; break;
                }
            }
            return HierarchyStep.IntoChildren;
        }
    }
}
