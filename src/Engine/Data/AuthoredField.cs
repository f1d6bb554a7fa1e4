using System.Reflection;

namespace Engine.Data;

/// <summary>One authored field of a component, data asset or record.</summary>
internal sealed class AuthoredField
{
    public AuthoredField(FieldInfo info)
    {
        Info = info;
        Type = AuthoredType.For(info.FieldType);
        IsSecret = info.IsDefined(typeof(SecretAttribute), inherit: false);
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public AuthoredType Type { get; }

    /// <summary>Its value stays out of every error message.</summary>
    public bool IsSecret { get; }
}
