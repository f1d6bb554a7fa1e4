namespace Game.Tests.Economy;

/// <summary>A level's game state without a game manager's reports: it stores each state and tells its listeners.</summary>
internal sealed class StateFeed : IGameStateChanger
{
    public event Action<GameState>? OnStateChanged;

    public GameState CurrentState { get; private set; }

    public int ListenerCount => OnStateChanged?.GetInvocationList().Length ?? 0;

    public void SetState(GameState state)
    {
        CurrentState = state;
        OnStateChanged?.Invoke(state);
    }
}
