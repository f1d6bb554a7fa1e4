/// <summary>Listening to the coin balance: every new balance, and every amount credited.</summary>
public interface ICoinsEvent
{
    event Action<float> OnCoinsChanged;

    event Action<float> OnCoinsAddValue;
}
