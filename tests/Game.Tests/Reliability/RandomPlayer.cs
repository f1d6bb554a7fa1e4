using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Tests.Play;

namespace Game.Tests.Reliability;

/// <summary>
/// A player who does anything, seeded: taps, holds and drags anywhere, taps the purchase buttons and the gear, hits
/// the back key, flips switches and leaves each window by its own button, and presses NEXT once it is clickable.
/// It never touches EXIT, which would end the game. One gesture at a time, one step of it a frame.
/// </summary>
public sealed class RandomPlayer
{
    // Around EXIT's rectangle, so that a pulsing or rounded edge is never touched either.
    private const float ExitClearance = 40f;

    private readonly GameSession _session;
    private readonly Random _random;
    private IEnumerator<int>? _gesture;
    private UIWindow? _shownWindow;

    public RandomPlayer(GameSession session, int seed)
    {
        _session = session;
        _random = new Random(seed);
    }

    /// <summary>Windows opened over the HUD or after it, by type name.</summary>
    public SortedDictionary<string, int> WindowsOpened { get; } = new(StringComparer.Ordinal);

    public int Gestures { get; private set; }

    /// <summary>One frame: the next step of the current gesture, or of a new one, then the frame itself.</summary>
    public void Play()
    {
        if (_gesture is null || !_gesture.MoveNext())
        {
            _gesture = NextGesture().GetEnumerator();
            Gestures++;
            _gesture.MoveNext();
        }
        _session.Step();
        CountShownWindow();
    }

    private IEnumerable<int> NextGesture()
    {
        GameInstaller? level = GameSession.CurrentLevelInstaller();
        UIManager? ui = level?.UIManager;
        return ui?.ActiveWindow switch
        {
            GameCompleteWindow complete => OnLevelComplete(complete),
            ExitWindow exit => OnExitWindow(exit),
            SettingsWindow settings => OnSettings(settings),
            GameLoopWindow hud when level!.GameManager?.CurrentState == GameState.GameLoop => OnHud(hud),
            _ => Pick(Idle(), Tap(Anywhere())),
        };
    }

    private IEnumerable<int> OnHud(GameLoopWindow hud)
    {
        int roll = _random.Next(100);
        if (roll < 25) return Tap(Anywhere());
        if (roll < 50) return Tap(GameSession.CenterOf(PurchaseButton(hud)));
        if (roll < 60) return Hold(Anywhere(), _random.Next(5, 180));
        if (roll < 72) return Drag(Anywhere(), Anywhere(), _random.Next(3, 90));
        if (roll < 76) return Tap(GameSession.CenterOf(hud.ButtonOpenSettings!));
        if (roll < 80) return BackKey();
        return Idle();
    }

    private IEnumerable<int> OnSettings(SettingsWindow settings)
    {
        int roll = _random.Next(100);
        if (roll < 45)
        {
            List<Engine.UI.Button> buttons = settings.Object.GetComponentsInChildren<Engine.UI.Button>();
            return Tap(GameSession.CenterOf(buttons[_random.Next(buttons.Count)]));
        }
        if (roll < 70) return Tap(GameSession.CenterOf(settings.CloseButton!));
        if (roll < 80) return BackKey();
        return Tap(Anywhere());
    }

    private IEnumerable<int> OnExitWindow(ExitWindow exit)
    {
        int roll = _random.Next(100);
        if (roll < 45) return Tap(GameSession.CenterOf(exit.ButtonContinueGame!));
        if (roll < 60) return BackKey();
        (Vector2 min, Vector2 max) = ScreenRectOf(exit.ButtonExitGame!);
        Vector2 point;
        do point = Anywhere();
        while (point.X > min.X - ExitClearance && point.X < max.X + ExitClearance && point.Y > min.Y - ExitClearance && point.Y < max.Y + ExitClearance);
        return Tap(point);
    }

    private IEnumerable<int> OnLevelComplete(GameCompleteWindow complete)
    {
        Engine.UI.Button next = complete.ButtonNextLevel!;
        return next.IsInteractable ? Tap(GameSession.CenterOf(next)) : Idle();
    }

    /// <summary>A lit purchase button, as a player's eye goes to it, or any of the three when none is lit.</summary>
    private Engine.UI.Button PurchaseButton(GameLoopWindow hud)
    {
        Engine.UI.Button[] buttons = [hud.ButtonAddCoin!, hud.ButtonAddRoute!, hud.ButtonMerge!];
        Engine.UI.Button[] lit = Array.FindAll(buttons, button => button.IsInteractable);
        return lit.Length > 0 ? Pick(lit) : Pick(buttons);
    }

    private IEnumerable<int> Tap(Vector2 point) => Hold(point, _random.Next(1, 4));

    private IEnumerable<int> Hold(Vector2 point, int frames)
    {
        _session.Host.Input.PressPointer(point);
        for (int i = 0; i < frames; i++) yield return i;
        _session.Host.Input.ReleasePointer(point);
        yield return frames;
    }

    private IEnumerable<int> Drag(Vector2 from, Vector2 to, int frames)
    {
        _session.Host.Input.PressPointer(from);
        yield return 0;
        for (int i = 1; i <= frames; i++)
        {
            _session.Host.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            yield return i;
        }
        _session.Host.Input.ReleasePointer(to);
        yield return frames + 1;
    }

    private IEnumerable<int> BackKey()
    {
        _session.Host.Input.PressKey(Key.Escape);
        yield return 0;
        _session.Host.Input.ReleaseKey(Key.Escape);
        yield return 1;
    }

    private IEnumerable<int> Idle()
    {
        int frames = _random.Next(1, 60);
        for (int i = 0; i < frames; i++) yield return i;
    }

    private Vector2 Anywhere() => new(_random.NextSingle() * GameSession.Screen.X, _random.NextSingle() * GameSession.Screen.Y);

    private T Pick<T>(params T[] choices) => choices[_random.Next(choices.Length)];

    private void CountShownWindow()
    {
        UIWindow? shown = GameSession.CurrentLevelInstaller()?.UIManager?.ActiveWindow;
        if (shown == _shownWindow) return;
        _shownWindow = shown;
        if (shown is null or GameLoopWindow) return;
        string name = shown.GetType().Name;
        WindowsOpened[name] = WindowsOpened.GetValueOrDefault(name) + 1;
    }

    private static (Vector2 Min, Vector2 Max) ScreenRectOf(Component element)
    {
        RectTransform rect = element.Object.Rect ?? throw new InvalidOperationException($"'{element.Name}' is not a UI object");
        Vector3 a = rect.TransformPoint(new Vector3(rect.LocalMin, 0f));
        Vector3 b = rect.TransformPoint(new Vector3(rect.LocalMax, 0f));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }
}
