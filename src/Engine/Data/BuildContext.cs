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

    /// <summary>Components built so far and the entries their fields come from, in file order.</summary>
    public List<(Component Component, ComponentBlueprint Blueprint)> Built { get; } = new();
}
