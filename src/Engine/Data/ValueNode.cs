namespace Engine.Data;

/// <summary>An authored value, checked; <see cref="Create"/> makes the run-time value for one build.</summary>
internal abstract class ValueNode
{
    public abstract object? Create(BuildContext context);
}
