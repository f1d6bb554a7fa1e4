using System.Reflection;

namespace Game.Tests.Track;

/// <summary>Sets a component's private authored field by name, as a level file would.</summary>
public static class AuthoredFields
{
    public static T With<T>(this T component, string field, object? value) where T : class
    {
        FieldInfo info = typeof(T).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new ArgumentException($"{typeof(T).Name} has no field '{field}'.", nameof(field));
        info.SetValue(component, value);
        return component;
    }
}
