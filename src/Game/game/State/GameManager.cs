/// <summary>
/// The one holder of a level's state. A change is stored first, then reported, then broadcast to the listeners
/// as they stood when the broadcast began; a listener may change the state again from inside its notification.
/// </summary>
public sealed class GameManager : IGameStateChanger
{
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

    /// <summary>The level needs no teardown of its own; its listeners unsubscribe themselves.</summary>
    public void Destroy()
    {
    }

    private void Report(GameState state)
    {
        switch (state)
        {
            case GameState.Setup:
                _ = _settings;
                break;
        }
    }
}
