/// <summary>Ticked once a frame by the registry it was added to.</summary>
public interface ITick
{
    void Tick();
}
