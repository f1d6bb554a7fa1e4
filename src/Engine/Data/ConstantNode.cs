namespace Engine.Data;

/// <summary>A value every build may share: a number, string, vector, colour, or a loaded asset or template.</summary>
internal sealed class ConstantNode : ValueNode
{
    public static readonly ConstantNode Null = new(null);

    public ConstantNode(object? value)
    {
        Value = value;
    }

    public object? Value { get; }

    public override object? Create(BuildContext context) => Value;
}
