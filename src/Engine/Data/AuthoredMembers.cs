using System.Reflection;
using Engine.Core;

namespace Engine.Data;

/// <summary>
/// The authored fields of a type: public instance fields and fields marked <see cref="AuthoredAttribute"/>, base
/// class first. Built once per type.
/// </summary>
internal sealed class AuthoredMembers
{
    private static readonly Dictionary<Type, AuthoredMembers> Cache = new();
    private static readonly object Gate = new();

    private readonly Dictionary<string, AuthoredField> _byName = new(StringComparer.Ordinal);

    private AuthoredMembers(Type type)
    {
        Type = type;
        var fields = new List<AuthoredField>();
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type level in chain)
        {
            foreach (FieldInfo info in level.GetFields(flags))
            {
                if (info.IsInitOnly || info.IsLiteral) continue;
                if (!info.IsPublic && !info.IsDefined(typeof(AuthoredAttribute), inherit: false)) continue;
                var field = new AuthoredField(info);
                // A field that hides a base field of the same name wins.
                if (_byName.TryGetValue(info.Name, out AuthoredField? hidden)) fields.Remove(hidden);
                _byName[info.Name] = field;
                fields.Add(field);
            }
        }
        Fields = fields.ToArray();
        var names = new string[Fields.Length];
        for (int i = 0; i < names.Length; i++) names[i] = Fields[i].Name;
        Keys = new JsonKeys(names);
        HasParameterlessConstructor = type.IsValueType || HasConstructorWithoutParameters(type);
    }

    // Listing the constructors costs a first load less than asking for one by its parameter types, which goes
    // through the binder.
    private static bool HasConstructorWithoutParameters(Type type)
    {
        foreach (ConstructorInfo constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (constructor.GetParameters().Length == 0) return true;
        return false;
    }

    public Type Type { get; }

    public AuthoredField[] Fields { get; }

    /// <summary>The field names as a file writes them, for reading keys without a string each.</summary>
    public JsonKeys Keys { get; }

    public bool HasParameterlessConstructor { get; }

    public static AuthoredMembers For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out AuthoredMembers? known)) return known;
            var built = new AuthoredMembers(type);
            Cache[type] = built;
            return built;
        }
    }

    public bool TryGet(string name, out AuthoredField field) => _byName.TryGetValue(name, out field!);

    /// <summary>A new instance with its field initialisers run.</summary>
    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;
}
