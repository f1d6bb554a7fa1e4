using System.Reflection;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// Finds component and data asset types by the name files write: the full name, so a game class in the global
/// namespace is its bare name and an engine class carries its namespace, with '.' before a nested class. Names are
/// looked up in the assemblies as files ask for them, the engine's first; only a name that is not found makes it
/// go through every type, for a suggestion.
/// </summary>
internal sealed class TypeResolver
{
    private readonly List<Assembly> _assemblies = new() { typeof(Component).Assembly };
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fullNameByShortName;

    public TypeResolver(IEnumerable<Assembly> assemblies)
    {
        foreach (Assembly assembly in assemblies)
            if (!_assemblies.Contains(assembly)) _assemblies.Add(assembly);
    }

    /// <summary>
    /// The type of that name deriving from <paramref name="baseType"/>, or null with the reason; a type that files
    /// create must be concrete with a parameterless constructor, one that references only name need not.
    /// </summary>
    public Type? Find(string name, Type baseType, bool mustBeCreatable, out string? error)
    {
        error = null;
        if (!_byName.TryGetValue(name, out Type? type))
        {
            type = Lookup(name);
            _byName[name] = type;
        }
        if (type is not null)
        {
            if (!baseType.IsAssignableFrom(type)) error = $"\"{name}\" is not a {Describe(baseType)}";
            else if (mustBeCreatable && type.IsAbstract) error = $"\"{name}\" is abstract";
            else if (mustBeCreatable && !AuthoredMembers.For(type).HasParameterlessConstructor) error = $"\"{name}\" has no parameterless constructor";
            return error is null ? type : null;
        }
        error = $"no {Describe(baseType)} type \"{name}\"";
        if (ShortNames().TryGetValue(name, out string? fullName)) error += $"; did you mean \"{fullName}\"?";
        return null;
    }

    private static string Describe(Type baseType) => baseType == typeof(DataAsset) ? "data asset" : "component";

    private static bool IsAuthorable(Type type) =>
        !type.IsGenericTypeDefinition && type.FullName is not null
        && (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type));

    /// <summary>The first authorable type of that written name in the assemblies, in their order.</summary>
    private Type? Lookup(string name)
    {
        foreach (Assembly assembly in _assemblies)
            if (AssemblyMetadata.For(assembly).FindType(name) is Type type && IsAuthorable(type)) return type;
        return null;
    }

    /// <summary>The full name of each namespaced authorable type by its bare name, the first of each name.</summary>
    private Dictionary<string, string> ShortNames()
    {
        if (_fullNameByShortName is not null) return _fullNameByShortName;
        _fullNameByShortName = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Assembly assembly in _assemblies)
            foreach (Type type in AssemblyMetadata.LoadableTypes(assembly, _ => { }))
                if (type.Namespace is not null && IsAuthorable(type))
                    _fullNameByShortName.TryAdd(type.Name, type.FullName!.Replace('+', '.'));
        return _fullNameByShortName;
    }
}
