using System.Numerics;

namespace Engine.Data;

/// <summary>An object entry of a file, checked and ready to be built any number of times.</summary>
internal sealed class ObjectBlueprint
{
    public ObjectBlueprint(int index, string name)
    {
        Index = index;
        Name = name;
    }

    /// <summary>Place among the objects of its file, in file order; build contexts are indexed by it.</summary>
    public int Index { get; }

    public string Name { get; set; }

    public string? Id { get; set; }

    public bool Active { get; set; } = true;

    public int? Layer { get; set; }

    public Vector3? Position { get; set; }

    public Quaternion? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>Set for UI objects, which carry a rect transform.</summary>
    public RectBlueprint? Rect { get; set; }

    public List<ComponentBlueprint> Components { get; } = new();

    public List<ObjectBlueprint> Children { get; } = new();

    public ObjectBlueprint? FindById(string id)
    {
        if (Id == id) return this;
        foreach (ObjectBlueprint child in Children)
            if (child.FindById(id) is ObjectBlueprint found) return found;
        return null;
    }
}
