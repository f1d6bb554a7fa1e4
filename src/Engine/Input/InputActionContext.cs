namespace Engine.Input;

/// <summary>What an action's callback receives: the action and the phase it reports.</summary>
public readonly struct InputActionContext
{
    internal InputActionContext(InputAction action, InputActionPhase phase)
    {
        Action = action;
        Phase = phase;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    public T ReadValue<T>() where T : struct => Action.ReadValue<T>();
}
