/// <summary>Ticked after each frame's updates by the registry it was added to.</summary>
public interface ITickLate
{
    void TickLate();
}
