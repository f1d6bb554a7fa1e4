/// <summary>A state of a <see cref="StateMachine"/>; every step does nothing unless a state overrides it.</summary>
public abstract class BaseState
{
    protected BaseState()
    {
    }

    /// <summary>The state became active.</summary>
    public virtual void Enter()
    {
    }

    /// <summary>Another state is being entered.</summary>
    public virtual void Exit()
    {
    }

    /// <summary>The machine is being disposed.</summary>
    public virtual void Dispose()
    {
    }
}
