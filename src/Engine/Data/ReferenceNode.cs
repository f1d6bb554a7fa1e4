namespace Engine.Data;

/// <summary>A reference to an object of the same file, or to its transform or one of its components.</summary>
internal sealed class ReferenceNode : ValueNode
{
    private readonly ValueKind _kind;

    public ReferenceNode(ValueKind kind)
    {
        _kind = kind;
    }

    /// <summary>Set when the file's references are resolved, after every entry was read.</summary>
    public ObjectBlueprint? Target { get; set; }

    public ComponentBlueprint? Component { get; set; }

    public override object? Create(BuildContext context)
    {
        // A target outside what is built (a sub-template's outside) is absent.
        if (_kind == ValueKind.ComponentReference) return context.Components[Component!.Index];
        Core.SceneObject? target = context.Objects[Target!.Index];
        return _kind == ValueKind.TransformReference ? target?.Transform : target;
    }
}
