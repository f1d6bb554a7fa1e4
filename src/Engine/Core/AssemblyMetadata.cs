using System.Reflection;
using System.Reflection.Metadata;
using System.Text;

namespace Engine.Core;

/// <summary>
/// What the engine looks up in an assembly, its types by written name and its methods by attribute, read from the
/// assembly's metadata tables: going through every type by reflection loads them all, which made a fresh process's
/// first scene load several times slower than the next. A natively compiled build keeps no metadata tables in
/// memory; there the same is found by reflection. One per assembly, kept for the process.
/// </summary>
internal sealed class AssemblyMetadata
{
    private const BindingFlags AnyNested = BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Assembly, AssemblyMetadata> Known = new();

    private readonly Assembly _assembly;
    // Null for an assembly without metadata in memory, which is then searched by reflection.
    private readonly MetadataTables? _tables;

    private unsafe AssemblyMetadata(Assembly assembly)
    {
        _assembly = assembly;
        // The blob lives as long as the assembly, which the cache of these keeps alive.
        if (assembly.TryGetRawMetadata(out byte* blob, out int length)) _tables = new MetadataTables(blob, length);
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
        try
        {
            if (!IsWrittenName(writtenName)) return null;
            return _tables is null ? FindByReflection(writtenName) : Find(_tables, writtenName);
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
        if (_tables is null) return MethodsByReflection(attribute, unloadable);
        var methods = new List<MethodBase>();
        byte[] name = Encoding.UTF8.GetBytes(attribute.Name);
        byte[] nameSpace = Encoding.UTF8.GetBytes(attribute.Namespace ?? string.Empty);
        for (int row = 1; row <= _tables.RowCount(MetadataTables.CustomAttributeTable); row++)
        {
            (int parentTable, int method) = _tables.AttributeParent(row);
            if (parentTable != MetadataTables.MethodDefTable || !ConstructsTypeNamed(_tables, row, nameSpace, name)) continue;
            try
            {
                MethodBase? found = _assembly.ManifestModule.ResolveMethod(MetadataTables.Token(MetadataTables.MethodDefTable, method));
                // The name alone may be another assembly's attribute of the same name.
                if (found is not null && found.IsDefined(attribute, inherit: false)) methods.Add(found);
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

    private Type? Find(MetadataTables tables, string writtenName)
    {
        int dot = LastDot(writtenName);
        byte[] name = Encoding.UTF8.GetBytes(writtenName[(dot + 1)..]);
        byte[] nameSpace = Encoding.UTF8.GetBytes(dot < 0 ? string.Empty : writtenName[..dot]);
        for (int row = 1; row <= tables.RowCount(MetadataTables.TypeDefTable); row++)
            if (!tables.IsNested(row) && tables.TypeDefNamed(row, nameSpace, name))
                return _assembly.ManifestModule.ResolveType(MetadataTables.Token(MetadataTables.TypeDefTable, row));
        if (dot < 0) return null;
        // A nested type by its outer type's name; reflection over that one type is cheap.
        return Find(tables, writtenName[..dot])?.GetNestedType(writtenName[(dot + 1)..], AnyNested);
    }

    /// <summary>Names of identifiers joined by dots; anything else names no type a file may write.</summary>
    private static bool IsWrittenName(string name)
    {
        if (name.Length == 0 || name[0] == '.' || name[^1] == '.') return false;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '.' ? name[i - 1] == '.' : !(char.IsLetterOrDigit(c) || c == '_')) return false;
        }
        return true;
    }

    // By name, not by listing every type: a native build makes each type's reflection data as it is first listed.
    private Type? FindByReflection(string writtenName)
    {
        if (_assembly.GetType(writtenName) is Type type) return type;
        int dot = LastDot(writtenName);
        return dot < 0 ? null : FindByReflection(writtenName[..dot])?.GetNestedType(writtenName[(dot + 1)..], AnyNested);
    }

    private List<MethodBase> MethodsByReflection(Type attribute, Action<Exception> unloadable)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        // Methods only: a native build makes reflection data for each kind of member it is asked to list.
        var methods = new List<MethodBase>();
        foreach (Type type in LoadableTypes(_assembly, unloadable))
            foreach (MethodInfo method in type.GetMethods(Declared))
                if (method.IsDefined(attribute, inherit: false)) methods.Add(method);
        return methods;
    }

    /// <summary>Every type of the assembly that loads; the failure of each one that does not goes to <paramref name="unloadable"/>.</summary>
    public static List<Type> LoadableTypes(Assembly assembly, Action<Exception> unloadable)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException exception)
        {
            foreach (Exception? failure in exception.LoaderExceptions)
                if (failure is not null) unloadable(failure);
            types = exception.Types;
        }
        var loaded = new List<Type>(types.Length);
        foreach (Type? type in types)
            if (type is not null) loaded.Add(type);
        return loaded;
    }

    /// <summary>Whether a custom attribute's constructor belongs to a type of that name in another assembly.</summary>
    private static bool ConstructsTypeNamed(MetadataTables tables, int attribute, ReadOnlySpan<byte> nameSpace, ReadOnlySpan<byte> name)
    {
        (int constructorTable, int constructor) = tables.AttributeConstructor(attribute);
        if (constructorTable != MetadataTables.MemberRefTable) return false;
        (int typeTable, int type) = tables.MemberRefParentOf(constructor);
        return typeTable == MetadataTables.TypeRefTable && tables.TypeRefNamed(type, nameSpace, name);
    }

    // A loop of its own: the library's search over chars is not compiled ahead and would be at the first lookup.
    private static int LastDot(string name)
    {
        for (int i = name.Length - 1; i >= 0; i--)
            if (name[i] == '.') return i;
        return -1;
    }
}
