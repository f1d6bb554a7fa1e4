using System.Reflection;
using Engine.Core;

/// <summary>Copies the settings of one component onto another of exactly the same kind, and names what one lacks.</summary>
public static class ExtensionComponent
{
    /// <summary>
    /// The reference a component needs, or an exception that names the component, its object and what is missing:
    /// authored data that leaves a required reference out fails at the step that needs it.
    /// </summary>
    public static T Require<T>(this Component owner, T? value, string what) where T : class =>
        value ?? throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.Name}' has no {what}.");

    private const BindingFlags OwnInstanceMembers =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Copies the properties with setters, then the fields, that the exact kind of <paramref name="comp"/> declares
    /// itself (not inherited ones) from <paramref name="other"/>. Returns null and copies nothing when the two
    /// kinds differ, also for a base kind and its derived kind. A property that cannot be copied is skipped; a
    /// field that cannot be copied fails the call.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other) where T : Component
    {
        Type kind = comp.GetType();
        if (kind != other.GetType()) return null;

        foreach (PropertyInfo property in kind.GetProperties(OwnInstanceMembers))
        {
            if (!property.CanWrite) continue;
            try
            {
                property.SetValue(comp, property.GetValue(other));
            }
            catch (Exception)
            {
                // A setting that refuses the value (an indexer, a guarded setter) is left as it is.
            }
        }

        foreach (FieldInfo field in kind.GetFields(OwnInstanceMembers))
            field.SetValue(comp, field.GetValue(other));

        return comp as T;
    }
}
