/*
 * Captures how far the game's composition has come at the moment a component is created, so that
 * build order can be read from a journal. Scenes and templates attach the probe with a Label, and
 * OnCreate writes that label with the result of Describe, which looks at the settings, the input
 * system and the scene roots.
 */
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.Scenes;

namespace Game.Tests.Frame;

/// <summary>Records, when created, what the composition has built so far.</summary>
public sealed class CompositionProbe : Behaviour
{
    /// <summary>
    /// Static, so all probes share it and lines stay from one level to the next until someone
    /// clears it.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string Label = "";

    protected override void OnCreate() => Journal.Add($"{Label}: {Describe()}");

    public static string Describe()
    {
        bool settings = Assets.Load<GameSettings>("assets/GameSettings").Values is not null;
        // Without an input system this reports 0 instead of failing.
        int actions = EngineRuntime.Require().FindSystem<InputActionSystem>()?.EnabledCount ?? 0;
        return $"settings {(settings ? "loaded" : "unset")}, container {(FindRoot(GameInstaller.PoolContainerName) is null ? "absent" : "present")}, sound host {(FindRoot(nameof(SoundManager)) is null ? "absent" : "present")}, {actions} actions enabled";
    }

    /// <summary>
    /// Looks at root objects only, not their children, and returns the first match in scene order
    /// or null.
    /// </summary>
    public static SceneObject? FindRoot(string name)
    {
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                if (root.Name == name) return root;
        return null;
    }
}
