namespace Engine.Data;

/// <summary>A nested record; every build gets its own instance with its initialisers run, then the written fields.</summary>
internal sealed class RecordNode : ValueNode
{
    private readonly AuthoredMembers _members;
    private readonly List<FieldValue> _fields;

    public RecordNode(AuthoredMembers members, List<FieldValue> fields)
    {
        _members = members;
        _fields = fields;
    }

    public override object? Create(BuildContext context)
    {
        // A boxed struct is changed in place by the field setters, so structs take the same path as classes.
        object record = _members.CreateInstance();
        foreach (FieldValue field in _fields) field.AssignTo(record, context);
        return record;
    }
}
