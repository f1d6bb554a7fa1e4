using Engine.Core;

/// <summary>Component copies and chance tests.</summary>
public static class Extension
{
    /// <summary>
    /// Adds a new <typeparamref name="T"/> to the object and copies <paramref name="toAdd"/>'s settings onto it. When
    /// <paramref name="toAdd"/> is of a kind derived from <typeparamref name="T"/>, the new component stays uncopied
    /// and null is returned.
    /// </summary>
    public static T? AddComponent<T>(this SceneObject go, T toAdd) where T : Component, new() =>
        go.AddComponent<T>().GetCopyOf(toAdd);

    /// <summary>
    /// Whether a draw from 1 (included) to <paramref name="options"/> (excluded) is below <paramref name="chance"/>:
    /// true with probability (chance - 1) / (options - 1) for chance from 1 to options.
    /// </summary>
    public static bool RandomBool(this int chance, int options) => EngineRandom.Range(1, options) < chance;
}
