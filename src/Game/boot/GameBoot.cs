using Engine.Core;
using Engine.Data;

/// <summary>Starts the game in a fresh runtime: the authored scenes become loadable and the boot scene loads first.</summary>
public static class GameBoot
{
    /// <summary>Call once, right after the host has created the runtime and before the first frame.</summary>
    public static void Start(EngineRuntime runtime, bool acceptPrivacy = false)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Set after the runtime exists: a new runtime resets the launch choices.
        GameLaunch.AcceptPrivacy = acceptPrivacy;
        DataCatalog.RegisterScenes(runtime);
        if (!runtime.Scenes.IsRegistered(CoreSettings.CoreSceneName))
        {
            Log.Error($"The data folder '{Assets.DataDirectory}' has no scene \"{CoreSettings.CoreSceneName}\"; the game cannot boot.");
            return;
        }
        runtime.Scenes.LoadAsActive(CoreSettings.CoreSceneName);
    }
}
