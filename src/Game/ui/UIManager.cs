/*
 * Turns game states into visible windows and carries requests from windows back to the state
 * changer. A button calls a method here, that method sets a state or shows a window, and the
 * changer's OnStateChanged event comes back to OnGameStateChange, which picks the window. ShowMenu
 * and ShowPreviousWindow share the active and previous fields, which remember one step back and no
 * more. Construction sets up the windows and then requests GameLoop at once; Destroy must be
 * called to release the two subscriptions made there.
 */
using Engine.Core;
using Engine.Input;
using Engine.UI;

/// <summary>
/// The window manager of one level: it sets up every window under the canvas, shows the window of each game state,
/// opens the exit window on the back key and the settings on request, returns from dialogs, applies and saves the
/// three switches, and restarts the level or moves on. Its cached state is what the saving components read.
/// </summary>
public sealed class UIManager
{
    private readonly Canvas _canvas;
    private readonly PlayerInput _playerInput;
    private readonly GameSettings _setting;
    private readonly IGameStateChanger _stateChanger;
    /// <summary>
    /// One level of history: ShowMenu fills it and ShowPreviousWindow swaps it with the active
    /// window.
    /// </summary>
    private UIWindow? _previousWindow;
    private UIWindow? _activeWindow;
    private GameState _currentState;
    private UIWindow[] _windows = Array.Empty<UIWindow>();
    private readonly Action<InputActionContext> _buttonBack;

    public UIManager(IGameStateChanger stateChanger, Canvas canvas, ICoinsChanger coinsChanger, PlayerInput playerInput,
        GameSettings setting, UnitManager unitManager, SplineUpgradeManager splineUpgradeManager, UnitMerge unitMerge)
    {
        _stateChanger = stateChanger;
        _canvas = canvas;
        CoinsChanger = coinsChanger;
        _playerInput = playerInput;
        _setting = setting;
        UnitManager = unitManager;
        SplineUpgradeManager = splineUpgradeManager;
        UnitMerge = unitMerge;

        splineUpgradeManager.SetUIManager(this);
        // Subscribed before ButtonStart below, so that the first GameLoop announcement reaches
        // this manager.
        _stateChanger.OnStateChanged += OnGameStateChange;
        _buttonBack = ButtonBack;
        _playerInput.Player.Back.Performed += _buttonBack;
        // Must follow the property assignments, because windows read the managers from this object
        // in their Setup, and precede ButtonStart, because the handling of GameLoop looks up the
        // lobby and the HUD in the window list.
        SetupWindows();
        ButtonStart();
    }

    /// <summary>The state last announced to the manager, not the game manager's own.</summary>
    public GameState CurrentState => _currentState;

    public PlayerInput InputPlayer => _playerInput;

    public UnitManager UnitManager { get; }

    public SplineUpgradeManager SplineUpgradeManager { get; }

    public UnitMerge UnitMerge { get; }

    public ICoinsChanger CoinsChanger { get; }

    public IReadOnlyList<UIWindow> Windows => _windows;

    public UIWindow? ActiveWindow => _activeWindow;

    public UIWindow? PreviousWindow => _previousWindow;

    public void SetState(GameState state) => _stateChanger.SetState(state);

    public void ButtonStart()
    {
        HapticManager.Instance.PlayLightHaptic();
        _stateChanger.SetState(GameState.GameLoop);
    }

    public void OpenSettings()
    {
        // Input stays disabled while the dialog is open; ShowPreviousWindow enables it again.
        _playerInput.Disable();
        ShowMenu<SettingsWindow>();
    }

    public void ShowPreviousWindow()
    {
        _playerInput.Enable();
        for (int i = 0; i < _windows.Length; i++) _windows[i].Hide();
        (_activeWindow, _previousWindow) = (_previousWindow, _activeWindow);
        _activeWindow?.Show();
    }

