using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Services;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Play;

/// <summary>
/// The whole game in this process with no window, booted as the executable boots it (privacy accepted), at the
/// game's own frame rate and a 540 x 960 screen; it plays through the HUD's buttons at their places on the screen.
/// With no user folder the save store lives in memory.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const double FrameDelta = 1.0 / 60.0;
    public static readonly Vector2 Screen = new(540f, 960f);

    // A spot of the track's sky that no button covers: a touch there only speeds the units up.
    public static readonly Vector2 OpenSpot = new(270f, 620f);

    private static readonly TimeSpan BootPatience = TimeSpan.FromSeconds(60);

    private readonly string? _userDirectory;
    private readonly bool _deleteUserDirectory;

    /// <param name="installServices">Puts test services in place once the runtime exists, before the boot.</param>
    /// <param name="bootInRealTime">Paces the boot's frames to the clock, for services that take real time to answer.</param>
    /// <param name="clickAccept">Clicks "Accept" on the privacy window, as a player does on a first launch, instead of accepting it up front.</param>
    public GameSession(int level = 1, string? userDirectory = null, bool deleteUserDirectory = true, Action? installServices = null, bool bootInRealTime = false, bool clickAccept = false)
    {
        _userDirectory = userDirectory;
        _deleteUserDirectory = deleteUserDirectory;
        var options = new EngineOptions { DataDirectory = Path.Combine(AppContext.BaseDirectory, "data"), UserDirectory = userDirectory };
        options.Assemblies.Add(typeof(GameInstaller).Assembly);
        Host = new HeadlessHost(options);
        Host.SetScreenSize((int)Screen.X, (int)Screen.Y);
        if (level != 1) SaveStore.Write("CurrentUserGameLevel", level);
        if (userDirectory is not null) DesktopServices.Install(Host.Runtime);
        installServices?.Invoke();
        GameBoot.Start(Host.Runtime, acceptPrivacy: !clickAccept);
        if (clickAccept) ClickAccept();
        Func<bool> levelStarted = () => CurrentLevelInstaller() is { GameManager.CurrentState: GameState.GameLoop };
        if (bootInRealTime)
        {
            if (!RunInRealTimeUntil(levelStarted, 600)) throw new InvalidOperationException("the first level did not start");
            return;
        }
        // The boot waits for services that answer from other threads: frames are stepped until they have, however
        // many that takes on a busy machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!levelStarted())
        {
            if (clock.Elapsed > BootPatience) throw new InvalidOperationException("the first level did not start");
            Step();
        }
    }

    public HeadlessHost Host { get; }

    public GameInstaller Installer => CurrentLevelInstaller() ?? throw new InvalidOperationException("no level is loaded");

    public UIManager Ui => Installer.UIManager!;

    public GameLoopWindow Hud => Ui.GetWindow<GameLoopWindow>()!;

    /// <summary>The level's state; <see cref="GameState.None"/> while no level is loaded.</summary>
    public GameState State => CurrentLevelInstaller()?.GameManager?.CurrentState ?? GameState.None;

    /// <summary>The loaded level's scene; null between two levels.</summary>
    public string? LevelScene => CurrentLevelInstaller()?.Object.Scene.Name;

    /// <summary>Raised after every frame this session steps, its end-of-frame save included.</summary>
    public event Action? FrameStepped;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(FrameDelta);
            FrameStepped?.Invoke();
        }
    }

    public bool RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames, FrameDelta);

    private bool RunInRealTimeUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
            Thread.Sleep(TimeSpan.FromSeconds(FrameDelta));
        }
        return condition();
    }

    private void ClickAccept()
    {
        if (!RunUntil(() => SceneObject.FindFirst<GDPRController>() is { IsShow: true }, 600)) throw new InvalidOperationException("the privacy window did not show");
        GDPRController gate = SceneObject.FindFirst<GDPRController>()!;
        Click(gate.Object.GetComponentInChildren<Engine.UI.Button>() ?? throw new InvalidOperationException("the privacy window has no button"));
    }

    /// <summary>A press and a release one frame later at a screen point.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Host.Input.PressPointer(screenPoint);
        Step();
        Host.Input.ReleasePointer(screenPoint);
        Step();
    }

    /// <summary>Taps the middle of the button as drawn, as a player's finger would.</summary>
    public void Click(Engine.UI.Button button) => Tap(CenterOf(button));

    /// <summary>The middle of a UI element on the screen, in pixels from the bottom-left corner.</summary>
    public static Vector2 CenterOf(Component element)
    {
        RectTransform rect = element.Object.Rect ?? throw new InvalidOperationException($"'{element.Name}' is not a UI object");
        Vector3 middle = rect.TransformPoint(new Vector3((rect.LocalMin + rect.LocalMax) * 0.5f, 0f));
        return new Vector2(middle.X, middle.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_deleteUserDirectory && _userDirectory is not null && Directory.Exists(_userDirectory)) Directory.Delete(_userDirectory, recursive: true);
    }

    /// <summary>The composition root of the level loaded now, or null between two levels.</summary>
    public static GameInstaller? CurrentLevelInstaller()
    {
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                if (root.GetComponent<GameInstaller>() is { } installer && installer.Exists()) return installer;
        return null;
    }
}
