namespace Engine.Data;

/// <summary>
/// A component of a template's root: the component of the template's prototype, which cloning and pooling copy
/// as the template itself.
/// </summary>
internal sealed class TemplateComponentNode : ValueNode
{
    private readonly Template _template;
    private readonly int _componentIndex;

    public TemplateComponentNode(Template template, int componentIndex)
    {
        _template = template;
        _componentIndex = componentIndex;
    }

    public override object? Create(BuildContext context) => _template.Prototype.Components[_componentIndex];
}
