/// <summary>The coin balance that purchases charge and gains credit.</summary>
public interface ICoinsChanger : ICoinsEvent
{
    float Coins { get; }

    /// <summary>Credits the value as it is; nothing is saved.</summary>
    void AddCoins(float value);

    /// <summary>Charges the value, never below 0, and saves the balance.</summary>
    void Reduce(float value);

    bool CheckPurchase(float value);
}
