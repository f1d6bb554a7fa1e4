using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.Services;
using Engine.Services.Haptics;
using Game.Tests.Frame;

namespace Game.Tests.Ui;

/// <summary>
/// The windows' level composed in a headless world: a boot scene with a splash, the level service handed
/// <see cref="UiLevel"/> and a next level, then the level itself. A test arranges the save store before
/// <see cref="Compose"/>; the store lives in memory.
/// </summary>
public sealed class UiWorld : IDisposable
{
    public const string BootScene = "UiBoot";
    public const string NextScene = "UiNext";

    private readonly FrameWorld _frame = new(UiLevel.Files);
    private SplashScreenController? _splash;

    public UiWorld()
    {
        PlatformServices.Haptics = Haptics;
        Host.Runtime.Scenes.Register(BootScene, _ => _splash = new SceneObject("Splash").AddComponent<SplashScreenController>());
        Host.Runtime.Scenes.Register(NextScene, _ => new SceneObject(NextScene));
    }

    public HeadlessHost Host => _frame.Host;

    public InMemoryHaptics Haptics { get; } = new();

    public GameInstaller Installer { get; private set; } = null!;

    public UIManager Ui => Installer.UIManager!;

    public GameManager Game => Installer.GameManager!;

    public PlayerInput Input => Installer.PlayerInput!;

    public GameLoopWindow Hud => Window<GameLoopWindow>();

    public CoinsSpeedCounter Speed => Hud.coinsSpeedCounter!;

    /// <summary>Loads the boot scene, hands the levels over and composes the level with its first frame.</summary>
    public UiWorld Compose()
    {
        _frame.Load(BootScene);
        LevelManager.Instance.Setup(new List<string> { UiLevel.Name, NextScene }, _splash!, BootScene);
        Installer = FrameWorld.InstallerOf(_frame.Load(UiLevel.Name));
        return this;
    }

    public T Window<T>() where T : UIWindow => Ui.GetWindow<T>()!;

    /// <summary>The component of type T on the level's object of that name, hidden objects included.</summary>
    public T Part<T>(string objectName) where T : Component
    {
        foreach (SceneObject root in Scenes.GetLoaded(UiLevel.Name)!.Roots)
            foreach (T part in root.GetComponentsInChildren<T>(includeInactive: true))
                if (part.Object.Name == objectName) return part;
        throw new InvalidOperationException($"no {typeof(T).Name} on an object named '{objectName}'");
    }

    public void Step(double seconds = HeadlessHost.DefaultDelta) => Host.Step(seconds);

    /// <summary>Runs frames of the given length until at least that much game time has passed.</summary>
    public void Wait(double seconds, double frame = HeadlessHost.DefaultDelta)
    {
        for (double passed = 0; passed < seconds - 1e-9; passed += frame) Host.Step(frame);
    }

    public void Press(Vector2 at)
    {
        Host.Input.PressPointer(at);
        Step();
    }

    public void Release(Vector2 at)
    {
        Host.Input.ReleasePointer(at);
        Step();
    }

    /// <summary>A press and a release at one point, a frame each: a click where a button lies.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void PressBack()
    {
        Host.Input.PressKey(Key.Escape);
        Step();
        Host.Input.ReleaseKey(Key.Escape);
        Step();
    }

    public void Dispose() => _frame.Dispose();
}
