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
        IReadOnlyList<Scene> loaded = scenes.Loaded;
        for (int s = 0; s < loaded.Count; s++)
        {
            IReadOnlyList<SceneObject> roots = loaded[s].Roots;
            for (int r = 0; r < roots.Count; r++) Walk(roots[r]);
        }
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b) continue;
            switch (b)
            {
                case MeshRenderer mesh: Meshes.Add(mesh); break;
                case SpriteRenderer sprite: Sprites.Add(sprite); break;
                case LineRenderer line: Lines.Add(line); break;
                case ParticleSystem particles: Particles.Add(particles); break;
                case Camera camera: Camera ??= camera; break;
            }
        }
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object);
    }
}
