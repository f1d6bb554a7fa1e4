namespace Engine.Data;

/// <summary>A field and the value a file gives it.</summary>
internal sealed record FieldValue(AuthoredField Field, ValueNode Value)
{
    public void AssignTo(object target, BuildContext context) => Field.Info.SetValue(target, Value.Create(context));
}
