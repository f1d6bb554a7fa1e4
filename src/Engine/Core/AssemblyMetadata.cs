using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine.Core;

/// <summary>
/// What the engine looks up in an assembly, its types by written name and its methods by attribute, read from the
/// assembly's metadata tables: going through every type by reflection loads them all, which made a fresh process's
/// first scene load several times slower than the next. One per assembly, kept for the process.
/// </summary>
internal sealed class AssemblyMetadata
{
    private static readonly Dictionary<Assembly, AssemblyMetadata> Known = new();

    private readonly Assembly _assembly;
    // Null for an assembly without metadata in memory, which has nothing to find.
    private readonly MetadataReader? _reader;

    private unsafe AssemblyMetadata(Assembly assembly)
    {
        _assembly = assembly;
        // The blob lives as long as the assembly, which the cache of these keeps alive.
        if (assembly.TryGetRawMetadata(out byte* blob, out int length)) _reader = new MetadataReader(blob, length);
    }

    public static AssemblyMetadata For(Assembly assembly)
    {
        lock (Known)
        {
            if (!Known.TryGetValue(assembly, out AssemblyMetadata? metadata)) Known[assembly] = metadata = new AssemblyMetadata(assembly);
            return metadata;
        }
    }

    /// <summary>The type of that name as files write it: namespace, outer types and the type joined by '.'.</summary>
    public Type? FindType(string writtenName)
    {
        if (_reader is null) return null;
        TypeDefinitionHandle handle = FindDefinition(_reader, writtenName);
        if (handle.IsNil) return null;
        try
        {
            return _assembly.ManifestModule.ResolveType(MetadataTokens.GetToken(handle));
        }
        catch (Exception exception) when (IsLoadFailure(exception))
        {
            // A type that cannot be loaded (what it derives from is missing) is no type a file can use.
            return null;
        }
    }

    /// <summary>The methods carrying an attribute of that type, defined in another assembly, in the order they are defined.</summary>
    public List<MethodBase> MethodsWith(Type attribute, Action<Exception> unloadable)
    {
        var methods = new List<MethodBase>();
        if (_reader is null) return methods;
        List<int> constructors = ConstructorsOf(_reader, attribute);
        if (constructors.Count == 0) return methods;
        foreach (CustomAttributeHandle handle in _reader.CustomAttributes)
        {
            CustomAttribute entry = _reader.GetCustomAttribute(handle);
            if (entry.Parent.Kind != HandleKind.MethodDefinition || !constructors.Contains(MetadataTokens.GetToken(entry.Constructor))) continue;
            try
            {
                MethodBase? method = _assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(entry.Parent));
                if (method is not null && method.IsDefined(attribute, inherit: false)) methods.Add(method);
            }
            catch (Exception exception) when (IsLoadFailure(exception))
            {
                unloadable(exception);
            }
        }
        return methods;
    }

    private static bool IsLoadFailure(Exception exception) =>
        exception is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException;

    private static TypeDefinitionHandle FindDefinition(MetadataReader reader, string writtenName)
    {
        int dot = LastDot(writtenName);
        string name = writtenName[(dot + 1)..];
        string ns = dot < 0 ? string.Empty : writtenName[..dot];
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            if (type.GetDeclaringType().IsNil && reader.StringComparer.Equals(type.Name, name) && reader.StringComparer.Equals(type.Namespace, ns))
                return handle;
        }
        if (dot < 0) return default;
        TypeDefinitionHandle outer = FindDefinition(reader, ns);
        if (outer.IsNil) return default;
        // Not the outer type's list of nested types: the reader builds a map for it, compiled at first use.
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            if (type.GetDeclaringType() == outer && reader.StringComparer.Equals(type.Name, name)) return handle;
        }
        return default;
    }

    // A loop of its own: the library's search over chars is not compiled ahead and would be at the first lookup.
    private static int LastDot(string name)
    {
        for (int i = name.Length - 1; i >= 0; i--)
            if (name[i] == '.') return i;
        return -1;
    }

    /// <summary>
    /// The tokens of references to an attribute's constructors. Tokens, not handles: a list of a library's own
    /// structs is compiled at first use.
    /// </summary>
    private static List<int> ConstructorsOf(MetadataReader reader, Type attribute)
    {
        string ns = attribute.Namespace ?? string.Empty;
        var references = new List<int>();
        foreach (TypeReferenceHandle handle in reader.TypeReferences)
        {
            TypeReference type = reader.GetTypeReference(handle);
            if (reader.StringComparer.Equals(type.Name, attribute.Name) && reader.StringComparer.Equals(type.Namespace, ns)) references.Add(MetadataTokens.GetToken(handle));
        }
        var constructors = new List<int>();
        if (references.Count == 0) return constructors;
        foreach (MemberReferenceHandle handle in reader.MemberReferences)
            if (references.Contains(MetadataTokens.GetToken(reader.GetMemberReference(handle).Parent))) constructors.Add(MetadataTokens.GetToken(handle));
        return constructors;
    }
}
