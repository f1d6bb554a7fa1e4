namespace Engine.Data;

/// <summary>The object entries of one file (a scene's roots or a template's root) and their counts.</summary>
internal sealed class ObjectTree
{
    public ObjectTree(string file, List<ObjectBlueprint> roots, int objectCount, int componentCount)
    {
        File = file;
        Roots = roots;
        ObjectCount = objectCount;
        ComponentCount = componentCount;
    }

    public string File { get; }

    public List<ObjectBlueprint> Roots { get; }

    public int ObjectCount { get; }

    public int ComponentCount { get; }
}
