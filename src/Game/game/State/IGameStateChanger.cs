/// <summary>Reading and setting the level's state, on top of listening to it.</summary>
public interface IGameStateChanger : IGameStateEvent
{
    GameState CurrentState { get; }

    void SetState(GameState state);
}
