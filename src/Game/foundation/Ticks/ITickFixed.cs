/// <summary>Ticked once each physics step by the registry it was added to.</summary>
public interface ITickFixed
{
    void TickFixed();
}