    public void RestartLevel()
    {
        // GameSave is announced before the level changes, so that listeners can react while the
        // old level is still current.
        _stateChanger.SetState(GameState.GameSave);
        SoundManager.Instance.StopMusic();
        LevelManager.Instance.RestartCurrentLevel();
    }

    public void NextLevel()
    {
        _stateChanger.SetState(GameState.GameSave);
        SoundManager.Instance.StopMusic();
        LevelManager.Instance.CompleteCurrentLevel(loadNextLevel: true);
    }

    public bool GetSettingsValue(string key) => _setting.Values[key];

    public void ChangeSetting(string key, bool value)
    {
        // Stored before the switch, so a key that matches no case is still kept and saved, just
        // not applied to a manager.
        _setting.Values[key] = value;
        switch (key)
        {
            case GameSettings.SoundsKey:
                SoundManager.Instance.IsSounds = value;
                break;
            case GameSettings.VibrationKey:
                HapticManager.Instance.IsVibration = value;
                // Played after IsVibration is set, as a sample of what was just turned on.
                if (value) HapticManager.Instance.PlayLightHaptic();
                break;
            case GameSettings.MusicKey:
                SoundManager.Instance.IsMusic = value;
                break;
        }
        _setting.SaveSettings();
    }

    /// <summary>
    /// Returns the first match in hierarchy order, hidden windows included, or null if there is
    /// none.
    /// </summary>
    public T? GetWindow<T>() where T : UIWindow
    {
        for (int i = 0; i < _windows.Length; i++)
            if (_windows[i] is T window) return window;
        return null;
    }

    public void Destroy()
    {
        _stateChanger.OnStateChanged -= OnGameStateChange;
        _playerInput.Player.Back.Performed -= _buttonBack;
    }

    private void ShowMenu<T>() where T : UIWindow
    {
        for (int i = 0; i < _windows.Length; i++)
        {
            UIWindow window = _windows[i];
            if (window is T)
            {
                // Kept only if there is a window to return to. Showing the window that is already
                // active makes it its own predecessor.
                if (_activeWindow.Exists()) _previousWindow = _activeWindow;
                _activeWindow = window;
                window.Show();
            }
            else
            {
                window.Hide();
            }
        }
    }

    /// <summary>Every window under the canvas, hidden ones included, in hierarchy order; each is set up in that order.</summary>
    private void SetupWindows()
    {
        // The list is taken once; windows added under the canvas later are not in it. It is
        // complete before the first Setup runs.
        _windows = _canvas.Object.GetComponentsInChildren<UIWindow>(includeInactive: true).ToArray();
        for (int i = 0; i < _windows.Length; i++) _windows[i].Setup(this);
    }

    private void OnGameStateChange(GameState state)
    {
        // Cached before any window is shown, so that code run by the show already reads the new
        // state. A state without a case, such as GameSave, changes this value and leaves the
        // windows alone.
        _currentState = state;
        switch (state)
        {
            case GameState.Setup:
                ButtonStart();
                break;
            case GameState.Tutorial:
                ShowMenu<TutorialWindow>();
                break;
            case GameState.GameLoop:
                // Detached before the HUD appears; the lobby must exist under the canvas, since a
                // null result would throw here.
                GetWindow<LobbyWindow>()!.Unsubscribe();
                ShowMenu<GameLoopWindow>();
                break;
            case GameState.GameFail:
                ShowMenu<FailWindow>();
                break;
            case GameState.GameComplete:
                ShowMenu<GameCompleteWindow>();
                _playerInput.Disable();
                break;
        }
    }

    private void ButtonBack(InputActionContext context)
    {
        // Asks the state changer itself rather than the cached copy. In states such as GameFail or
        // GameComplete the key does nothing.
        if (_stateChanger.CurrentState is not (GameState.GameLoop or GameState.Setup)) return;
        _playerInput.Disable();
        ShowMenu<ExitWindow>();
    }
}
