namespace Engine.Data;

/// <summary>A component entry: its type, enabled flag and the fields the file writes.</summary>
internal sealed class ComponentBlueprint
{
    public ComponentBlueprint(int index, AuthoredMembers members)
    {
        Index = index;
        Members = members;
    }

    /// <summary>Place among the components of its file, in file order.</summary>
    public int Index { get; }

    public AuthoredMembers Members { get; }

    public Type Type => Members.Type;

    public bool Enabled { get; set; } = true;

    public List<FieldValue> Fields { get; } = new();
}
