/// <summary>A state entered with an argument; the machine calls <see cref="Enter(TPayload)"/> in place of <see cref="BaseState.Enter()"/>.</summary>
public abstract class PayloadState<TPayload> : BaseState
{
    protected PayloadState()
    {
    }

    public abstract void Enter(TPayload payload);
}
