using Engine.Core;

namespace Engine.Data;

/// <summary>The objects and components of one build, by their place in the file, for resolving references.</summary>
internal sealed class BuildContext
{
    public BuildContext(int objectCount, int componentCount)
    {
        Objects = new SceneObject?[objectCount];
        Components = new Component?[componentCount];
    }

    public SceneObject?[] Objects { get; }

    public Component?[] Components { get; }

    /// <summary>The entries of the components built so far, in file order; each component is at its entry's index.</summary>
    public List<ComponentBlueprint> Built { get; } = new();
}
