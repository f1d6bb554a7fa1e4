using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>The lifecycle handlers a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    Frame = 1 << 3,
    PhysicsStep = 1 << 4,
    LateFrame = 1 << 5,
    Disable = 1 << 6,
    Destroy = 1 << 7,
    FocusChanged = 1 << 8,
    Pause = 1 << 9,
}

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> Cache = new();

    private static readonly (string Method, Callbacks Flag)[] Handlers =
    {
        ("OnCreate", Callbacks.Create),
        ("OnEnabled", Callbacks.Enable),
        ("OnStart", Callbacks.Start),
        ("OnFrame", Callbacks.Frame),
        ("OnPhysicsStep", Callbacks.PhysicsStep),
        ("OnLateFrame", Callbacks.LateFrame),
        ("OnDisabled", Callbacks.Disable),
        ("OnDestroyed", Callbacks.Destroy),
        ("OnFocusChanged", Callbacks.FocusChanged),
        ("OnPause", Callbacks.Pause),
    };

    public static Callbacks For(Type type) => Cache.GetOrAdd(type, Build);

    private static Callbacks Build(Type type)
    {
        Callbacks result = Callbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach ((string name, Callbacks flag) in Handlers)
        {
            foreach (MethodInfo method in type.GetMethods(flags))
            {
                if (method.Name != name || !method.IsVirtual) continue;
                if (method.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
                if (method.DeclaringType != typeof(Behaviour)) result |= flag;
            }
        }
        return result;
    }
}
