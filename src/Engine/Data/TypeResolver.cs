using System.Reflection;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Finds component and data asset types by the name files write: the full name, so a game class in the global
/// namespace is its bare name and an engine class carries its namespace. Each assembly is scanned once.
/// </summary>
internal sealed class TypeResolver
{
    private static readonly Dictionary<Assembly, Type[]> ScannedAssemblies = new();
    private static readonly object Gate = new();

    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _fullNameByShortName = new(StringComparer.Ordinal);

    public TypeResolver(IEnumerable<Assembly> assemblies)
    {
        var all = new List<Assembly> { typeof(Component).Assembly };
        foreach (Assembly assembly in assemblies)
            if (!all.Contains(assembly)) all.Add(assembly);
        foreach (Assembly assembly in all)
        {
            foreach (Type type in AuthorableTypes(assembly))
            {
                string name = type.FullName!.Replace('+', '.');
                if (_byFullName.TryAdd(name, type) && type.Namespace is not null) _fullNameByShortName.TryAdd(type.Name, name);
            }
        }
    }

    /// <summary>
    /// The type of that name deriving from <paramref name="baseType"/>, or null with the reason; a type that files
    /// create must be concrete with a parameterless constructor, one that references only name need not.
    /// </summary>
    public Type? Find(string name, Type baseType, bool mustBeCreatable, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(name, out Type? type))
        {
            if (!baseType.IsAssignableFrom(type)) error = $"\"{name}\" is not a {Describe(baseType)}";
            else if (mustBeCreatable && type.IsAbstract) error = $"\"{name}\" is abstract";
            else if (mustBeCreatable && !AuthoredMembers.For(type).HasParameterlessConstructor) error = $"\"{name}\" has no parameterless constructor";
            return error is null ? type : null;
        }
        error = $"no {Describe(baseType)} type \"{name}\"";
        if (_fullNameByShortName.TryGetValue(name, out string? fullName)) error += $"; did you mean \"{fullName}\"?";
        return null;
    }

    private static string Describe(Type baseType) => baseType == typeof(DataAsset) ? "data asset" : "component";

    private static Type[] AuthorableTypes(Assembly assembly)
    {
        lock (Gate)
        {
            if (ScannedAssemblies.TryGetValue(assembly, out Type[]? known)) return known;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException exception)
            {
                types = exception.Types;
            }
            var authorable = new List<Type>();
            foreach (Type? type in types)
            {
                if (type is null || type.IsGenericTypeDefinition || type.FullName is null) continue;
                if (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)) authorable.Add(type);
            }
            Type[] result = authorable.ToArray();
            ScannedAssemblies[assembly] = result;
            return result;
        }
    }
}
