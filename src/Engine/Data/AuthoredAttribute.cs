namespace Engine.Data;

/// <summary>
/// On a field: the field is read from data files and copied by clones even when it is not public.
/// On a class or struct: the type is a nested record that data files can write as an object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class AuthoredAttribute : Attribute
{
}
