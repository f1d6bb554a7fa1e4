namespace Engine.Data;

/// <summary>On an authored field: it holds a secret (a key, a token), so no data error ever shows its value.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SecretAttribute : Attribute
{
}
