namespace Engine.Core;

/// <summary>
/// Static state that must start clean with every runtime (pools, singletons, caches). Owners register a reset
/// once, typically from a static constructor; every new runtime runs all resets.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] snapshot;
        lock (Gate) snapshot = Resets.ToArray();
        foreach (Action reset in snapshot) reset();
    }
}
