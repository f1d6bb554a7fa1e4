namespace Game.Tests.Track;

/// <summary>
/// A game state holder that records the states asked for and announces only those a test chooses, so a window
/// manager with no windows can be built over it.
/// </summary>
public sealed class RecordingStateChanger : IGameStateChanger
{
    public event Action<GameState>? OnStateChanged;

    public GameState CurrentState { get; private set; }

    public List<GameState> Requested { get; } = new();

    public void SetState(GameState state) => Requested.Add(state);

    public void Announce(GameState state)
    {
        CurrentState = state;
        OnStateChanged?.Invoke(state);
    }
}
