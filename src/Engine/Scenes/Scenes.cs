/*
 * Forwards to the registry of whichever runtime is current at the call, caching nothing. Loads and
 * unloads are only queued here; the returned operation completes in a later frame.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>The running engine's scenes, for code that has no runtime at hand.</summary>
public static class Scenes
{
    private static SceneRegistry Registry => EngineRuntime.Require().Scenes;

    public static Scene Active => Registry.Active;

    public static string ActiveName => Registry.Active.Name;

    public static IReadOnlyList<Scene> Loaded => Registry.Loaded;

    public static SceneOperation LoadAdditive(string name) => Registry.LoadAdditive(name);

    public static SceneOperation Unload(string name) => Registry.Unload(name);

    /// <summary>
    /// False when no loaded scene has this name or when it is the persistent one.
    /// </summary>
    public static bool SetActive(string name) => Registry.SetActive(name);

    public static void KeepAcrossScenes(SceneObject obj) => Registry.KeepAcrossScenes(obj);

    public static Scene? GetLoaded(string name) => Registry.GetLoaded(name);
}
