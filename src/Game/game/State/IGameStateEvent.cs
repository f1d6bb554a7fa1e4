/// <summary>Listening to the level's state changes without the right to make them.</summary>
public interface IGameStateEvent
{
    event Action<GameState> OnStateChanged;
}
