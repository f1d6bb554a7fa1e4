using Engine.Storage;

/// <summary>
/// The coin balance of the level being played. It loads at <see cref="GameState.Setup"/> (adding the stored
/// balance to the current one), is stored after every charge, at focus loss and at teardown, and its key is deleted
/// on <see cref="GameState.GameSave"/>, the way every level is left for the next.
/// </summary>
public sealed class CoinsController : ICoinsChanger
{
    // Spelled so in every save file there is.
    private const string _coinsValueKey = "CointsValueKey";

    private readonly IGameStateEvent _stateEvent;
    private GameState _gameState;

    public CoinsController(IGameStateEvent stateEvent)
    {
        _stateEvent = stateEvent;
        _stateEvent.OnStateChanged += OnGameStateChange;
    }

    public event Action<float>? OnCoinsChanged;

    public event Action<float>? OnCoinsAddValue;

    public float Coins { get; private set; }

    public void AddCoins(float value)
    {
        Coins += value;
        OnCoinsChanged?.Invoke(Coins);
        OnCoinsAddValue?.Invoke(value);
    }

    public void Reduce(float value)
    {
        Coins = MathF.Max(Coins - value, 0f);
        OnCoinsChanged?.Invoke(Coins);
        Save();
    }

    public bool CheckPurchase(float value) => Coins >= value;

    /// <summary>
    /// Stores the balance when the app loses focus, so that credits since the last charge survive the process being
    /// ended; the piggy bank they filled is stored at the same moment. Nothing is stored once the level is left.
    /// </summary>
    public void SaveOnFocusLoss()
    {
        if (_gameState != GameState.GameSave) Save();
    }

    public void Destroy()
    {
        _stateEvent.OnStateChanged -= OnGameStateChange;
        if (_gameState != GameState.GameSave) Save();
    }

    private void OnGameStateChange(GameState state)
    {
        _gameState = state;
        switch (state)
        {
            case GameState.GameSave:
                SaveStore.Remove(_coinsValueKey);
                break;
            case GameState.Setup:
                Load();
                break;
        }
    }

    private void Load()
    {
        Coins = SaveStore.Read(_coinsValueKey, 0f) + Coins;
        OnCoinsChanged?.Invoke(Coins);
    }

    private void Save() => SaveStore.Write(_coinsValueKey, Coins);
}
