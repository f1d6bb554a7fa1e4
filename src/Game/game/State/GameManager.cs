using Engine.Services;

/// <summary>
/// The one holder of a level's state. A change is stored first, then reported, then broadcast to the listeners
/// as they stood when the broadcast began; a listener may change the state again from inside its notification.
/// </summary>
public sealed class GameManager : IGameStateChanger
{
    private const float MusicVolume = 0.5f;

    private readonly GameSettings _settings;

    public GameManager(GameSettings settings)
    {
        _settings = settings;
    }

    // The compiler's accessors swap an immutable delegate list with compare-and-swap, and a raise walks the
    // list it read, so a listener added during a raise is first called by the next one.
    public event Action<GameState>? OnStateChanged;

    public GameState CurrentState { get; private set; }

    public void SetState(GameState state)
    {
        CurrentState = state;
        Report(state);
        // Listeners get the state of this call even when a nested call has moved CurrentState on.
        OnStateChanged?.Invoke(state);
    }

    private void Report(GameState state)
    {
        switch (state)
        {
            case GameState.GameComplete:
                PlatformServices.Analytics.LevelCompleted();
                break;
            case GameState.GameLoop:
                PlatformServices.Analytics.GameplayStarted();
                break;
            case GameState.Setup:
                // Settings without music still start the level, in silence.
                if (_settings.MusicClip is { } music) SoundManager.Instance.PlayMusic(music, isLoop: true, volume: MusicVolume);
                PlatformServices.Analytics.LevelStarted(LevelManager.Instance.CurrentLevel);
                break;
        }
    }
}
