using System.Reflection;

namespace Engine.Core;

/// <summary>Which lifecycle handlers each behaviour type overrides, found by one reflection pass per type.</summary>
internal static class CallbackTable
{
    // Each type's handlers boxed, under a lock: a dictionary of references is compiled ahead, where one with a value
    // type (or a concurrent one) would be compiled at the first behaviour ever made.
    private static readonly Dictionary<Type, object> Cache = new();
    private static readonly object Gate = new();

    public static Callbacks For(Type type)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(type, out object? known)) return (Callbacks)known;
            Callbacks handlers = Build(type);
            Cache.Add(type, handlers);
            return handlers;
        }
    }

    /// <summary>
    /// Walks the chain below <see cref="Behaviour"/> once, taking each method declared on the way that overrides one
    /// of its handlers; a method of the same name that hides the handler, or overloads it, does not count.
    /// </summary>
    private static Callbacks Build(Type type)
    {
        Callbacks result = Callbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? level = type; level is not null && level != typeof(Behaviour); level = level.BaseType)
        {
            foreach (MethodInfo method in level.GetMethods(flags))
            {
                if (!method.IsVirtual) continue;
                Callbacks flag = HandlerNamed(method.Name);
                if (flag != Callbacks.None && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) result |= flag;
            }
        }
        return result;
    }

    private static Callbacks HandlerNamed(string name) => name switch
    {
        "OnCreate" => Callbacks.Create,
        "OnEnabled" => Callbacks.Enable,
        "OnStart" => Callbacks.Start,
        "OnFrame" => Callbacks.Frame,
        "OnPhysicsStep" => Callbacks.PhysicsStep,
        "OnLateFrame" => Callbacks.LateFrame,
        "OnDisabled" => Callbacks.Disable,
        "OnDestroyed" => Callbacks.Destroy,
        "OnFocusChanged" => Callbacks.FocusChanged,
        "OnPause" => Callbacks.Pause,
        _ => Callbacks.None,
    };
}
