using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Boot;

/// <summary>
/// A headless world with a boot scene holding a splash and level scenes built in code, each with one root
/// object named after its scene. The save store lives in memory.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public LevelWorld(params string[] levelScenes)
    {
        Host = new HeadlessHost();
        Host.Runtime.Scenes.Register(CoreSettings.CoreSceneName, _ =>
        {
            var splash = new SceneObject("Splash");
            Splash = splash.AddComponent<SplashScreenController>();
        });
        foreach (string name in levelScenes) Host.Runtime.Scenes.Register(name, _ => new SceneObject(name));
        SceneOperation boot = Scenes.LoadAdditive(CoreSettings.CoreSceneName);
        Host.Step();
        Scenes.SetActive(boot.Scene!.Name);
        Levels = levelScenes.ToList();
    }

    public HeadlessHost Host { get; }

    public SplashScreenController Splash { get; private set; } = null!;

    public List<string> Levels { get; }

    /// <summary>The level service, created now (which counts the launch) and handed the scenes.</summary>
    public LevelManager StartLevels()
    {
        LevelManager levels = LevelManager.Instance;
        levels.Setup(Levels, Splash, CoreSettings.CoreSceneName);
        return levels;
    }

    public void RunUntilLevelActive()
    {
        Assert.True(Host.RunUntil(() => Levels.Contains(Scenes.ActiveName) && !Splash.Object.ActiveSelf, maxFrames: 20), "no level became active");
    }

    public static SceneObject RootOf(string scene) => Scenes.GetLoaded(scene)!.Roots[0];

    public void Dispose() => Host.Dispose();
}
